using Tarn.Platform.Ads;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Input;
using Tarn.Platform.Layout;
using Tarn.Platform.Logging;
using Tarn.Platform.Notices;
using Tarn.Platform.Rendering;
using Tarn.Platform.Readings;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Storage;
using Tarn.Platform.Timing;
using Tarn.Platform.Ui;
using Tarn.Platform.Web;

namespace Tarn.Platform;

/// <summary>Everything an engine instance is started with.</summary>
public sealed class EngineOptions
{
    public IClock? Clock { get; init; }
    public int? Seed { get; init; }
    public Log? Log { get; init; }
    public string? ContentRoot { get; init; }
    public string? DataDirectory { get; init; }

    /// <summary>The file operations of the data folder; tests give one that fails on purpose.</summary>
    public FileSystem? Files { get; init; }

    /// <summary>
    /// Another running copy holds the data folder (see <see cref="FolderLock"/>): this run reads it and
    /// writes nothing there, and the player is told.
    /// </summary>
    public bool DataHeldByAnotherCopy { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public ITextMeasurer? TextMeasurer { get; init; }
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>The system's speech engine; none: nothing is spoken.</summary>
    public Speech.ISpeechSynthesizer? Speech { get; init; }

    /// <summary>Starts the system browser; tests replace it.</summary>
    public Func<System.Diagnostics.ProcessStartInfo, bool>? BrowserLauncher { get; init; }

    /// <summary>Puts text on the system clipboard; none: nothing is copied.</summary>
    public Func<string, bool>? ClipboardWriter { get; init; }

    /// <summary>Reads the system clipboard's text (null: none); without one a paste reads what this run copied.</summary>
    public Func<string?>? ClipboardReader { get; init; }

    /// <summary>The places and folders a file chooser shows; tests give a tree of their own.</summary>
    public FolderBrowser? Folders { get; init; }

    /// <summary>Advert load time, fill and --no-ads.</summary>
    public AdSettings? AdSettings { get; init; }

    /// <summary>Named settings from the command line (quiz-url and the like).</summary>
    public IReadOnlyDictionary<string, string>? Settings { get; init; }
}

/// <summary>
/// One running game: the scene graph, its services and the frame loop. Hosts (the desktop window,
/// the headless harness, the benchmark) own an engine and call <see cref="RunFrame"/>.
/// </summary>
public sealed class Engine
{
    [ThreadStatic]
    private static Engine? current;

    private readonly List<Component> components = new();
    private readonly List<Component> startQueue = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly Dictionary<string, string> settings;
    private int iterating;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = options.Clock ?? new SystemClock();
        Log = options.Log ?? new Log();
        Time = new GameTime(Clock) { StartSeconds = Clock.RealSeconds };
        Random = new GameRandom(options.Seed);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Resources = new ResourceStore(options.ContentRoot ?? ResourceStore.FindContentRoot(), Log);
        Readings = new ReadingService(Resources);
        DataDirectory = options.DataDirectory;
        Notices = new NoticeBoard();
        Data = DataFolder.Open(options.DataDirectory, Log, Notices, options.Files, options.DataHeldByAnotherCopy);
        Store = new KeyValueStore(Data);
        Web = new WebFetch(Log);
        Browser = new Browser(Log, options.BrowserLauncher);
        Clipboard = new Clipboard(options.ClipboardWriter, options.ClipboardReader);
        Folders = options.Folders ?? new FolderBrowser();
        Ads = new AdSdk(Log, options.AdSettings ?? new AdSettings(), () => Scenes?.ActiveSceneName);
        TextMeasurer = options.TextMeasurer ?? new ApproximateTextMeasurer();
        settings = options.Settings != null ? new Dictionary<string, string>(options.Settings) : new Dictionary<string, string>();
        Input = new InputState(this);
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Messages = new MessageBus(this);
        Scenes = new SceneManager(this);
        Layout = new LayoutEngine(this);
        Ui = new UiDispatcher(this);
        Draw = new DrawListBuilder(this);
        Audio = new AudioSystem(this, options.AudioBackend);
        Speech = new Speech.SpeechService(this, options.Speech, options.DataDirectory);
        Presentation.Changed += () =>
        {
            Draw.Invalidate();
            Layout.MarkDirty();
        };
        current = this;
    }

    /// <summary>The engine whose frame is running on this thread (for static helpers of game code).</summary>
    public static Engine? Current => current;

    public IClock Clock { get; }
    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public ScreenInfo Screen { get; }
    public ResourceStore Resources { get; }

    /// <summary>The reading tables and the readings shown above characters (<see cref="Presentation.Readings"/> says which).</summary>
    public ReadingService Readings { get; }
    public string? DataDirectory { get; }

    /// <summary>Messages to the player drawn by the host above the game (files that could not be read or saved).</summary>
    public NoticeBoard Notices { get; }

    /// <summary>The player's data folder: whole-file reads and atomic writes.</summary>
    public DataFolder Data { get; }

    /// <summary>Stored floats: best scores and "SoundVolume". Written at the end of a frame that changed it.</summary>
    public KeyValueStore Store { get; }

    /// <summary>Downloads (http and https only), bounded in time and size; yield on the request.</summary>
    public WebFetch Web { get; }

    /// <summary>Opens http and https addresses in the system browser.</summary>
    public Browser Browser { get; }

    /// <summary>The system clipboard the host provides.</summary>
    public Clipboard Clipboard { get; }

    /// <summary>The player's places and folders, for choosing a file.</summary>
    public FolderBrowser Folders { get; }

    /// <summary>Our own advert service (house adverts); the host draws what it shows.</summary>
    public AdSdk Ads { get; }

    /// <summary>The colours and words the host draws its notices, adverts and window title with; the game sets them.</summary>
    public HostTheme Theme { get; set; } = new();
    public ITextMeasurer TextMeasurer { get; set; }
    public InputState Input { get; }
    public RoutineRunner Routines { get; }
    public InvokeScheduler Invokes { get; }
    public MessageBus Messages { get; }
    public SceneManager Scenes { get; }
    public LayoutEngine Layout { get; }
    public UiDispatcher Ui { get; }
    public DrawListBuilder Draw { get; }
    public AudioSystem Audio { get; }

    /// <summary>Speaks texts through the system's engine (played through <see cref="Audio"/>).</summary>
    public Speech.SpeechService Speech { get; }

    /// <summary>Text size and motion as the player wants them.</summary>
    public Presentation Presentation { get; } = new();

    /// <summary>Full screen, applied by the host.</summary>
    public WindowMode Window { get; } = new();

    /// <summary>Set when the game asked to quit; the host closes.</summary>
    public bool QuitRequested { get; private set; }

    public string? Setting(string name) => settings.TryGetValue(name, out var v) ? v : null;

    public void SetSetting(string name, string value) => settings[name] = value;

    /// <summary>Asks the host to close; a second ask (the menu's back key and its banner both quit) changes nothing.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        Store.Save();
        Log.Info("Quit requested");
        QuitRequested = true;
    }

    /// <summary>Whether the player is looking at the game (the window has focus).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the host reports the window's focus lost (false) or back (true).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The host reports the window's focus; losing it lets go of everything held.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }
        HasFocus = focused;
        if (!focused)
        {
            Input.ReleaseAll();
        }
        var handlers = FocusChanged;
        if (handlers == null)
        {
            return;
        }
        current = this;
        foreach (Action<bool> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(focused);
            }
            catch (Exception e)
            {
                Log.Exception(e, "focus change");
            }
        }
    }

    /// <summary>Hooks run every frame after the frame steps (services such as adverts and the store).</summary>
    public event Action? AfterUpdate;

    /// <summary>Runs at the end of every frame, after destroys and before a scene load.</summary>
    public event Action? EndOfFrame;

    // ---- objects ----

    /// <summary>Makes an object; UI objects (withRect) get rectangle geometry.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, bool withRect = false)
    {
        var o = new SceneObject(this, name, withRect || parent?.Rect != null);
        if (parent != null)
        {
            o.SetParentRaw(parent);
        }
        else
        {
            Scenes.Current.AddRoot(o);
        }
        o.ActiveInHierarchy = parent == null || parent.ActiveInHierarchy;
        Layout.MarkDirty();
        return o;
    }

    /// <summary>Makes a UI object (with a rectangle) under a parent.</summary>
    public SceneObject CreateUi(string name, SceneObject parent) => Create(name, parent, withRect: true);

    /// <summary>
    /// Copies a template with all its children and components; references that pointed inside the
    /// template point inside the copy. The copy keeps its local values under the new parent.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool worldPositionStays = false)
    {
        var copy = ObjectCopier.Copy(this, template, parent ?? template.Parent);
        if (parent != null && worldPositionStays)
        {
            copy.Position = template.Position;
        }
        return copy;
    }

    public T Instantiate<T>(T templateComponent, SceneObject? parent = null) where T : Component
    {
        var obj = Instantiate(templateComponent.SceneObject, parent);
        int index = templateComponent.SceneObject.ComponentList.IndexOf(templateComponent);
        return (T)obj.ComponentList[index];
    }

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.destroyed || componentDestroyQueue.Contains(c))
        {
            return;
        }
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once (tests and tools; games use <see cref="Destroy(SceneObject?)"/>).</summary>
    public void DestroyImmediate(SceneObject obj) => DestroyNow(obj);

    /// <summary>An active object by name, or by slash path ("Canvas/Panel/Text"), in every loaded scene.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        string first = slash < 0 ? nameOrPath.TrimStart('/') : nameOrPath[..slash];
        string? rest = slash < 0 ? null : nameOrPath[(slash + 1)..];
        if (first.Length == 0 && rest != null)
        {
            return Find(rest);
        }
        for (int s = 0; s < 2; s++)
        {
            var scene = LoadedScene(s);
            foreach (var root in scene.RootList)
            {
                var hit = FindActive(root, first, rest);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name, string? rest)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return null;
        }
        if (o.Name == name)
        {
            if (rest == null)
            {
                return o;
            }
            var below = o.Find(rest);
            if (below != null && below.ActiveInHierarchy)
            {
                return below;
            }
        }
        foreach (var c in o.ChildList)
        {
            var hit = FindActive(c, name, rest);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int s = 0; s < 2; s++)
        {
            var scene = LoadedScene(s);
            foreach (var root in scene.RootList)
            {
                var hit = FindTag(root, tag);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int s = 0; s < 2; s++)
        {
            var scene = LoadedScene(s);
            foreach (var root in scene.RootList)
            {
                CollectTag(root, tag, list);
            }
        }
        return list;
    }

    /// <summary>The first active, enabled component of a type in every loaded scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                return t;
            }
        }
        return null;
    }

    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                into.Add(t);
            }
        }
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return null;
        }
        if (o.Tag == tag)
        {
            return o;
        }
        foreach (var c in o.ChildList)
        {
            var hit = FindTag(c, tag);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }
        if (o.Tag == tag)
        {
            into.Add(o);
        }
        foreach (var c in o.ChildList)
        {
            CollectTag(c, tag, into);
        }
    }

    // No iterator: lookups run in frame steps and must not allocate.
    private Scene LoadedScene(int i) => i == 0 ? Scenes.Current : Scenes.KeptScene;

    /// <summary>Root objects of the active scene, then of the kept scene, in order.</summary>
    public void CollectRoots(List<SceneObject> into)
    {
        into.AddRange(Scenes.Current.RootList);
        into.AddRange(Scenes.KeptScene.RootList);
    }

    // ---- the frame ----

    /// <summary>
    /// One frame, in this order: input -> starts -> fixed steps (each followed by its routines) ->
    /// UI pointer and navigation -> frame steps -> routines and delayed calls -> services ->
    /// layout -> draw (the host's callback) -> end-of-frame routines -> destroys -> pending scene load.
    /// </summary>
    public void RunFrame(double realStep, Action? draw = null)
    {
        current = this;
        Time.BeginFrame(realStep);
        Input.BeginFrame();
        bool noticeTook = Notices.Tick(Time.UnscaledDeltaTime, Input, Screen.Width, Screen.Height);
        Audio.Tick();
        Speech.Tick();
        Ads.Tick(Time.UnscaledDeltaTime);
        // The adverts see the input first (after a notice drawn over them); what they take the game never sees.
        Ads.ProcessInput(Input, Screen.Width, Screen.Height, noticeTook);
        Ui.InputBlocked = Ads.ShownInterstitial != null;
        RunStarts();

        while (Time.FixedAccumulator >= GameTime.FixedStep)
        {
            Time.FixedAccumulator -= GameTime.FixedStep;
            Time.InFixedStep = true;
            RunStarts();
            ForEachComponent(static c => c.FixedUpdate());
            Routines.RunPhase(WaitKind.FixedStep);
            Time.InFixedStep = false;
        }

        Ui.Process();
        RunStarts();
        ForEachComponent(static c => c.Update());
        Routines.RunPhase(WaitKind.NextFrame);
        Invokes.Run();
        SafeInvoke(AfterUpdate, "frame services");

        Layout.Run();
        if (draw != null)
        {
            try
            {
                draw();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Draw");
            }
        }

        Routines.RunPhase(WaitKind.EndOfFrame);
        RunDestroys();
        Routines.Compact();
        Store.Flush();
        SafeInvoke(EndOfFrame, "end of frame");
        Scenes.RunPendingLoad();
    }

    private void SafeInvoke(Action? action, string where)
    {
        if (action == null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, where);
        }
    }

    private void ForEachComponent(Action<Component> step)
    {
        iterating++;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.started || c.destroyed || !c.Enabled || c.owner == null || !c.owner.ActiveInHierarchy)
            {
                continue;
            }
            try
            {
                step(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }
        iterating--;
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        // Starts may enable further components; they join this pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || c.destroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            c.started = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e, c + " Start");
            }
        }
        startQueue.Clear();
    }

    private void RunDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(componentDestroyQueue[i]);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        if (destroyQueue.Count > 0)
        {
            destroyQueue.Clear();
        }
        if (removedSinceCompact)
        {
            components.RemoveAll(static c => c.destroyed);
            removedSinceCompact = false;
        }
    }

    private bool removedSinceCompact;

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Children first, as they go with their parent.
        for (int i = obj.ChildList.Count - 1; i >= 0; i--)
        {
            DestroyNow(obj.ChildList[i]);
        }
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            DestroyComponentNow(list[i], detach: false);
        }
        obj.IsDestroyed = true;
        obj.DetachFromParentForDestroy();
        Ui.Forget(obj);
        Layout.MarkDirty();
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.destroyed)
        {
            return;
        }
        if (c.enabledCalled)
        {
            CallDisable(c);
        }
        Routines.StopAll(c);
        Invokes.Cancel(c);
        if (c.awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                Log.Exception(e, c + " OnDestroy");
            }
        }
        c.destroyed = true;
        removedSinceCompact = true;
        if (detach)
        {
            c.owner?.DetachComponent(c);
        }
    }

    internal void UnloadScene(Scene scene)
    {
        var roots = scene.RootList.ToArray();
        foreach (var r in roots)
        {
            DestroyNow(r);
        }
        scene.RootList.Clear();
        components.RemoveAll(static c => c.destroyed);
        destroyQueue.Clear();
        startQueue.RemoveAll(static c => c.destroyed);
    }

    // ---- component lifecycle ----

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        if (c.owner!.ActiveInHierarchy && !c.owner.IsDestroyed)
        {
            Awaken(c);
        }
    }

    private void Awaken(Component c)
    {
        if (c.awoken || c.destroyed)
        {
            return;
        }
        c.awoken = true;
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            Log.Exception(e, c + " Awake");
        }
        if (c.Enabled && !c.destroyed && c.owner!.ActiveInHierarchy)
        {
            CallEnable(c);
        }
    }

    internal void CallEnable(Component c)
    {
        if (c.enabledCalled)
        {
            return;
        }
        c.enabledCalled = true;
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, c + " OnEnable");
        }
    }

    internal void CallDisable(Component c)
    {
        if (!c.enabledCalled)
        {
            return;
        }
        c.enabledCalled = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, c + " OnDisable");
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flags below an object and calls the lifecycle hooks.</summary>
    internal void UpdateActiveInHierarchy(SceneObject obj)
    {
        bool parentActive = obj.Parent == null || obj.Parent.ActiveInHierarchy;
        Propagate(obj, parentActive);
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        bool now = parentActive && obj.ActiveSelf;
        bool was = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = now;
        if (was != now)
        {
            if (!now)
            {
                // Deactivating ends the routines of the object for good.
                Routines.StopAllOf(obj);
            }
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed)
                {
                    continue;
                }
                if (now)
                {
                    if (!c.awoken)
                    {
                        Awaken(c);
                    }
                    else if (c.Enabled)
                    {
                        CallEnable(c);
                    }
                }
                else
                {
                    CallDisable(c);
                }
            }
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Propagate(children[i], now);
        }
    }

    internal void AwakenCopy(SceneObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }
        var list = root.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Awaken(list[i]);
        }
        foreach (var c in root.ChildList)
        {
            AwakenCopy(c);
        }
    }

    internal void RegisterCopiedComponent(Component c) => components.Add(c);
}
