using Tarn.Platform.Logging;
using Tarn.Platform.Notices;
using Tarn.Platform.Storage;

namespace Tarn.Platform.Tests.Storage;

public sealed class FolderLockTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_first_copy_holds_the_folder_until_it_lets_go()
    {
        using var first = FolderLock.Take(temp.Data.Path);
        using var second = FolderLock.Take(temp.Data.Path);
        Assert.True(first.Owned);
        Assert.False(first.HeldByOther);
        Assert.False(second.Owned);
        Assert.True(second.HeldByOther);

        first.Dispose();
        using var third = FolderLock.Take(temp.Data.Path);
        Assert.True(third.Owned);
    }

    [Fact]
    public void A_run_on_a_folder_another_copy_holds_reads_it_changes_nothing_and_says_so_once()
    {
        var first = new Engine(new EngineOptions { DataDirectory = temp.Data.Path, Log = new Log { ToConsole = false } });
        first.Store.SetFloat("LargerText", 1f);
        Assert.True(first.Store.Flush());
        Assert.True(first.Data.WriteText("save.dat", "{\"currentHints\":5}"));
        File.WriteAllText(temp.FileInData("damaged.txt"), "x");
        Directory.CreateDirectory(temp.FileInData("lists"));
        var before = Snapshot();
        var log = new Log { Capture = true, ToConsole = false };
        var engine = new Engine(new EngineOptions { DataDirectory = temp.Data.Path, Log = log, DataHeldByAnotherCopy = true });

        // What it reads is the first copy's.
        Assert.Equal(1f, engine.Store.GetFloat("LargerText"));
        Assert.Equal("{\"currentHints\":5}", engine.Data.ReadText("save.dat"));
        // Every way of changing the folder is refused.
        engine.Store.SetFloat("ReducedMotion", 1f);
        engine.RunFrame(1f / 60f);
        Assert.False(engine.Store.Flush());
        Assert.False(engine.Data.WriteText("save.dat", "{}"));
        Assert.Null(engine.Data.KeepAside("damaged.txt"));
        Assert.False(engine.Data.Delete("save.dat"));
        Assert.False(engine.Data.DeleteFolder("lists"));
        Assert.False(engine.Data.Folder("lists")!.WriteText("mine.txt", "apple"));
        Assert.True(engine.Data.IsHeld("save.dat"));

        Assert.Equal(before, Snapshot());
        Assert.Equal(NoticeCause.FolderInUse, Assert.Single(engine.Notices.Posted).Cause);
        Assert.Equal(0, log.ErrorCount);
    }

    private string[] Snapshot() => Directory.GetFileSystemEntries(temp.Data.Path, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(temp.Data.Path, p) + (File.Exists(p) ? ":" + File.ReadAllText(p) : "/"))
        .Order(StringComparer.Ordinal).ToArray();
}
