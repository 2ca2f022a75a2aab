using System.Globalization;
using System.Text;
using Tarn.Game.Shell;
using Tarn.Platform.Storage;

namespace Tarn.Game.Daily;

/// <summary>
/// The daily boards' record in the data folder's daily.txt (one atomic write per change): the last day
/// done, the streak of days in a row up to it and that day's result. One record per player, in the player's files.
/// </summary>
public sealed class DailyProgress
{
    public const string FileName = "daily.txt";

    public static readonly GameText ShareText = new("daily.share");

    /// <summary>The share line without the streak's mark, for a card whose face cannot draw it.</summary>
    public static readonly GameText ShareShownText = new("daily.share_shown");

    public DateOnly? LastDone { get; private set; }

    public int Streak { get; private set; }

    public int Found { get; private set; }

    public int Words { get; private set; }

    public int Hints { get; private set; }

    public static DailyProgress Read(DataFolder data)
    {
        var progress = new DailyProgress();
        foreach (string line in (data.ReadText(FileName) ?? "").Split('\n'))
        {
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                continue;
            }
            string key = line[..eq].Trim();
            string value = line[(eq + 1)..].Trim();
            int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n);
            switch (key)
            {
                case "last":
                    progress.LastDone = DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
                    break;
                case "streak":
                    progress.Streak = n;
                    break;
                case "found":
                    progress.Found = n;
                    break;
                case "words":
                    progress.Words = n;
                    break;
                case "hints":
                    progress.Hints = n;
                    break;
            }
        }
        return progress;
    }

    public bool DoneOn(DateOnly date) => LastDone == date;

    /// <summary>The streak as it stands on the date: it lasts while the day before was done, else it is over.</summary>
    public int StreakOn(DateOnly date) =>
        LastDone is DateOnly last && (last == date || last.AddDays(1) == date) ? Streak : 0;

    /// <summary>Records the day's board done (once a day) and writes the file; false when it could not be written.</summary>
    public bool RecordDone(DataFolder data, DateOnly date, int found, int words, int hints)
    {
        if (DoneOn(date))
        {
            return true;
        }
        Streak = StreakOn(date) + 1;
        LastDone = date;
        Found = found;
        Words = words;
        Hints = hints;
        return data.WriteText(FileName, string.Join('\n',
            "last=" + DailyBoard.DateText(date),
            "streak=" + Streak.ToString(CultureInfo.InvariantCulture),
            "found=" + Found.ToString(CultureInfo.InvariantCulture),
            "words=" + Words.ToString(CultureInfo.InvariantCulture),
            "hints=" + Hints.ToString(CultureInfo.InvariantCulture)) + "\n");
    }

    /// <summary>The result to share, without the words: date, found of all, hints, streak.</summary>
    public string Share(Tarn.Platform.Resources.ResourceStore resources, DateOnly date) =>
        GameTexts.Format(resources, ShareText, DailyBoard.DateText(date), Found, Words, Hints, StreakOn(date));

    /// <summary>
    /// The share line as a card can draw it: the copied text where the face has every character of it,
    /// else the result without the streak's mark (the card says the streak in words on its own line).
    /// </summary>
    public string ShareShown(Tarn.Platform.Resources.ResourceStore resources, DateOnly date, Func<int, bool> canDraw)
    {
        string share = Share(resources, date);
        foreach (var rune in share.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune) && !canDraw(rune.Value))
            {
                return GameTexts.Format(resources, ShareShownText, DailyBoard.DateText(date), Found, Words, Hints);
            }
        }
        return share;
    }
}
