using System.Runtime.CompilerServices;
using System.Text;
using Tarn.Platform;

namespace Tarn.Game.Players;

/// <summary>One finished play of a stage: when (Unix seconds), the stage scene and its score.</summary>
public readonly record struct Play(long When, string Scene, float Score);

/// <summary>
/// The current player's finished plays: how many times each stage (or word-puzzle category) was
/// played, which game it is, and the scores of its last <see cref="KeptPerStage"/> plays. In plays.tsv
/// of the player's folder (atomic writes; see <see cref="PlayerTable"/>): <c>tarn-plays 1</c>, then
/// <c>n</c> TAB scene TAB times played, <c>g</c> TAB scene TAB game (see <see cref="ResultGames"/>)
/// and <c>p</c> TAB seconds TAB scene TAB score.
/// </summary>
public sealed class PlayHistory : PlayerTable
{
    public const string FileName = "plays.tsv";
    public const int KeptPerStage = 30;

    private const string Header = "tarn-plays 1";

    private static readonly ConditionalWeakTable<Engine, PlayHistory> All = new();

    private readonly List<Play> plays = new();
    private readonly Dictionary<string, int> times = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> games = new(StringComparer.Ordinal);

    private PlayHistory(Engine engine)
        : base(engine, FileName, Header)
    {
    }

    public static PlayHistory For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return All.GetValue(engine, e => new PlayHistory(e));
    }

    /// <summary>The stages played with a score, most played first.</summary>
    public List<string> Stages()
    {
        Load();
        return times.Where(p => plays.Exists(x => x.Scene == p.Key)).OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Key).ToList();
    }

    /// <summary>Every stage or category played, scored or not.</summary>
    public IEnumerable<string> Played()
    {
        Load();
        return times.Keys;
    }

    /// <summary>The game a stage is, as recorded when it was played (older plays: the game its first tries name).</summary>
    public string? GameOf(string scene)
    {
        Load();
        if (games.TryGetValue(scene, out string? game))
        {
            return game;
        }
        var rows = WordResults.For(Engine).Rows;
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            if (rows[i].Source == scene)
            {
                return rows[i].Game;
            }
        }
        return null;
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

    /// <summary>A stage of <paramref name="game"/> (when known) was played to its end with this score.</summary>
    public void Record(string scene, float score, string? game = null)
    {
        if (scene.Length == 0 || !float.IsFinite(score))
        {
            return;
        }
        Load();
        scene = PlayerTable.Clean(scene);
        plays.Add(new Play(WordResults.Now(Engine), scene, score));
        Count(scene, game);
        int kept = plays.Count(p => p.Scene == scene);
        if (kept > KeptPerStage)
        {
            plays.RemoveAt(plays.FindIndex(p => p.Scene == scene));
        }
        Save();
    }

    /// <summary>A play without a score came to its end (a word-puzzle board done): counted, no score kept.</summary>
    public void RecordFinished(string scene, string game)
    {
        if (scene.Length == 0)
        {
            return;
        }
        Load();
        Count(PlayerTable.Clean(scene), game);
        Save();
    }

    private void Count(string scene, string? game)
    {
        times[scene] = times.GetValueOrDefault(scene) + 1;
        if (game != null)
        {
            games[scene] = PlayerTable.Clean(game);
        }
    }

    internal override string Format()
    {
        var sb = new StringBuilder();
        sb.Append(HeaderLine);
        foreach (var pair in times.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("n\t").Append(pair.Key).Append('\t').Append(PlayerTable.Number(pair.Value)).Append('\n');
        }
        foreach (var pair in games.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("g\t").Append(pair.Key).Append('\t').Append(pair.Value).Append('\n');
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
        games.Clear();
    }

    private protected override bool ReadLine(string[] f)
    {
        if (f.Length == 3 && f[0] == "n" && f[1].Length > 0 && PlayerTable.Whole(f[2], out int n) && n >= 0)
        {
            times[f[1]] = n;
            return true;
        }
        if (f.Length == 3 && f[0] == "g" && f[1].Length > 0 && f[2].Length > 0)
        {
            games[f[1]] = f[2];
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
