using System.Runtime.CompilerServices;
using System.Text;
using Tarn.Platform;

namespace Tarn.Game.Players;

/// <summary>One finished play of a stage: when (Unix seconds), the stage scene and its score.</summary>
public readonly record struct Play(long When, string Scene, float Score);

/// <summary>
/// The current player's finished plays: how many times each stage was played, and the scores of its
/// last <see cref="KeptPerStage"/> plays. In plays.tsv of the player's folder (atomic writes; see
/// <see cref="PlayerTable"/>): <c>tarn-plays 1</c>, then <c>n</c> TAB scene TAB times played and
/// <c>p</c> TAB seconds TAB scene TAB score.
/// </summary>
public sealed class PlayHistory : PlayerTable
{
    public const string FileName = "plays.tsv";
    public const int KeptPerStage = 30;

    private const string Header = "tarn-plays 1";

    private static readonly ConditionalWeakTable<Engine, PlayHistory> All = new();

    private readonly List<Play> plays = new();
    private readonly Dictionary<string, int> times = new(StringComparer.Ordinal);

    private PlayHistory(Engine engine)
        : base(engine, FileName, Header)
    {
    }

    public static PlayHistory For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return All.GetValue(engine, e => new PlayHistory(e));
    }

    /// <summary>The stages played, most played first.</summary>
    public List<string> Stages()
    {
        Load();
        return times.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key).ToList();
    }

    public int TimesPlayed(string scene)
    {
        Load();
        return times.GetValueOrDefault(scene);
    }

    /// <summary>A stage's kept scores, oldest first.</summary>
    public List<float> Scores(string scene)
    {
        Load();
        return plays.Where(p => p.Scene == scene).Select(p => p.Score).ToList();
    }

    /// <summary>A stage was played to its end with this score.</summary>
    public void Record(string scene, float score)
    {
        if (scene.Length == 0 || !float.IsFinite(score))
        {
            return;
        }
        Load();
        plays.Add(new Play(WordResults.Now(Engine), PlayerTable.Clean(scene), score));
        times[scene] = times.GetValueOrDefault(scene) + 1;
        int kept = plays.Count(p => p.Scene == scene);
        if (kept > KeptPerStage)
        {
            plays.RemoveAt(plays.FindIndex(p => p.Scene == scene));
        }
        Save();
    }

    internal override string Format()
    {
        var sb = new StringBuilder();
        sb.Append(HeaderLine);
        foreach (var pair in times.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("n\t").Append(pair.Key).Append('\t').Append(PlayerTable.Number(pair.Value)).Append('\n');
        }
        foreach (var p in plays)
        {
            sb.Append("p\t").Append(PlayerTable.Number(p.When)).Append('\t').Append(p.Scene).Append('\t')
                .Append(p.Score.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        }
        return sb.ToString();
    }

    private protected override void Clear()
    {
        plays.Clear();
        times.Clear();
    }

    private protected override bool ReadLine(string[] f)
    {
        if (f.Length == 3 && f[0] == "n" && f[1].Length > 0 && PlayerTable.Whole(f[2], out int n) && n >= 0)
        {
            times[f[1]] = n;
            return true;
        }
        if (f.Length == 4 && f[0] == "p" && PlayerTable.Whole(f[1], out long when) && f[2].Length > 0
            && float.TryParse(f[3], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float score))
        {
            plays.Add(new Play(when, f[2], score));
            return true;
        }
        return false;
    }
}
