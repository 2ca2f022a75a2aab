using Tarn.Desktop.Hosting;
using Tarn.Desktop.Text;

namespace Tarn.Desktop.Fonts;

/// <summary>
/// The window's fonts, found, read and parsed on a worker that starts with the process, because that
/// takes about as long as opening the window and its graphics device, which the main thread does meanwhile.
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

    public static Task<WindowFonts> StartLoading(string? fontPath, StartupTrace trace) => Task.Run(() =>
    {
        var set = FontLocator.Locate(fontPath);
        trace.Mark("fonts", "text and emoji faces found, read and checked");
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
    });

    /// <summary>Waits for the fonts; for a missing font prints its message (naming the fix) and gives null.</summary>
    public static WindowFonts? Join(Task<WindowFonts> loading)
    {
        try
        {
            return loading.GetAwaiter().GetResult();
        }
        catch (FontMissingException e)
        {
            Console.Error.WriteLine("Tarn: " + e.Message);
            return null;
        }
    }

    public void Dispose()
    {
        Text.Dispose();
        Set.Dispose();
    }
}
