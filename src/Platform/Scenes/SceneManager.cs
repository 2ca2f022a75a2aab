namespace Tarn.Platform.Scenes;

/// <summary>
/// Scenes by name. A definition builds a scene's objects; loading replaces the current scene at
/// the end of the frame, keeping objects marked to survive loads.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> definitions = new(StringComparer.Ordinal);
    private readonly Scene kept = new("KeptAcrossLoads");
    private string? pending;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Current = new Scene("");
    }

    public Scene Current { get; private set; }

    /// <summary>Name of the active scene.</summary>
    public string ActiveSceneName => Current.Name;

    /// <summary>Name of the scene most recently loaded (the same as the active one once a load is done).</summary>
    public string LoadedLevelName { get; private set; } = "";

    public Scene KeptScene => kept;

    public IEnumerable<string> Names => definitions.Keys;

    public bool IsLoadPending => pending != null;

    /// <summary>Raised as a scene is replaced: the old one is gone, the new one not yet built.</summary>
    public event Action<string>? Loading;

    public void Register(string name, Action<Engine> build) => definitions[name] = build;

    public bool Exists(string name) => definitions.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public bool Load(string name)
    {
        if (!definitions.ContainsKey(name))
        {
            engine.Log.Error("Scene '" + name + "' couldn't be loaded because it is not registered");
            return false;
        }
        pending = name;
        return true;
    }

    /// <summary>Replaces the current scene now (start-up and tests).</summary>
    public bool LoadNow(string name)
    {
        if (!definitions.TryGetValue(name, out var build))
        {
            engine.Log.Error("Scene '" + name + "' couldn't be loaded because it is not registered");
            return false;
        }
        pending = null;
        engine.UnloadScene(Current);
        Current = new Scene(name);
        LoadedLevelName = name;
        engine.Ui.ResetForScene();
        engine.Input.MaskHeld();
        // A scene's own press sound ends with it.
        engine.Audio.UiPressClip = null;
        // A show moment belongs to the scene it came in, even when the same scene is loaded again.
        engine.Ads.DropPendingShow();
        try
        {
            Loading?.Invoke(name);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, "Scene loading handler");
        }
        try
        {
            build(engine);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, "Building scene " + name);
        }
        return true;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        if (root.KeptAcrossLoads)
        {
            return;
        }
        root.Scene?.RemoveRoot(root);
        kept.AddRoot(root);
        root.KeptAcrossLoads = true;
    }

    internal void RunPendingLoad()
    {
        if (pending != null)
        {
            LoadNow(pending);
        }
    }
}
