using Ostrin;
using Tarn.Platform.Testing;
using Velder;

namespace Tarn.Bench;

/// <summary>
/// Steady states a player spends time in, reached through the real buttons: a question open with
/// four players, letters being swapped, a word being traced on a large board.
/// </summary>
internal static class Scenarios
{
    public static readonly (string Name, string Scene, Func<Harness, Func<bool>> Prepare)[] All =
    {
        ("quiz: 4 players, question open", "Tarn_GameTriviaB1", QuizFourPlayers),
        ("unscramble: playing", "Tarn_GameA19", UnscramblePlaying),
        ("word puzzle: tracing, largest board", "Tarn_WordPuzzle", PuzzleTracing),
        ("word puzzle: idle, largest board", "Tarn_WordPuzzle", PuzzleIdle),
    };

    private static Func<bool> QuizFourPlayers(Harness h)
    {
        var c = h.Component<VelGameController>()!;
        c.SetNumberOfPlayers(4f);
        h.Click(h.FindOrFail("StartCanvas/ButtonStart"));
        h.StepUntil(() => c.askingQuestion && c.timerRunning, 900, what: "a question");
        // Keep the question open for the whole run; the timer text still changes every second.
        c.timeLeft = 1000f;
        return () => c.askingQuestion && c.timerRunning && c.numberOfPlayers == 4;
    }

    private static Func<bool> UnscramblePlaying(Harness h)
    {
        var c = h.Component<OstGameController>()!;
        var start = h.FindOrFail("StartCanvas/Buttons/ButtonStart");
        h.StepSeconds(1f);
        h.Click(start);
        h.StepUntil(() => c.timeRunning && !c.isPaused, 600, what: "the clock running");
        h.StepSeconds(1f);
        c.timeLeft = 1000f;
        return () => c.timeRunning && !c.isPaused && !c.isGameOver;
    }

    private static Func<bool> PuzzleIdle(Harness h)
    {
        OpenLargestBoard(h);
        var board = h.Component<GameManager>()!.letterBoard!;
        return () => board.state == LetterBoard.State.Idle && board.currentBoardSize >= 5;
    }

    private static Func<bool> PuzzleTracing(Harness h)
    {
        var gm = OpenLargestBoard(h);
        // Hold a press on the first tile: the board is being traced from here on.
        foreach (var tile in gm.letterBoard!.letterTiles)
        {
            if (tile != null)
            {
                h.Press(h.ScreenCenterOf(tile.SceneObject));
                break;
            }
        }
        return () => gm.letterBoard.state == LetterBoard.State.Selecting && gm.letterBoard.currentBoardSize >= 5;
    }

    private static GameManager OpenLargestBoard(Harness h)
    {
        var gm = h.Component<GameManager>()!;
        // The category whose first level has the largest board.
        string? best = null;
        int bestLetters = -1;
        foreach (var info in gm.categoryInfos)
        {
            int letters = 0;
            foreach (var w in info.levelInfos.Length > 0 ? info.levelInfos[^1].words : Array.Empty<string>())
            {
                letters += w.Length;
            }
            if (letters > bestLetters)
            {
                bestLetters = letters;
                best = info.name;
            }
        }
        // Earlier levels count as done, so the category opens on its last (largest) level.
        var levels = gm.levels[best!];
        for (int i = 0; i < levels.Count - 1; i++)
        {
            levels[i].completed = true;
        }
        var row = gm.screenUIManager!.categoryListItems[best!];
        h.Click(row.SceneObject);
        h.StepUntil(() => !gm.screenUIManager.transitioning, 240, what: "the board");
        h.Step(10);
        return gm;
    }
}
