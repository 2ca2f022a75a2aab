using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// Delayed scene changes and web links with a sound (operations LoadURL, LoadLevel, RestartLevel,
/// StartGame; the delayed halves ExecuteLoadURL, ExecuteLoadLevel, ExecuteRestartLevel run after
/// <see cref="loadDelay"/> real seconds). A paused game stays paused and still leaves on time: a stage
/// being left does not run on behind its screen. A scene that is not registered is
/// refused with a warning and <see cref="Refused"/>, so the menu can link to stages still being made.
/// The variants differ in the sound player's tag (and ExitGame, which only some offer). A restart
/// reloads the active scene, which is always the most recently loaded one.
/// </summary>
public abstract class LevelLoader : Component
{
    public float loadDelay = 1f;
    public string urlName = "";
    public string levelName = "";
    public AudioClip? soundLoad;
    public string soundSourceTag;
    public SceneObject? soundSource;
    public SceneObject? gameController;

    private string? restartName;

    /// <param name="soundSourceTag">The default tag of the object whose audio source plays <see cref="soundLoad"/>.</param>
    protected LevelLoader(string soundSourceTag) => this.soundSourceTag = soundSourceTag;

    /// <summary>Raised when a press names a scene that is not there (the menu shakes the button).</summary>
    public event Action<LevelLoader>? Refused;

    /// <summary>Whether <see cref="levelName"/> can be loaded now.</summary>
    public bool IsAvailable => levelName.Length > 0 && Engine.Scenes.Exists(levelName);

    protected override void Start()
    {
        gameController = Engine.FindWithTag("GameController") ?? gameController;
        if (soundSource == null && soundSourceTag.Length > 0)
        {
            soundSource = Engine.FindWithTag(soundSourceTag);
        }
    }

    public void LoadURL() => Begin(nameof(ExecuteLoadURL));

    public void LoadLevel()
    {
        if (!IsAvailable)
        {
            Log.Warning("[" + GetType().Name + "] '" + levelName + "' is not available yet");
            Refused?.Invoke(this);
            return;
        }
        Begin(nameof(ExecuteLoadLevel));
    }

    public void RestartLevel()
    {
        // The name is taken at the press: the delay must not change which scene comes back.
        restartName = Engine.Scenes.ActiveSceneName;
        Begin(nameof(ExecuteRestartLevel));
    }

    public void ExecuteLoadURL() => Engine.Browser.Open(urlName);

    public void ExecuteLoadLevel() => Engine.Scenes.Load(levelName);

    public void ExecuteRestartLevel() => Engine.Scenes.Load(restartName ?? Engine.Scenes.ActiveSceneName);

    /// <summary>Asks the game controller to start its game (a receiver is required).</summary>
    public void StartGame() => gameController?.SendMessage("StartGame");

    private void Begin(string execute)
    {
        if (soundLoad != null)
        {
            soundSource?.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
        }
        InvokeRealtime(execute, loadDelay);
    }
}
