using Tarn.Platform.Logging;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.WordPuzzle;

public sealed class WordBoardCreatorTests : IDisposable
{
    private readonly Harness h = new();
    private readonly WordBoardCreator creator;
    private readonly List<WordBoard> finished = new();

    public WordBoardCreatorTests()
    {
        creator = h.Engine.Create("Creator").AddComponent<WordBoardCreator>();
        // The jobs here need a search that wanders (the slow words in the blind order).
        creator.guidedWordLetters = int.MaxValue;
        h.Step();
    }

    public void Dispose()
    {
        foreach (WordBoardCreator.ActiveThread job in creator.activeThreads.ToArray())
        {
            creator.AbortBoardCreation(job.id);
        }
        h.Dispose();
    }

    [Fact]
    public void A_finished_board_reaches_its_callback_in_the_next_frame_after_the_job_left_the_list()
    {
        string[] words = ["天地", "日月", "山"];
        bool listedInCallback = true;
        Assert.True(creator.StartCreatingBoard("a", words, b =>
        {
            listedInCallback = creator.IsCreatingBoard("a");
            finished.Add(b);
            // Started from a callback: looked at from the next frame on.
            creator.StartCreatingBoard("after_a", ["水火"], 3, finished.Add);
        }, 11, WordBoardCreator.NoRestart));
        Assert.True(creator.StartCreatingBoard("empty", [], 12, finished.Add));

        JoinAll();
        Assert.Empty(finished);
        h.Step();

        Assert.Equal(["empty", "a"], finished.Select(b => b.id));
        Assert.False(listedInCallback);
        WordBoard board = finished[1];
        Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
        Assert.Same(words, board.words);
        Assert.Equal(11, board.randSeed);
        BoardAssert.Shape(board, 5);
        BoardAssert.Completable(board);
        Assert.Equal((WordBoard.BoardState.DoneSuccess, 0), (finished[0].boardState, finished[0].size));
        Assert.Equal(["after_a"], creator.CurrentlyCreatingBoards);

        JoinAll();
        h.Step();
        Assert.Equal("after_a", finished[^1].id);
        Assert.Empty(creator.CurrentlyCreatingBoards);
    }

    [Fact]
    public void A_second_start_with_a_running_id_is_refused()
    {
        Assert.True(creator.StartCreatingBoard("a", BoardAssert.SlowWords, finished.Add));
        Assert.False(creator.StartCreatingBoard("a", ["天地"], 1, finished.Add));

        Assert.Equal(["a"], creator.CurrentlyCreatingBoards);
        Assert.Contains("Could not start board creation because the id \"a\" already exist.", h.Errors);
        Assert.Same(BoardAssert.SlowWords, creator.activeThreads[0].board.words);
    }

    [Fact]
    public void An_aborted_job_stops_at_once_and_never_calls_back()
    {
        Assert.True(creator.StartCreatingBoard("a", BoardAssert.SlowWords, finished.Add));
        Assert.True(creator.StartCreatingBoard("b", ["天地"], 5, finished.Add));
        Thread worker = creator.activeThreads[0].thread!;
        WaitUntil(() => creator.activeThreads[0].board.wordTiles.Any(t => t.hasLetter));

        creator.AbortBoardCreation("a");
        Assert.Equal(["b"], creator.CurrentlyCreatingBoards);
        Assert.True(worker.Join(TimeSpan.FromSeconds(2)), "the aborted worker kept running");

        JoinAll();
        h.Step(5);
        Assert.Equal(["b"], finished.Select(b => b.id));

        creator.AbortBoardCreation("a");
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Warning && l.Text == "Could not abort board creation because the id \"a\" does not exist.");
    }

    [Fact]
    public void With_no_budget_left_a_running_job_restarts_with_a_new_seed_every_frame()
    {
        Assert.True(creator.StartCreatingBoard("a", BoardAssert.SlowWords, finished.Add, 0L));
        var seenBoards = new List<WordBoard>();
        var workers = new List<Thread>();
        for (int frame = 0; frame < 3; frame++)
        {
            WordBoardCreator.ActiveThread job = Assert.Single(creator.activeThreads);
            seenBoards.Add(job.board);
            workers.Add(job.thread!);
            WaitUntil(() => job.board.boardState == WordBoard.BoardState.Restart);
            h.Step();
        }

        WordBoardCreator.ActiveThread now = Assert.Single(creator.activeThreads);
        Assert.Equal("a", now.id);
        Assert.DoesNotContain(now.board, seenBoards);
        Assert.Equal(4, seenBoards.Append(now.board).Select(b => b.randSeed).Distinct().Count());
        Assert.All(seenBoards, b => Assert.Same(BoardAssert.SlowWords, b.words));
        Assert.Equal(0L, now.board.restartTime);
        Assert.All(workers, w => Assert.True(w.Join(TimeSpan.FromSeconds(2)), "a restarted worker kept running"));
        Assert.Empty(finished);
    }

    [Fact]
    public void A_search_busy_sharing_words_between_letter_steps_still_asks_for_its_restart_and_stops_on_abort()
    {
        // With seed 2 this search spends many seconds sharing words among regions without placing a letter.
        int next = 0x4E00;
        string[] words = [.. new[] { 2, 4, 2, 5, 2, 2, 6, 3, 4, 6, 3, 2, 2, 6 }.Select(n => new string([.. Enumerable.Range(0, n).Select(_ => (char)next++)]))];
        Assert.True(creator.StartCreatingBoard("a", words, finished.Add, 2, 50L));
        WordBoardCreator.ActiveThread job = creator.activeThreads[0];

        WaitUntil(() => job.board.boardState == WordBoard.BoardState.Restart);
        creator.AbortBoardCreation("a");
        Assert.True(job.thread!.Join(TimeSpan.FromSeconds(2)), "the aborted worker kept running");
        Assert.Empty(finished);
    }

    [Fact]
    public void A_search_that_ends_before_the_next_frame_keeps_its_result_despite_a_zero_budget()
    {
        Assert.True(creator.StartCreatingBoard("a", ["天地", "日月"], finished.Add, 7, 0L));
        JoinAll();
        h.Step();
        WordBoard board = Assert.Single(finished);
        Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
        Assert.Equal(7, board.randSeed);
    }

    [Fact]
    public void A_fault_in_the_search_ends_the_job_as_failed_with_an_error()
    {
        Assert.True(creator.StartCreatingBoard("bad", [null!], 1, finished.Add));
        JoinAll();
        h.Step();
        Assert.Equal(WordBoard.BoardState.DoneFailed, Assert.Single(finished).boardState);
        Assert.Contains(h.Errors, e => e.StartsWith("Board creation \"bad\" failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_creator_stops_every_job_without_callbacks()
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.True(creator.StartCreatingBoard("job" + i, BoardAssert.SlowWords, finished.Add));
        }
        Thread[] workers = [.. creator.activeThreads.Select(j => j.thread!)];

        h.Engine.Destroy(creator.SceneObject);
        h.Step(3);

        Assert.Empty(creator.activeThreads);
        Assert.All(workers, w => Assert.True(w.Join(TimeSpan.FromSeconds(2))));
        Assert.Empty(finished);
    }

    private void JoinAll()
    {
        foreach (WordBoardCreator.ActiveThread job in creator.activeThreads)
        {
            Assert.True(job.thread!.Join(TimeSpan.FromSeconds(20)), "job " + job.id + " did not finish");
        }
    }

    private static void WaitUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "condition not reached");
            Thread.Sleep(1);
        }
    }
}
