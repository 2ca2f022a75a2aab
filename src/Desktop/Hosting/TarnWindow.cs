using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tarn.Desktop.Adverts;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Fonts;
using Tarn.Desktop.Input;
using Tarn.Desktop.Notices;
using Tarn.Desktop.Pictures;
using Tarn.Desktop.Rendering;
using Tarn.Desktop.Text;
using Tarn.Game.Lists;
using Tarn.Platform.Ads;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;
using Tarn.Platform.Timing;
using GameTime = Microsoft.Xna.Framework.GameTime;
using TarnColor = Tarn.Platform.Color;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// The window: 540 x 960 by default, resizable, the game letterboxed to 9:16 inside it, F11 for full
/// screen. Every frame runs one engine frame, whose draw step builds the draw list; the window draws
/// it only when the picture changed (or at least once a second), so a screen at rest costs little.
/// </summary>
internal sealed class TarnWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = WindowSize.DefaultWidth;
    public const int DefaultHeight = WindowSize.DefaultHeight;

    private readonly DesktopOptions options;
    private readonly WindowFonts.Loading loadingFonts;
    private readonly StartupTrace trace;
    private WindowFonts? fonts;
    private readonly Task<byte[]> icon;
    private readonly GraphicsDeviceManager graphics;
    private readonly Log log;
    private readonly IClock clock;
    private readonly ManualClock? frameClock;
    private readonly Stopwatch running = new();
    private readonly FramePacer? pacer;
    private readonly GameSession session;
    private readonly List<string> dropped = new();
    private readonly WindowFocus focus = new();
    private readonly string title;
    private Renderer? renderer;
    private TextFont? textFont;
    private PictureTextures? pictures;
    private MonoGameAudio? audio;
    private InputBackend? input;
    private AdvertOverlay? adverts;
    private NoticeOverlay? notices;
    private (int X, int Y, int Width, int Height) area;
    private ScreenFrame frame;
    private (int X, int Y, int Width, int Height)? restore;
    private readonly (int X, int Y)? openAt;
    private int framesDrawn;
    private (int Glyphs, int Pictures) madeBefore;
    private int framesRun;
    private long steadyFrom = -1;
    private int steadyFrame;
    private long quarterFrom;
    private int quarterLength = 1;
    private long leastQuarter = long.MaxValue;
    private Action? buildFrame;
    private readonly FrameIntervals intervals = new();
    private readonly FrameAllocations allocations = new();
    private readonly Stopwatch sinceDrawn = new();
    // On the session's clock: a fixed number of frames then redraws whole at the same frames every run,
    // so its last picture does not hang on how busy the machine was.
    private double wholeAt = double.NegativeInfinity;
    private readonly Stopwatch sinceFontRelease = new();
    private int fontReleases;
    // The first scene's glyphs enter the atlas within its first second or so; later ones a few at a time.
    private static readonly TimeSpan FirstFontRelease = TimeSpan.FromSeconds(2), FontRelease = TimeSpan.FromSeconds(10);
    private readonly RetainedPicture picture = new();

    // The face's outlines are read when a glyph enters the atlas, and not again: the pages they lie on
    // need not stay in the process's memory.
    private void ReleaseFontPages()
    {
        if (!sinceFontRelease.IsRunning)
        {
            sinceFontRelease.Start();
        }
        else if (sinceFontRelease.Elapsed >= (fontReleases == 0 ? FirstFontRelease : FontRelease))
        {
            fonts?.Set.TextFont.FileBytes.ReleasePages();
            fontReleases++;
            sinceFontRelease.Restart();
        }
    }

    /// <summary>
    /// Set to "whole", every changed frame redraws the whole picture, as the window did before it kept
    /// one: the tests compare the two, and the bench measures what keeping it saves.
    /// </summary>
    internal const string RedrawVariable = "TARN_REDRAW";

    private readonly bool redrawWhole = Environment.GetEnvironmentVariable(RedrawVariable) == "whole";
    private int framesWhole;
    private int framesPart;
    private long partPixels;
    private int shownAdverts;
    private string? shownNotice;
    private bool wasActive;

    // A window left undrawn this long is drawn again all the same (a window system may have lost it).
    private static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);
    private volatile bool stopAsked;
    private readonly List<PosixSignalRegistration> signals = new();

    /// <summary>The window for a session opened on the clock of <see cref="ClockFor"/>; it loads the session's first scene.</summary>
    public TarnWindow(DesktopOptions options, GameSession session, WindowFonts.Loading loadingFonts, StartupTrace trace)
    {
        this.options = options;
        this.session = session;
        log = session.Log;
        clock = session.Engine.Clock;
        this.loadingFonts = loadingFonts;
        this.trace = trace;
        icon = WindowFonts.PaintIcon(loadingFonts, session.Engine.Theme, trace);
        // A display whose work area is lower than 960 pixels (a 1366 x 768 laptop) gets a window that fits.
        var opening = WindowSize.Opening(SdlWindow.WorkArea(Window.Handle));
        openAt = opening.Position;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = opening.Width,
            PreferredBackBufferHeight = opening.Height,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // A fixed number of frames runs as fast as it can.
        frameClock = clock as ManualClock;
        if (frameClock != null)
        {
            IsFixedTimeStep = false;
            graphics.SynchronizeWithVerticalRetrace = false;
        }
        else
        {
            // The loop's own fixed step spins a core while it waits; the pacer sleeps.
            IsFixedTimeStep = false;
            pacer = new FramePacer(60.0);
            graphics.SynchronizeWithVerticalRetrace = true;
        }
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        // The notice goes after a few seconds; the title keeps saying it for the whole run.
        var theme = session.Engine.Theme;
        title = session.Engine.Data.HeldByAnotherCopy ? theme.WindowTitle + theme.SavesNothingTitle : theme.WindowTitle;
        // The window exists, not yet shown, while it starts: untitled, a script that looks for it by name
        // (and types at once) does not find it before it can take keys.
        Window.Title = "";
        Window.ClientSizeChanged += OnResize;
        // A word list dropped on the window is imported on the lists screen.
        Window.FileDrop += (_, e) => dropped.AddRange(e.Files);
        // Ctrl+C or a polite kill closes the window the normal way, so the log is complete.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stopAsked = true;
            }));
        }
        trace.Mark("main", "window made");
    }

    /// <summary>A fixed number of frames runs on a clock of its own, so a screenshot is the same every time.</summary>
    public static IClock ClockFor(DesktopOptions options) =>
        options.Frames != null ? new ManualClock(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()) : new SystemClock();

    protected override void Initialize()
    {
        base.Initialize();
        if (openAt is { } at)
        {
            Window.Position = new Point(at.X, at.Y);
        }
        // The window library holds it, with or without a window manager.
        SdlWindow.SetMinimumSize(Window.Handle, WindowSize.MinimumWidth, WindowSize.MinimumHeight);
        log.Info($"Window: {graphics.PreferredBackBufferWidth} x {graphics.PreferredBackBufferHeight}");
        trace.Mark("main", "graphics device ready");
        fonts = WindowFonts.Ready(loadingFonts);
        trace.Mark("main", "fonts joined (waited for the worker)");
        var set = fonts.Set;
        log.Info("Text font: " + set.Description + "; emoji: " + (set.Emoji?.FamilyName
            ?? (set.EmojiNote != null ? "none (" + set.EmojiNote + "), pictures are drawn as cards" : "none, pictures are drawn as cards")));
        if (!WindowIcon.Apply(Window.Handle, icon.GetAwaiter().GetResult()))
        {
            log.Info("The window icon could not be set");
        }
        // Skia's reading of the text face is for the icon and for cards with names, which are rare; its
        // glyph cache holds the face too. Each picture is painted once into its texture, so Skia need not
        // keep many glyphs.
        set.ReleaseTextTypeface();
        SkiaSharp.SKGraphics.PurgeFontCache();
        SkiaSharp.SKGraphics.SetFontCacheLimit(256 * 1024);

        textFont = fonts.Text;
        string contentRoot = ResourceStore.FindContentRoot();
        var table = PictureTable.Load(Path.Combine(contentRoot, "pictures.tsv"), log.Warning);
        pictures = new PictureTextures(GraphicsDevice, new PicturePainter(table, set.Emoji, () => set.TextTypeface));
        renderer = new Renderer(GraphicsDevice, pictures, textFont);
        audio = MonoGameAudio.TryCreate(log);
        trace.Mark("main", "icon, pictures, renderer and sound ready");
        // The window, its device and the sound are made: the speech engine may start beside the rest.
        ProcessStateGate.Open();

        var first = AdvertLayout.Frame(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight, 0f);
        area = (first.X, first.Y, first.Width, first.Height);
        var engine = session.Engine;
        engine.TextMeasurer = new TextMeasurer(textFont);
        engine.Audio.Backend = audio;
        engine.Screen.Resize(area.Width, area.Height);
        session.LoadStartScene();
        trace.Mark("main", "first scene loaded");
        input = new InputBackend(session.Engine.Input);
        if (!SdlEventWatch.TryInstall(out string? problem))
        {
            log.Info("Input is read once a frame (the window's event stream is not available: " + problem + ")");
            // Typing still comes through the window's own text events.
            Window.TextInput += (_, e) => input.Typed(e.Character, e.Key == Microsoft.Xna.Framework.Input.Keys.Back);
        }
        adverts = new AdvertOverlay(session.Engine);
        notices = new NoticeOverlay(session.Engine);
        buildFrame = () => session.Engine.Draw.Build();
    }

    protected override void Update(GameTime gameTime)
    {
        if (stopAsked)
        {
            Exit();
            return;
        }
        pacer?.Wait();
        intervals.Tick();
        allocations.Mark();
        // The loop runs one update of its own before it starts, with no time and no draw after it.
        bool beforeLoop = framesRun == 0 && gameTime.TotalGameTime == TimeSpan.Zero && gameTime.ElapsedGameTime == TimeSpan.Zero;
        if (input != null && !beforeLoop)
        {
            RunFrame(gameTime);
        }
        base.Update(gameTime);
    }

    // One engine frame (game time runs on whether or not it is drawn); its draw step only builds the list.
    private void RunFrame(GameTime gameTime)
    {
        var engine = session.Engine;
        if (framesRun == 0)
        {
            // Shown now, and given the focus when there is no window manager.
            Window.Title = title;
        }
        var pp = GraphicsDevice.PresentationParameters;
        frame = engine.Ads.FitWindow(pp.BackBufferWidth, pp.BackBufferHeight);
        var fitted = (frame.X, frame.Y, frame.Width, frame.Height);
        bool resized = fitted != area;
        area = fitted;
        engine.Screen.Resize(area.Width, area.Height);
        input!.Feed(IsActive || frameClock != null, area, engine.Screen.Width, engine.Screen.Height);
        if (focus.Next(input.FocusChange, input.Pressed, IsActive) is bool focused && !options.NoPauseOnFocusLoss)
        {
            // Away from the window the timed games pause and the sound stops.
            log.Info(focused ? "[Window] focus in" : "[Window] focus out");
            engine.SetFocus(focused);
            SoundEffect.MasterVolume = focused ? 1f : 0f;
        }

        if (dropped.Count > 0)
        {
            ListsMenu.Drop(engine, dropped);
            dropped.Clear();
        }

        double step = frameClock != null ? HeadlessRunner.Step : gameTime.ElapsedGameTime.TotalSeconds;
        frameClock?.Advance(step);
        engine.RunFrame(step, buildFrame);
        framesRun++;
        if (engine.Draw.Changed)
        {
            picture.Owe(engine.Draw.ChangedEverywhere || redrawWhole, engine.Draw.ChangedArea);
        }
        input.FollowTyping(engine.Input.TypingArea, area, engine.Screen.Width, engine.Screen.Height);
        if (input.FullScreenAsked)
        {
            engine.Window.Request(!engine.Window.FullScreen);
        }
        // The game asks (its settings, a stored choice at start) and the window answers with what it reached.
        if (engine.Window.TakeRequest() is bool full)
        {
            if (full != (restore != null))
            {
                ToggleFullScreen();
            }
            engine.Window.Report(restore != null);
        }

        int advertState = adverts!.State(engine.Screen.Width, engine.Screen.Height);
        string? notice = engine.Notices.Current;
        // A fixed number of frames draws every one: it measures drawing and may end in a screenshot.
        bool due = frameClock != null || framesDrawn == 0 || engine.Draw.Changed || resized
            || advertState != shownAdverts || !ReferenceEquals(notice, shownNotice) || IsActive != wasActive || sinceDrawn.Elapsed >= Refresh;
        shownAdverts = advertState;
        shownNotice = notice;
        wasActive = IsActive;
        if (!due)
        {
            SuppressDraw();
        }
        if (engine.QuitRequested && frameClock == null)
        {
            Exit();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer == null || framesRun == 0)
        {
            return;
        }
        var engine = session.Engine;
        var pp = GraphicsDevice.PresentationParameters;
        int width = engine.Screen.Width, height = engine.Screen.Height;
        if (clock.RealSeconds - wholeAt >= Refresh.TotalSeconds)
        {
            // Whole now and then all the same, as a window left undrawn is.
            picture.OweEverywhere();
            wholeAt = clock.RealSeconds;
        }
        var place = new Rectangle(area.X, area.Y, area.Width, area.Height);
        if (picture.Due(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, place) is { } redraw)
        {
            bool whole = redraw.Width == width && redraw.Height == height;
            if (framesDrawn == 0)
            {
                renderer.MakeTextures(engine.Draw.Commands, engine.Presentation.TextScale);
                madeBefore = (textFont!.GlyphsMade, pictures!.Count);
            }
            GraphicsDevice.SetRenderTarget(picture.Target);
            if (picture.Fresh)
            {
                GraphicsDevice.Clear(Color.Black);
            }
            var view = picture.InTarget(place);
            GraphicsDevice.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
            renderer.Begin(width, height, engine.Draw.Background,
                whole ? null : picture.InTarget(new Rectangle(place.X + redraw.X, place.Y + redraw.Y, redraw.Width, redraw.Height)), bottomUp: true);
            renderer.Draw(engine.Draw.Commands, engine.Presentation.TextScale,
                whole ? null : new Tarn.Platform.Scenes.RectF(redraw.X, height - redraw.Bottom, redraw.Width, redraw.Height));
            renderer.End();
            if (framesDrawn == 0)
            {
                trace.Mark("main", FormattableString.Invariant($"first picture drawn ({madeBefore.Glyphs} glyphs and {madeBefore.Pictures} pictures made before it, {textFont!.GlyphsMade - madeBefore.Glyphs} and {pictures!.Count - madeBefore.Pictures} while drawing)"));
            }
            GraphicsDevice.SetRenderTarget(null);
            if (whole)
            {
                wholeAt = clock.RealSeconds;
                framesWhole++;
            }
            else
            {
                framesPart++;
                partPixels += (long)redraw.Width * redraw.Height;
            }
        }
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(Color.Black);
        renderer.BeginOver(pp.BackBufferWidth, pp.BackBufferHeight);
        renderer.Copy(picture.Target!, place);
        renderer.End();
        GraphicsDevice.Viewport = new Viewport(area.X, area.Y, area.Width, area.Height);
        renderer.BeginOver(width, height);
        adverts!.Draw(renderer, width, height);
        notices!.Draw(renderer, width, height);
        renderer.End();
        if (frame.StripHeight > 0)
        {
            // The banner's own strip under the picture.
            var strip = frame.Strip;
            GraphicsDevice.Viewport = new Viewport(strip.X, strip.Y, strip.Width, strip.Height);
            renderer.Begin(strip.Width, strip.Height, TarnColor.Black);
            adverts.DrawStrip(renderer, strip.Width, strip.Height);
            renderer.End();
        }
        framesDrawn++;
        sinceDrawn.Restart();
        ReleaseFontPages();

        if (framesDrawn == 1)
        {
            running.Start();
            trace.Mark("main", "first frame run and drawn");
            trace.WriteTo(log);
            var now = DateTimeOffset.Now;
            log.Info($"First frame drawn {LaunchTimes.SinceProcessStart(now):0} ms after start");
            if (LaunchTimes.SincePlayStart(now) is double sincePlay)
            {
                log.Info($"First frame drawn {sincePlay:0} ms after ./play started");
            }
        }
        // Allocation in steady frames, measured over the second half of a fixed run, and in the least
        // of its four quarters: a one-off (a glyph drawn the first time, an end screen) lands in one.
        if (options.Frames is int total && framesDrawn == total / 2 + 1)
        {
            steadyFrom = GC.GetAllocatedBytesForCurrentThread();
            steadyFrame = framesDrawn;
            quarterFrom = steadyFrom;
            quarterLength = Math.Max(1, (total - steadyFrame) / 4);
        }
        else if (steadyFrom >= 0 && (framesDrawn - steadyFrame) % quarterLength == 0)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            leastQuarter = Math.Min(leastQuarter, now - quarterFrom);
            quarterFrom = now;
        }
        if (options.Frames is int frames && framesDrawn >= frames)
        {
            if (steadyFrom >= 0 && framesDrawn > steadyFrame)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - steadyFrom;
                int steady = framesDrawn - steadyFrame;
                log.Info(FormattableString.Invariant($"Allocated {bytes} bytes in the last {steady} frames ({bytes / (double)steady:0.0} a frame)"));
                if (leastQuarter != long.MaxValue)
                {
                    log.Info(FormattableString.Invariant($"Allocated {leastQuarter / (double)quarterLength:0.0} bytes a frame in the steadiest {quarterLength} of them"));
                }
            }
            if (options.Screenshot != null)
            {
                Screenshot.Save(GraphicsDevice, options.Screenshot);
                log.Info("Screenshot saved: " + options.Screenshot);
            }
            Exit();
        }
        else if (engine.QuitRequested)
        {
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        double seconds = running.Elapsed.TotalSeconds;
        if (framesDrawn > 1 && seconds > 0)
        {
            log.Info($"Drew {framesDrawn} of {framesRun} frames in {seconds:0.00} s ({(framesRun - 1) / seconds:0.0} frames a second, {(framesDrawn - 1) / seconds:0.0} drawn)");
            log.Info($"Glyph atlases: {textFont?.Atlases ?? 0} of {TextFont.AtlasSide} x {TextFont.AtlasSide}");
            log.Info($"Redrew the whole picture {framesWhole} times, a part of it {framesPart} times ({(framesPart > 0 ? partPixels / (double)framesPart : 0):0} pixels a time)");
        }
        if (frameClock == null && intervals.Count > 0)
        {
            log.Info(intervals.Summary());
            foreach (string line in allocations.Summary())
            {
                log.Info(line);
            }
        }
        PresentOnceBeforeClosing();
        base.OnExiting(sender, args);
    }

    /// <summary>
    /// F11: a borderless window at the display's size, placed at its corner. Unlike the window
    /// library's own full screen this needs no window manager to resize the window, so the picture and
    /// the presses stay on the same pixels; leaving restores the window's size and place.
    /// </summary>
    private void ToggleFullScreen()
    {
        if (restore is { } back)
        {
            restore = null;
            Window.IsBorderless = false;
            graphics.PreferredBackBufferWidth = back.Width;
            graphics.PreferredBackBufferHeight = back.Height;
            graphics.ApplyChanges();
            Window.Position = new Point(back.X, back.Y);
            log.Info($"Full screen off: {back.Width} x {back.Height}");
            return;
        }
        var bounds = Window.ClientBounds;
        var position = Window.Position;
        restore = (position.X, position.Y, bounds.Width, bounds.Height);
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        Window.IsBorderless = true;
        Window.Position = Point.Zero;
        graphics.PreferredBackBufferWidth = display.Width;
        graphics.PreferredBackBufferHeight = display.Height;
        graphics.ApplyChanges();
        // Above the other windows (and the panels of a desktop), as a full-screen program is.
        SdlWindow.Raise(Window.Handle);
        log.Info($"Full screen: {display.Width} x {display.Height}");
    }

    private void OnResize(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0 && !graphics.IsFullScreen
            && (bounds.Width != graphics.PreferredBackBufferWidth || bounds.Height != graphics.PreferredBackBufferHeight))
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
    }

    /// <summary>
    /// A window that closes before it ever showed a frame (a missing font, a scene that did not load)
    /// shows one black frame first. With software OpenGL, closing the display while the device has
    /// never presented can leave the renderer's worker threads waiting for each other, and the process
    /// hangs on its way out after the message is printed (seen about once in 25 starts on a busy machine).
    /// </summary>
    private void PresentOnceBeforeClosing()
    {
        if (framesDrawn == 0 && GraphicsDevice is { } device)
        {
            device.Clear(Color.Black);
            device.Present();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                // Not to end inside Skia's native code when the window closes before it started.
                icon.Wait();
            }
            catch (AggregateException)
            {
                // The fonts were missing: it never ran.
            }
            renderer?.Dispose();
            picture.Dispose();
            pictures?.Dispose();
            fonts?.Dispose();
            audio?.Dispose();
            log.Dispose();
            SdlEventWatch.Uninstall();
            foreach (var s in signals)
            {
                s.Dispose();
            }
        }
        base.Dispose(disposing);
    }
}
