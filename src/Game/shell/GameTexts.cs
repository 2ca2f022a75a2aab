using System.Globalization;
using System.Runtime.CompilerServices;
using Tarn.Platform;
using Tarn.Platform.Resources;

namespace Tarn.Game.Shell;

/// <summary>
/// One text players read: its key in the text table, and the built-in text used when the table lacks
/// it (the key itself when there is none; a test keeps every key in the table).
/// </summary>
public sealed record GameText(string Key, string? BuiltIn = null)
{
    /// <summary>What shows without a table.</summary>
    public string Fallback => BuiltIn ?? Key;
}

/// <summary>
/// The players' texts, read once per resource store from content/shell/texts.tsv (key, tab, text; "\n"
/// in a text is a line break). A key the table lacks keeps its built-in text, and a format keeps its
/// placeholders ({0}, {1}) whichever text is used.
/// </summary>
public static class GameTexts
{
    public const string TablePath = "shell/texts.tsv";

    public static readonly GameText WordPuzzleHints = new("word_puzzle.hints", "HINT! ({0})");
    public static readonly GameText UnscrambleHint = new("unscramble.hint", "Hint (-15s)");
    public static readonly GameText UnscrambleHintUntimed = new("unscramble.hint.untimed", "Hint");
    public static readonly GameText WordPuzzleFound = new("word_puzzle.found", "{0}: {1}");
    public static readonly GameText UnscrambleRevealed = new("unscramble.revealed", "Hint: {0}");
    public static readonly GameText QuizPlayers = new("quiz.players", "{0} PLAYERS");
    public static readonly GameText QuizWins = new("quiz.wins", "{0} wins with {1} points!");
    public static readonly GameText QuizDraw = new("quiz.draw", "It's a draw between {0}, each with {1} points!");
    public static readonly GameText QuizDrawSeparator = new("quiz.draw.separator", ", ");
    public static readonly GameText QuizDrawLastSeparator = new("quiz.draw.last_separator", ", and ");
    public static readonly GameText QuizNotFound404 = new("quiz.download.not_found_404", "Question list can't be found (404)");
    public static readonly GameText QuizNoConnection = new("quiz.download.no_connection", "Internet connection problem");
    public static readonly GameText QuizNotFound = new("quiz.download.not_found", "Question list can't be found");
    public static readonly GameText QuizTimedOut = new("quiz.download.timed_out", "The connection timed out");
    public static readonly GameText QuizEncoding = new("quiz.download.encoding", "The list is written in {0}, which can't be read");
    public static readonly GameText QuizListTooLarge = new("quiz.download.too_large", "Question list is too large");
    public static readonly GameText QuizDownloadFailed = new("quiz.download.other", "{0}");

    public static readonly GameText StageUnlockRule = new("stage.unlock");
    public static readonly GameText StageNumber = new("stage.number");
    public static readonly GameText StageBest = new("stage.best");
    public static readonly GameText WordPuzzleNoHints = new("word_puzzle.no_hints");
    public static readonly GameText WordPuzzleCategoryDone = new("word_puzzle.category_done");
    public static readonly GameText WordPuzzleDeadEnd = new("word_puzzle.dead_end");
    public static readonly GameText WordPuzzleRestart = new("word_puzzle.restart");
    public static readonly GameText QuizTimeUp = new("quiz.time_up");
    public static readonly GameText QuizDownloading = new("quiz.downloading");
    public static readonly GameText QuizEmptyList = new("quiz.empty_list");
    public static readonly GameText QuizDownloadHeading = new("quiz.download.heading");
    public static readonly GameText QuizListHeading = new("quiz.list.heading");
    public static readonly GameText QuizTurn = new("quiz.turn");
    public static readonly GameText GameOverTitle = new("end.game_over");
    public static readonly GameText VictoryTitle = new("end.victory");
    public static readonly GameText ScoreLine = new("end.score");
    public static readonly GameText BestLine = new("end.best");
    public static readonly GameText QuizResults = new("quiz.results");
    public static readonly GameText QuitQuestion = new("menu.quit.question");
    public static readonly GameText QuitCancel = new("menu.quit.cancel");
    public static readonly GameText QuitLeave = new("menu.quit.leave");

    // The words every stage's screens share.
    public static readonly GameText StagePause = new("stage.pause");
    public static readonly GameText StageResume = new("stage.resume");
    public static readonly GameText StageRestart = new("stage.restart");
    public static readonly GameText StageMainMenu = new("stage.main_menu");
    public static readonly GameText StagePlayAgain = new("stage.play_again");
    public static readonly GameText StageQuit = new("stage.quit");
    public static readonly GameText StageStart = new("stage.start");
    public static readonly GameText StageBack = new("stage.back");
    public static readonly GameText StageScore = new("stage.score");
    public static readonly GameText StageLevel = new("stage.level");

    private static readonly ConditionalWeakTable<ResourceStore, Dictionary<string, string>> Tables = new();

    /// <summary>The built-in texts only: what a caller without a table shows.</summary>
    public static readonly Func<GameText, string> BuiltIn = t => t.Fallback;

    public static string Get(ResourceStore resources, GameText text) =>
        Table(resources).TryGetValue(text.Key, out var shown) ? shown : text.Fallback;

    public static string Format(ResourceStore resources, GameText text, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(resources, text), args);

    /// <summary>The engine's text for <paramref name="text"/>.</summary>
    public static string Say(this Engine engine, GameText text) => Get(engine.Resources, text);

    /// <summary>The engine's text for <paramref name="text"/> with its placeholders filled.</summary>
    public static string Say(this Engine engine, GameText text, params object[] args) => Format(engine.Resources, text, args);

    /// <summary>
    /// The text for code that has no engine at hand (reading a list file): the running engine's table,
    /// else the shipped one.
    /// </summary>
    public static string Say(GameText text) => Get(Engine.Current?.Resources ?? Shipped.Value, text);

    /// <summary>As <see cref="Say(GameText)"/>, with the placeholders filled.</summary>
    public static string Say(GameText text, params object[] args) => Format(Engine.Current?.Resources ?? Shipped.Value, text, args);

    private static readonly Lazy<ResourceStore> Shipped = new(() => new ResourceStore(ResourceStore.FindContentRoot(), new Tarn.Platform.Logging.Log { ToConsole = false }));

    /// <summary>A lookup bound to one store, for code that takes its texts as a function.</summary>
    public static Func<GameText, string> From(ResourceStore resources) => t => Get(resources, t);

    public static Dictionary<string, string> Table(ResourceStore resources) =>
        Tables.GetValue(resources, r => Parse(r.Exists(TablePath) ? r.LoadText(TablePath) : null));

    public static Dictionary<string, string> Parse(string? text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string raw in (text ?? "").Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            int tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (line.Length == 0 || line[0] == '#' || tab <= 0)
            {
                continue;
            }
            table[line[..tab]] = line[(tab + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
        }
        return table;
    }
}
