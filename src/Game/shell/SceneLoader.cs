using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// Delayed scene change with a sound (operations LoadLevel, RestartLevel, ExitGame). A scene that is
/// not registered is refused with a warning instead of an error at load time, so the menu can link
/// to stages that are still being made.
/// </summary>
public sealed class SceneLoader : Component
{
    public float loadDelay = 1f;
    public string levelName = "";
    public AudioClip? soundLoad;
    public string soundSourceTag = "Sound";
    public SceneObject? soundSource;

    /// <summary>Raised when a press names a scene that is not there (the menu shakes the button).</summary>
    public event Action<SceneLoader>? Refused;

    private string? restartName;

    /// <summary>Whether <see cref="levelName"/> can be loaded now.</summary>
    public bool IsAvailable => levelName.Length > 0 && Engine.Scenes.Exists(levelName);

    protected override void Start()
    {
        if (soundSource == null && soundSourceTag.Length > 0)
        {
            soundSource = Engine.FindWithTag(soundSourceTag);
        }
    }

    public void LoadLevel()
    {
        if (!IsAvailable)
        {
            Log.Warning("[SceneLoader] '" + levelName + "' is not available yet");
            Refused?.Invoke(this);
            return;
        }
        Begin();
        Invoke(nameof(ExecuteLoadLevel), loadDelay);
    }

    public void RestartLevel()
    {
        restartName = Engine.Scenes.ActiveSceneName;
        Begin();
        Invoke(nameof(ExecuteRestartLevel), loadDelay);
    }

    public void ExecuteLoadLevel()
    {
        if (IsAvailable)
        {
            Engine.Scenes.Load(levelName);
        }
    }

    public void ExecuteRestartLevel() => Engine.Scenes.Load(restartName ?? Engine.Scenes.ActiveSceneName);

    public void ExitGame() => Engine.Quit();

    private void Begin()
    {
        // A paused game still leaves on time.
        Engine.Time.TimeScale = 1f;
        if (soundLoad != null)
        {
            soundSource?.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
        }
    }
}
