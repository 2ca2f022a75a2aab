using Tarn.Desktop.Hosting;
using Tarn.Game.Lists;
using Tarn.Platform.Logging;
using Tarn.Platform.Timing;

namespace Tarn.Desktop.Print;

/// <summary>--print LIST FILE: the worksheet of a list or a shipped category as a PDF, without a window.</summary>
internal static class PrintCommand
{
    public static int Run(DesktopOptions options)
    {
        string? face = WorksheetPdf.FindFace();
        if (face == null)
        {
            Console.Error.WriteLine("Tarn: no Kai face to print with (Debian / Ubuntu: sudo apt-get install fonts-cns11643-kai; Windows: its Kai face kaiu.ttf)");
            return 2;
        }
        using var log = new Log { ToConsole = false };
        var session = GameSession.Start(options with { Headless = true }, new ManualClock(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), 540, 960, measurer: null, audio: null, log);
        if (session == null)
        {
            return 2;
        }
        var lists = WordLists.For(session.Engine);
        // A list of the player's or the class's, else a shipped category.
        var list = lists.Find(options.Print!)?.List ?? ListPrinting.Shipped(session.Engine, options.Print!);
        if (list == null)
        {
            Console.Error.WriteLine("Tarn: no word list or category named " + options.Print + "; the lists: " + string.Join(", ", lists.Lists.Select(l => l.Name))
                + "; the categories: " + string.Join(", ", ListPrinting.ShippedNames(session.Engine)));
            return 2;
        }
        string path = Path.GetFullPath(options.PrintFile!);
        try
        {
            WorksheetPdf.Write(ListWorksheet.Make(list, session.Engine.Random), path, options.Letter ?? WorksheetPdf.SystemUsesLetter(), face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Tarn: " + path + " could not be written: " + e.Message);
            return 1;
        }
        Console.WriteLine(path);
        return 0;
    }
}
