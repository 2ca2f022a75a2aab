using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.WordPuzzle;

public class BoardBatchTests
{
    [Fact]
    public void A_batch_runs_a_few_jobs_at_a_time_counts_restarts_and_gives_up_on_overdue_ones()
    {
        using var h = new Harness();
        WordBoardCreator creator = h.Engine.Create("Creator").AddComponent<WordBoardCreator>();
        creator.guidedWordLetters = int.MaxValue;
        List<BoardBatch.Job> jobs = [.. Enumerable.Range(0, 6).Select(i => new BoardBatch.Job("j" + i, BoardAssert.RandomWords(12, i)))];
        jobs.Insert(2, new BoardBatch.Job("slow", BoardAssert.SlowWords));
        // The twelve-word boards take a few milliseconds: they fit the search budget even on a busy
        // machine (a budget of nothing would have them race the next frame), while the slow one
        // restarts every tenth of a second until it is given up.
        var batch = new BoardBatch(jobs, concurrency: 2, restartTime: 100, timeLimit: TimeSpan.FromSeconds(1));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!batch.Done)
        {
            batch.Pump(creator);
            Assert.True(creator.activeThreads.Count <= 2, "more jobs than slots");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "batch did not end");
            h.Step();
            Thread.Sleep(1);
        }

        BoardBatch.Job slow = jobs[2];
        Assert.True(slow.GivenUp);
        Assert.Null(slow.Board);
        Assert.True(slow.Restarts > 0);
        Assert.Equal(1, batch.Failed);
        Assert.Empty(creator.activeThreads);
        Assert.All(jobs.Where(j => j != slow), j =>
        {
            Assert.True(j.Succeeded);
            Assert.Equal(j.Id, j.Board!.id);
            BoardAssert.Completable(j.Board);
        });
        Assert.Equal(jobs.Sum(j => j.Restarts), batch.Restarts);
    }
}
