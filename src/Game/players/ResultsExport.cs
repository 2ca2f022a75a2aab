using System.Globalization;
using System.Text;
using Tarn.Game.Lists;
using Tarn.Game.Shell;
using Tarn.Platform;

namespace Tarn.Game.Players;

/// <summary>
/// The current player's first tries as CSV for a spreadsheet: a header, then one line per result
/// (its local time, game, where it was played, word, and 1 in the right or the wrong column) and one
/// per folded count (its last time, with its totals). Lines end in CR LF; the file is written as
/// UTF-8 with a byte-order mark (<see cref="Encoding"/>), which spreadsheet programs need to read
/// Chinese as Chinese.
/// </summary>
public static class ResultsExport
{
    public static readonly GameText Header = new("results.csv_header");

    public static readonly Encoding Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);

    public static string Csv(Engine engine)
    {
        var results = WordResults.For(engine);
        var sb = new StringBuilder();
        sb.Append(engine.Say(Header)).Append("\r\n");
        foreach (var c in results.Counts.OrderBy(c => c.Last))
        {
            Line(sb, engine, c.Last, c.Game, "", c.Word, c.Right, c.Wrong);
        }
        foreach (var r in results.Rows)
        {
            Line(sb, engine, r.When, r.Game, r.Source, r.Word, r.Right ? 1 : 0, r.Right ? 0 : 1);
        }
        return sb.ToString();
    }

    /// <summary>The game's name as the menus show it.</summary>
    public static string GameName(Engine engine, string game)
    {
        int at = Array.IndexOf(ResultGames.All, game);
        return at >= 0 ? engine.Say(ListTexts.Games[at]) : game;
    }

    private static void Line(StringBuilder sb, Engine engine, long when, string game, string source, string word, int right, int wrong)
    {
        string time = DateTimeOffset.FromUnixTimeSeconds(when).ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        string where = source.Length == 0 ? "" : ProgressScreen.SourceName(engine, source);
        sb.Append(time).Append(',').Append(Field(GameName(engine, game))).Append(',').Append(Field(where)).Append(',')
            .Append(Field(word)).Append(',').Append(PlayerTable.Number(right)).Append(',').Append(PlayerTable.Number(wrong)).Append("\r\n");
    }

    // Quoted when it holds a comma, a quote or a line break; a leading sign that a spreadsheet would
    // take for a formula is kept as text.
    private static string Field(string s)
    {
        if (s.Length > 0 && s[0] is '=' or '+' or '-' or '@')
        {
            s = "'" + s;
        }
        return s.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : s;
    }
}
