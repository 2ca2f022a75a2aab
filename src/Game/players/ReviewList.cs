using System.Runtime.CompilerServices;
using System.Text;
using Tarn.Platform;

namespace Tarn.Game.Players;

/// <summary>A word to review: its box (1 to 3), the day it is next due, and the last day it was right.</summary>
public sealed record ReviewWord(string Word, int Box, int Due, int LastRight);

/// <summary>
/// The words the current player missed at the first try, brought back on the days they are due:
/// a miss puts the word in box 1, due the next day; right at the first try on a day it is due moves
/// it a box on, due 2 days later from box 2 and 4 days later from box 3, and right from box 3 it
/// leaves. So a word leaves after being right on three separate days. Days are the player's
/// calendar days by the engine's clock. Kept in review.tsv of the player's folder (atomic writes; see
/// <see cref="PlayerTable"/>): <c>tarn-review 1</c>, then word TAB box TAB due
/// day TAB last right day (days since 1970-01-01, -1 for none).
/// </summary>
public sealed class ReviewList : PlayerTable
{
    public const string FileName = "review.tsv";
    public const int Boxes = 3;

    private const string Header = "tarn-review 1";

    private static readonly int[] Intervals = { 1, 2, 4 };
    private static readonly ConditionalWeakTable<Engine, ReviewList> Lists = new();

    private readonly Dictionary<string, ReviewWord> words = new(StringComparer.Ordinal);

    private ReviewList(Engine engine)
        : base(engine, FileName, Header)
    {
    }

    /// <summary>The engine's review list, for whoever plays now (every recorded first try comes to it).</summary>
    public static ReviewList For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Lists.GetValue(engine, e => new ReviewList(e));
    }

    /// <summary>The days between a word's box and its next review.</summary>
    public static int IntervalOf(int box) => Intervals[Math.Clamp(box, 1, Boxes) - 1];

    /// <summary>Today, as days since 1970-01-01 on the local calendar, by the engine's clock.</summary>
    public static int Today(Engine engine)
    {
        var local = DateTimeOffset.FromUnixTimeMilliseconds((long)engine.Clock.UnixMilliseconds).ToLocalTime();
        return (int)(local.Date - DateTime.UnixEpoch.Date).TotalDays;
    }

    /// <summary>Every word on the list, the soonest due first.</summary>
    public List<ReviewWord> All()
    {
        Load();
        return words.Values.OrderBy(w => w.Due).ThenBy(w => w.Word, StringComparer.Ordinal).ToList();
    }

    /// <summary>The words due today (or overdue).</summary>
    public List<string> Due()
    {
        int today = Today(Engine);
        return All().Where(w => w.Due <= today).Select(w => w.Word).ToList();
    }

    public bool Contains(string word)
    {
        Load();
        return words.ContainsKey(word);
    }

    /// <summary>A first try at a word: a miss puts it in box 1; right on a day it is due moves it on or out.</summary>
    public void Take(string word, bool right)
    {
        Load();
        int today = Today(Engine);
        if (!right)
        {
            words[word] = new ReviewWord(word, 1, today + IntervalOf(1), words.TryGetValue(word, out var was) ? was.LastRight : -1);
        }
        else if (words.TryGetValue(word, out var w) && today >= w.Due && today != w.LastRight)
        {
            if (w.Box >= Boxes)
            {
                words.Remove(word);
            }
            else
            {
                words[word] = new ReviewWord(word, w.Box + 1, today + IntervalOf(w.Box + 1), today);
            }
        }
        else
        {
            return;
        }
        Save();
    }

    internal override string Format()
    {
        var sb = new StringBuilder();
        sb.Append(HeaderLine);
        foreach (var w in words.Values.OrderBy(w => w.Word, StringComparer.Ordinal))
        {
            sb.Append(w.Word).Append('\t').Append(PlayerTable.Number(w.Box)).Append('\t')
                .Append(PlayerTable.Number(w.Due)).Append('\t').Append(PlayerTable.Number(w.LastRight)).Append('\n');
        }
        return sb.ToString();
    }

    private protected override void Clear()
    {
        words.Clear();
    }

    private protected override bool ReadLine(string[] f)
    {
        if (f.Length == 4 && f[0].Length > 0 && PlayerTable.Whole(f[1], out int box) && box is >= 1 and <= Boxes
            && PlayerTable.Whole(f[2], out int due) && PlayerTable.Whole(f[3], out int last))
        {
            words[f[0]] = new ReviewWord(f[0], box, due, last);
            return true;
        }
        return false;
    }
}
