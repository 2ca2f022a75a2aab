using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Pelmar;

/// <summary>Changes scene after a short delay, with a sound; runs even from a paused game.</summary>
public sealed class PelLoadLevel : Component
{
    public float loadDelay = 1f;
    public string urlName = "";
    public string levelName = "";
    public AudioClip? soundLoad;
    public string soundSourceTag = "Sound";
    public SceneObject? soundSource;
    public SceneObject? gameController;

    protected override void Start()
    {
        gameController = Engine.FindWithTag("GameController") ?? gameController;
        if (soundSource == null)
        {
            soundSource = Engine.FindWithTag(soundSourceTag);
        }
    }

    public void LoadURL() => Begin(nameof(ExecuteLoadURL));

    public void LoadLevel() => Begin(nameof(ExecuteLoadLevel));

    public void RestartLevel() => Begin(nameof(ExecuteRestartLevel));

    private void Begin(string then)
    {
        Engine.Time.TimeScale = 1f;
        if (soundLoad != null)
        {
            soundSource?.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
        }
        Invoke(then, loadDelay);
    }

    public void ExecuteLoadURL() => Engine.Browser.Open(urlName);

    public void ExecuteLoadLevel() => Engine.Scenes.Load(levelName);

    public void ExecuteRestartLevel() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    public void StartGame() => gameController?.SendMessage("StartGame");
}
