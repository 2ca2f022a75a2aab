using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Ostrin;

/// <summary>Scene changes, a web address and quitting, each after a short delay with a sound.</summary>
public sealed class OstLoadLevel : Component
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
        var controller = Engine.FindWithTag("GameController");
        if (controller != null)
        {
            gameController = controller;
        }
        if (soundSource == null)
        {
            soundSource = Engine.FindWithTag(soundSourceTag);
        }
    }

    public void LoadURL() => Begin(nameof(ExecuteLoadURL));

    public void LoadLevel() => Begin(nameof(ExecuteLoadLevel));

    public void RestartLevel() => Begin(nameof(ExecuteRestartLevel));

    public void ExecuteLoadURL() => Engine.Browser.Open(urlName);

    public void ExecuteLoadLevel() => Engine.Scenes.Load(levelName);

    public void ExecuteRestartLevel() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    public void StartGame() => gameController?.SendMessage("StartGame");

    public void ExitGame() => Engine.Quit();

    private void Begin(string execute)
    {
        // A paused game still has to count the delay down.
        Engine.Time.TimeScale = 1f;
        if (soundSource != null && soundLoad != null)
        {
            soundSource.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
        }
        Invoke(execute, loadDelay);
    }
}
