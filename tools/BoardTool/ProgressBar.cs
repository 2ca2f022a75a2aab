/*
 * Shows the progress of a batch on standard error, leaving standard output to the command's
 * results. Update chooses between two ways of limiting output, by time on a terminal and by tenths
 * of the work when redirected, and Line builds the text for both.
 */
using System.Diagnostics;
using System.Globalization;

namespace BoardTool;

/// <summary>
/// "[#####-----] 12/40 levels  3.4 boards/s  2 restarts" on standard error: redrawn in place on a
/// terminal, a line per tenth of the work when the output goes to a file.
/// </summary>
internal sealed class ProgressBar(int total)
{
    private const int Width = 30;
    private readonly bool inPlace = !Console.IsErrorRedirected;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Lies far enough back that the first update on a terminal draws at once.
    /// </summary>
    private TimeSpan lastDraw = TimeSpan.FromDays(-1);
    private int lastTenth = -1;
    private int lastDone = -1;

    public void Update(int done, int restarts, bool final = false)
    {
        if (inPlace)
        {
            if (final || clock.Elapsed - lastDraw >= TimeSpan.FromMilliseconds(100))
            {
                lastDraw = clock.Elapsed;
                Console.Error.Write("\r" + Line(done, restarts) + (final ? "\n" : ""));
            }
            return;
        }
        int tenth = total == 0 ? 10 : done * 10 / total;
        // Starting from -1, tenth 0 gets a line too. The final call adds one only if the count has
        // moved since the last line, so 40 of 40 is not printed twice.
        if (tenth > lastTenth || (final && done != lastDone))
        {
            lastTenth = tenth;
            lastDone = done;
            Console.Error.WriteLine(Line(done, restarts));
        }
    }

    private string Line(int done, int restarts)
    {
        // Whole-number division rounds down: 12 of 40 fills 9 of the 30 places, and the bar is
        // full only when all are done.
        int filled = total == 0 ? Width : done * Width / total;
        // The lower limit keeps the rate from being divided by zero right after the start.
        double seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-3);
        return string.Format(
            CultureInfo.InvariantCulture,
            "[{0}{1}] {2}/{3} levels  {4:0.0} boards/s  {5} restarts",
            new string('#', filled),
            new string('-', Width - filled),
            done,
            total,
            done / seconds,
            restarts);
    }
}
