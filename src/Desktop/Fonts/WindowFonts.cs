using Tarn.Desktop.Hosting;
using Tarn.Desktop.Text;

namespace Tarn.Desktop.Fonts;

/// <summary>
/// The window's fonts, found, read and parsed on a worker that starts with the process, because that
/// takes about as long as opening the window and its graphics device, which the main thread does meanwhile.
/// Whether a font is there is known before the graphics device is made (so a missing font never leaves a
/// half-made window behind); the text face is parsed for the glyph atlas while the device is made.
/// </summary>
internal sealed class WindowFonts : IDisposable
{
    private WindowFonts(FontSet set, TextFont text)
    {
        Set = set;
        Text = text;
    }

    public FontSet Set { get; }

    /// <summary>The text face for the glyph atlas and for measuring.</summary>
    public TextFont Text { get; }

    /// <summary>The two steps of the worker: the faces found and read, then all of it ready.</summary>
    internal sealed record Loading(Task<FontSet> Found, Task<WindowFonts> Ready);

    public static Loading StartLoading(string? fontPath, StartupTrace trace)
    {
        var found = Task.Run(() =>
        {
            var set = FontLocator.Locate(fontPath);
            trace.Mark("fonts", "text and emoji faces found, read and checked");
            return set;
        });
        var ready = found.ContinueWith(
            f =>
            {
                var set = f.GetAwaiter().GetResult();
                try
                {
                    var text = new TextFont(set.TextFont);
                    trace.Mark("fonts", "text face ready for the glyph atlas");
                    return new WindowFonts(set, text);
                }
                catch
                {
                    set.Dispose();
                    throw;
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return new Loading(found, ready);
    }

    /// <summary>Waits until the faces are found; for a missing font prints its message (naming the fix) and gives false.</summary>
    public static bool Found(Loading loading)
    {
        try
        {
            loading.Found.GetAwaiter().GetResult();
            return true;
        }
        catch (FontMissingException e)
        {
            Console.Error.WriteLine("Tarn: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// For a run that ends before its window: waits for the worker and lets go of what it made, so the
    /// process never ends while the worker is inside the font libraries' native code.
    /// </summary>
    public static void Abandon(Loading loading)
    {
        try
        {
            loading.Ready.GetAwaiter().GetResult().Dispose();
        }
        catch (FontMissingException)
        {
            // Nothing was made.
        }
    }

    /// <summary>
    /// The window's icon painted on a worker once the fonts are ready (Skia reads the text face for it),
    /// while the window and its device are made; it does not run when the fonts are missing.
    /// </summary>
    public static Task<byte[]> PaintIcon(Loading loading, Tarn.Platform.HostTheme theme, StartupTrace trace) =>
        loading.Ready.ContinueWith(
            ready =>
            {
                var pixels = WindowIcon.Paint(ready.GetAwaiter().GetResult().Set.TextTypeface, theme);
                trace.Mark("fonts", "window icon painted");
                return pixels;
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);

    /// <summary>Waits for the fonts once <see cref="Found"/> said they are there.</summary>
    public static WindowFonts Ready(Loading loading) => loading.Ready.GetAwaiter().GetResult();

    public void Dispose()
    {
        Text.Dispose();
        Set.Dispose();
    }
}
