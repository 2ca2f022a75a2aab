using System.Numerics;
using Tarn.Platform.Input;
using Tarn.Platform.Logging;
using Tarn.Platform.Scenes;
using Tarn.Platform.Timing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Testing;

/// <summary>
/// Runs an engine headless for tests: a manual clock, fixed frame steps, input through the real
/// input path (pointer presses and drags at screen points, keys, gamepad buttons), captured log lines.
/// </summary>
public sealed class Harness : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly bool ownsDataDir;

    public Harness(Action<Engine>? register = null, int width = 540, int height = 960, int seed = 1, string? dataDirectory = null, IReadOnlyDictionary<string, string>? settings = null, string? contentRoot = null, Ads.AdSettings? ads = null, Storage.FileSystem? files = null, Speech.ISpeechSynthesizer? speech = null, Audio.IAudioBackend? audio = null, Storage.FolderBrowser? folders = null)
    {
        Clock = new ManualClock();
        Log = new Log { Capture = true, ToConsole = false };
        ownsDataDir = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tarn-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        if (ownsDataDir)
        {
            LeftBehind.Keep(DataDirectory);
        }
        Engine = new Engine(new EngineOptions
        {
            Clock = Clock,
            Log = Log,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            DataDirectory = DataDirectory,
            Settings = settings,
            ContentRoot = contentRoot,
            AdSettings = ads,
            Files = files,
            Speech = speech,
            AudioBackend = audio,
            Folders = folders,
            BrowserLauncher = psi =>
            {
                OpenedAddresses.Add(psi.ArgumentList.Count > 0 ? psi.ArgumentList[^1] : psi.FileName);
                return true;
            },
        });
        register?.Invoke(Engine);
    }

    public Engine Engine { get; }

    /// <summary>Addresses the game asked the browser to open (none is really opened).</summary>
    public List<string> OpenedAddresses { get; } = new();

    public ManualClock Clock { get; }

    public Log Log { get; }

    public string DataDirectory { get; }

    public InputState Input => Engine.Input;

    /// <summary>Loads a registered scene now and runs one frame so everything has started.</summary>
    public Harness Load(string scene)
    {
        if (!Engine.Scenes.LoadNow(scene))
        {
            throw new InvalidOperationException("Scene not registered: " + scene);
        }
        Step();
        return this;
    }

    /// <summary>Builds the draw list every frame, as a window does (so <c>Engine.Draw.Changed</c> tells).</summary>
    public bool BuildDrawList { get; set; }

    /// <summary>Runs frames of a fixed step; the clock advances by the same step.</summary>
    public void Step(int frames = 1, float dt = DefaultStep)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Engine.RunFrame(dt, BuildDrawList ? buildDrawList ??= () => Engine.Draw.Build() : null);
        }
    }

    private Action? buildDrawList;

    public void StepSeconds(float seconds, float dt = DefaultStep)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(1, frames), dt);
    }

    /// <summary>
    /// Steps a frame at a time, letting real time pass between frames, until the condition holds: for
    /// work done on another thread (speech clips). Fails after <paramref name="seconds"/> (at least) of real time.
    /// </summary>
    public void StepUntilReal(Func<bool> condition, int seconds = 10, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int waited = 0; !condition(); waited++)
        {
            if (waited >= seconds * 1000)
            {
                throw new TimeoutException("Condition not reached after " + seconds + " s" + (what != null ? ": " + what : ""));
            }
            Thread.Sleep(1);
            Step();
        }
    }

    /// <summary>Steps until the condition holds; fails after maxFrames instead of hanging.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, float dt = DefaultStep, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step(1, dt);
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException("Condition not reached after " + maxFrames + " frames" + (what != null ? ": " + what : ""));
    }

    // ---- pointer ----

    public void MovePointer(Vector2 screen) => Input.SetMousePosition(screen);

    public void Press(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, true);
        Step();
    }

    public void DragTo(Vector2 screen, int steps = 4)
    {
        Vector2 from = Input.MousePosition;
        for (int i = 1; i <= steps; i++)
        {
            Input.SetMousePosition(Vector2.Lerp(from, screen, i / (float)steps));
            Step();
        }
    }

    public void Release()
    {
        Input.SetMouseButton(0, false);
        Step();
    }

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Clicks the centre of a UI object (or a world object's screen point).</summary>
    public void Click(SceneObject obj) => Click(ScreenCenterOf(obj));

    public void Click(string path) => Click(FindOrFail(path));

    /// <summary>Presses on the first point, drags through the others, releases on the last.</summary>
    public void DragThrough(IReadOnlyList<Vector2> points, int stepsBetween = 3)
    {
        if (points.Count == 0)
        {
            return;
        }
        Press(points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            DragTo(points[i], stepsBetween);
        }
        Release();
    }

    public Vector2 ScreenCenterOf(SceneObject obj)
    {
        Engine.Layout.Rebuild();
        if (obj.Rect != null)
        {
            var c = obj.Rect.WorldCenter;
            return new Vector2(c.X, c.Y);
        }
        var cam = Rendering.Camera.Main(Engine);
        return cam != null ? cam.WorldToScreenPoint(obj.Position) : new Vector2(obj.Position.X, obj.Position.Y);
    }

    // ---- adverts ----

    /// <summary>The centre of a control of the full-screen advert, where a player would press it.</summary>
    public Vector2 AdvertPoint(Ads.InterstitialControl control) =>
        Ads.AdvertLayout.Full(Engine.Screen.Width, Engine.Screen.Height).Of(control).Center;

    /// <summary>The centre of a banner's strip.</summary>
    public Vector2 AdvertPoint(Ads.BannerView banner) =>
        Ads.AdvertLayout.Banner(Engine.Ads, banner, Engine.Screen.Width, Engine.Screen.Height).Center;

    /// <summary>Plays in a window of this size as the desktop host does: the picture above the banner's strip.</summary>
    public Ads.ScreenFrame FitWindow(int windowWidth, int windowHeight)
    {
        var frame = Engine.Ads.FitWindow(windowWidth, windowHeight);
        Engine.Screen.Resize(frame.Width, frame.Height);
        return frame;
    }

    /// <summary>
    /// Waits until the shown advert takes presses, then clicks its ×; fails when it stays, and when none
    /// is up unless <paramref name="required"/> is false.
    /// </summary>
    public void CloseAdvert(bool required = true)
    {
        var ads = Engine.Ads;
        if (ads.ShownInterstitial == null)
        {
            if (required)
            {
                throw new InvalidOperationException("No advert is shown");
            }
            return;
        }
        StepUntil(() => ads.AcceptsPresses, what: "the advert takes presses");
        Click(AdvertPoint(Ads.InterstitialControl.Close));
        if (ads.ShownInterstitial != null)
        {
            throw new InvalidOperationException("The advert did not close");
        }
    }

    // ---- keys ----

    public void Tap(Key key, int holdFrames = 1)
    {
        Input.SetKey(key, true);
        Step(holdFrames);
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>The window commits text (typed, or an input method's word) and a frame takes it.</summary>
    public void Type(string committed)
    {
        Input.AddText(committed);
        Step();
    }

    /// <summary>Editing keys go down in order (as a held key repeats) and a frame takes them.</summary>
    public void Edit(params TextEdit[] edits)
    {
        foreach (var e in edits)
        {
            Input.AddTextEdit(e);
        }
        Step();
    }

    public void TapPad(PadButton button)
    {
        Input.SetPadButton(button, true);
        Step();
        Input.SetPadButton(button, false);
        Step();
    }

    // ---- reading ----

    public SceneObject? Find(string nameOrPath) => Engine.Find(nameOrPath);

    public SceneObject FindOrFail(string nameOrPath) => Engine.Find(nameOrPath) ?? throw new InvalidOperationException("No active object " + nameOrPath);

    public T? Component<T>() where T : class => Engine.FindComponent<T>();

    public string? TextOf(string nameOrPath) => Engine.Find(nameOrPath)?.GetComponent<Label>()?.Text;

    public SceneObject? Selected => Engine.Ui.Selected;

    public IReadOnlyList<LogLine> Lines => Log.Lines;

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose()
    {
        Engine.Speech.Dispose();
        if (ownsDataDir)
        {
            LeftBehind.Delete(DataDirectory);
        }
    }

    /// <summary>
    /// Harnesses a test never disposed still own a folder each; those go when the test process ends,
    /// so runs do not pile thousands of folders into the temp folder.
    /// </summary>
    private static class LeftBehind
    {
        private static readonly HashSet<string> Folders = new();

        static LeftBehind() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            string[] left;
            lock (Folders)
            {
                left = Folders.ToArray();
            }
            foreach (string folder in left)
            {
                Delete(folder);
            }
        };

        public static void Keep(string folder)
        {
            lock (Folders)
            {
                Folders.Add(folder);
            }
        }

        public static void Delete(string folder)
        {
            lock (Folders)
            {
                Folders.Remove(folder);
            }
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
