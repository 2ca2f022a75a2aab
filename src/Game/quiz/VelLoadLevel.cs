using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Velder;

/// <summary>Scene changes and web links after a short delay with a sound; also starts the quiz from the start screen.</summary>
public sealed class VelLoadLevel : Component
{
    public float loadDelay = 1f;
    public string urlName = "";
    public string levelName = "";
    public AudioClip? soundLoad;
    public string soundSourceTag = "GameController";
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
            var source = Engine.FindWithTag(soundSourceTag);
            if (source != null)
            {
                soundSource = source;
            }
        }
    }

    public void LoadURL() => Begin(nameof(ExecuteLoadURL));

    public void LoadLevel() => Begin(nameof(ExecuteLoadLevel));

    public void RestartLevel() => Begin(nameof(ExecuteRestartLevel));

    public void ExecuteLoadURL() => Engine.Browser.Open(urlName);

    public void ExecuteLoadLevel() => Engine.Scenes.Load(levelName);

    public void ExecuteRestartLevel() => Engine.Scenes.Load(Engine.Scenes.LoadedLevelName);

    /// <summary>Asks the game controller to start its game (a receiver is required).</summary>
    public void StartGame() => gameController?.SendMessage("StartGame");

    private void Begin(string execute)
    {
        Engine.Time.TimeScale = 1f;
        if (soundLoad != null)
        {
            soundSource?.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
        }
        Invoke(execute, loadDelay);
    }
}
