using System.Runtime.InteropServices;
using System.Text;
using Tarn.Platform.Logging;
using Tarn.Platform.Notices;
using Tarn.Platform.Storage;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Atomic_write_replaces_the_file_with_utf8_without_bom_and_leaves_no_temp_file()
    {
        string path = Path.Combine(temp.Root, "new", "nested", "save.dat");

        AtomicFile.WriteAllText(path, "old");
        AtomicFile.WriteAllText(path, "中文\0尾");

        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(Encoding.UTF8.GetBytes("中文\0尾"), bytes);
        Assert.Equal(new[] { "save.dat" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_file_that_is_a_link_is_written_through_it_and_a_link_to_nothing_is_told_and_left()
    {
        // The player keeps the progress elsewhere (a synced folder) and links it in.
        string elsewhere = Path.Combine(temp.Root, "synced", "save.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, "old");
        Directory.CreateDirectory(temp.Data.Path);
        File.CreateSymbolicLink(temp.FileInData("save.dat"), elsewhere);

        Assert.Equal("old", temp.Data.ReadText("save.dat"));
        Assert.True(temp.Data.WriteText("save.dat", "new"));
        Assert.Equal("new", File.ReadAllText(elsewhere));
        Assert.NotNull(new FileInfo(temp.FileInData("save.dat")).LinkTarget);
        Assert.Empty(temp.Notices.Posted);

        File.Delete(elsewhere);
        using var again = new TempFolder();
        Directory.CreateDirectory(again.Data.Path);
        File.CreateSymbolicLink(again.FileInData("save.dat"), elsewhere);
        var read = again.Data.Read("save.dat");
        Assert.Equal(ReadStatus.Unreadable, read.Status);
        Assert.Equal([new Notice(NoticeCause.Unreadable, "save.dat", FileTrouble.BrokenLink)], again.Notices.Posted);
        Assert.False(again.Data.WriteText("save.dat", "new"));
        Assert.NotNull(new FileInfo(again.FileInData("save.dat")).LinkTarget);
        Assert.False(File.Exists(elsewhere));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_and_the_next_write_succeeds()
    {
        Assert.True(temp.Data.WriteText("save.dat", "{\"currentHints\":5}"));
        // What a crash after writing the temporary file, before the rename, leaves behind.
        File.WriteAllText(temp.FileInData("save.dat" + AtomicFile.TempSuffix), "{\"currentHi");

        Assert.Equal("{\"currentHints\":5}", temp.Data.ReadText("save.dat"));

        Assert.True(temp.Data.WriteText("save.dat", "{\"currentHints\":6}"));
        Assert.Equal("{\"currentHints\":6}", temp.Data.ReadText("save.dat"));
        Assert.False(File.Exists(temp.FileInData("save.dat" + AtomicFile.TempSuffix)));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_logs()
    {
        Assert.True(temp.Data.WriteText("save.dat", "old"));
        // A folder where the temporary file must go makes the write fail before the rename.
        Directory.CreateDirectory(temp.FileInData("save.dat" + AtomicFile.TempSuffix));

        Assert.Throws<UnauthorizedAccessException>(() => AtomicFile.WriteAllText(temp.FileInData("save.dat"), "new"));
        Assert.False(temp.Data.WriteText("save.dat", "new"));

        Assert.Equal("old", temp.Data.ReadText("save.dat"));
        Assert.True(temp.Log.Contains(LogLevel.Warning, "could not write save.dat"));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("sub/file.txt")]
    [InlineData("sub\\file.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("c:file.txt")]
    [InlineData("a\nb")]
    [InlineData("save.dat" + AtomicFile.TempSuffix)]
    public void Names_that_leave_the_folder_are_refused_by_every_operation(string name)
    {
        Directory.CreateDirectory(temp.Data.Path);

        Assert.False(temp.Data.WriteText(name, "x"));
        Assert.Null(temp.Data.ReadText(name));
        Assert.False(temp.Data.Exists(name));
        Assert.Null(temp.Data.KeepAside(name));
        Assert.Null(temp.Data.PathOf(name));

        Assert.Equal(5, temp.Warnings);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Data.Path));
        Assert.Equal(new[] { "data" }, Directory.GetFileSystemEntries(temp.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void Reads_give_text_or_null_with_a_warning_only_for_real_failures()
    {
        temp.Put("bom.txt", [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);
        temp.Put("broken.txt", [(byte)'a', 0xC3, 0x28, 0xFF]);
        temp.Put("empty.txt", []);
        Directory.CreateDirectory(temp.FileInData("folder.txt"));

        Assert.Equal("ok", temp.Data.ReadText("bom.txt"));
        Assert.Equal("", temp.Data.ReadText("empty.txt"));
        Assert.Null(temp.Data.ReadText("missing.txt"));
        Assert.False(temp.Data.Exists("folder.txt"));
        Assert.Equal(0, temp.Warnings);

        var broken = temp.Data.Read("broken.txt");
        Assert.Equal(ReadStatus.Damaged, broken.Status);
        Assert.Equal(new byte[] { (byte)'a', 0xC3, 0x28, 0xFF }, broken.Bytes);
        Assert.True(temp.Log.Contains(LogLevel.Warning, "broken.txt is not valid UTF-8"));
        // Damage is the caller's to judge: nothing is held back or told yet.
        Assert.False(temp.Data.IsHeld("broken.txt"));
        Assert.Empty(temp.Notices.Told);
    }

    [Fact]
    public void Keep_aside_never_replaces_a_kept_copy_until_ten_exist_then_the_oldest_goes()
    {
        var names = new List<string>();
        for (int i = 0; i < DataFolder.MaxAsideCopies + 2; i++)
        {
            temp.Put("save.dat", Encoding.UTF8.GetBytes("damaged " + i));
            names.Add(temp.Data.KeepAside("save.dat", "cut short")!);
            // Distinct times, oldest first, as copies made over several runs have.
            File.SetLastWriteTimeUtc(temp.FileInData(names[^1]), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(i));
        }

        string[] expected = ["save.dat.bad", "save.dat.bad.1", "save.dat.bad.2", "save.dat.bad.3", "save.dat.bad.4",
            "save.dat.bad.5", "save.dat.bad.6", "save.dat.bad.7", "save.dat.bad.8", "save.dat.bad.9", "save.dat.bad", "save.dat.bad.1"];
        Assert.Equal(expected, names);
        Assert.Equal(expected[..10].Order(StringComparer.Ordinal), temp.Names());
        Assert.Equal("damaged 10", temp.Data.ReadText("save.dat.bad"));
        Assert.Equal("damaged 11", temp.Data.ReadText("save.dat.bad.1"));
        Assert.Equal("damaged 2", temp.Data.ReadText("save.dat.bad.2"));
        Assert.Equal("damaged 9", temp.Data.ReadText("save.dat.bad.9"));
        Assert.True(temp.Log.Contains(LogLevel.Warning, "save.dat could not be read (cut short); kept aside as save.dat.bad.3, starting clean"));
        Assert.True(temp.Log.Contains(LogLevel.Info, "the oldest, save.dat.bad, was replaced"));
        // One notice per file and run, naming where the first copy went.
        Assert.Equal([new Notice(NoticeCause.KeptAside, "save.dat", Other: "save.dat.bad")], temp.Notices.Posted);
        Assert.Null(temp.Data.KeepAside("save.dat"));
    }

    [Fact]
    public void A_damaged_file_that_can_not_be_moved_stays_and_is_not_written_over()
    {
        temp.Put("save.dat", Encoding.UTF8.GetBytes("damaged"));
        temp.Files.FailMove["save.dat"] = new UnauthorizedAccessException("Access denied");

        Assert.Null(temp.Data.KeepAside("save.dat", "cut short"));
        Assert.False(temp.Data.WriteText("save.dat", "fresh"));
        Assert.False(temp.Data.WriteText("save.dat", "fresh again"));

        Assert.Equal("damaged", temp.Data.ReadText("save.dat"));
        Assert.Equal(["save.dat"], temp.Names());
        Assert.True(temp.Data.IsHeld("save.dat"));
        Assert.True(temp.Log.Contains(LogLevel.Warning, "nor kept aside: Access denied; it is left as it is and not written this run"));
        Assert.Single(temp.Log.Lines, l => l.Text.Contains("save.dat is not written this run", StringComparison.Ordinal));
        Assert.Equal([new Notice(NoticeCause.NotKeptAside, "save.dat", FileTrouble.NoWritePermission)], temp.Notices.Posted);
    }

    public static TheoryData<string, Notice> UnreadableCases => new()
    {
        { "no right to read", new Notice(NoticeCause.Unreadable, "save.dat", FileTrouble.NoReadPermission) },
        { "held by another program", new Notice(NoticeCause.Unreadable, "save.dat", FileTrouble.InUse) },
        { "a folder", new Notice(NoticeCause.Unreadable, "save.dat", FileTrouble.IsFolder) },
        { "a FIFO", new Notice(NoticeCause.Unreadable, "save.dat", FileTrouble.IsPipe) },
        { "over the size limit", new Notice(NoticeCause.Unreadable, "save.dat", FileTrouble.TooBig, Megabytes: 70, LimitMegabytes: 64) },
    };

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public async Task A_file_that_can_not_be_read_is_left_as_it_is_and_not_written_over(string what, Notice told)
    {
        byte[] content = Encoding.UTF8.GetBytes("{\"currentHints\":9}");
        switch (what)
        {
            case "no right to read":
                temp.Put("save.dat", content);
                temp.Files.FailRead["save.dat"] = new UnauthorizedAccessException("Access to the path is denied.");
                break;
            case "held by another program":
                temp.Put("save.dat", content);
                temp.Files.FailRead["save.dat"] = FaultyFileSystem.Errno(11, "Resource temporarily unavailable");
                break;
            case "a folder":
                Directory.CreateDirectory(temp.FileInData("save.dat"));
                break;
            case "a FIFO":
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }
                Directory.CreateDirectory(temp.Data.Path);
                MakeFifo(temp.FileInData("save.dat"));
                break;
            case "over the size limit":
                Directory.CreateDirectory(temp.Data.Path);
                using (var big = File.Create(temp.FileInData("save.dat")))
                {
                    // Sparse: the length is there without writing 70 MB.
                    big.SetLength(70L * 1024 * 1024);
                }
                break;
        }
        var before = new FileInfo(temp.FileInData("save.dat"));
        long length = (before.Attributes & FileAttributes.Directory) != 0 ? -1 : before.Length;

        // A FIFO without a writer would block an open for ever.
        var read = await Task.Run(() => temp.Data.Read("save.dat")).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(temp.Data.WriteText("save.dat", "{}"));

        Assert.Equal(ReadStatus.Unreadable, read.Status);
        Assert.Null(read.Text);
        Assert.Equal(["save.dat"], temp.Names());
        var after = new FileInfo(temp.FileInData("save.dat"));
        Assert.Equal(length, (after.Attributes & FileAttributes.Directory) != 0 ? -1 : after.Length);
        bool injected = what is "no right to read" or "held by another program";
        if (injected)
        {
            Assert.Equal(content, temp.Bytes("save.dat"));
        }
        Assert.True(temp.Log.Contains(LogLevel.Warning, "could not read save.dat: "), what);
        Assert.True(temp.Log.Contains(LogLevel.Warning, "it is left as it is and not written this run"), what);
        Assert.Equal([told], temp.Notices.Posted);
        // Folders, FIFOs and files over the limit are refused before any open or read.
        Assert.Equal(injected ? ["save.dat"] : [], temp.Files.Opened);
    }

    public static TheoryData<string, Notice> WriteFailures => new()
    {
        { "no right to write", new Notice(NoticeCause.NotSaved, "", FileTrouble.NoWritePermission) },
        { "read-only disk", new Notice(NoticeCause.NotSaved, "", FileTrouble.ReadOnlyDisk) },
        { "disk full", new Notice(NoticeCause.NotSaved, "", FileTrouble.DiskFull) },
        { "a folder in the way", new Notice(NoticeCause.NotSaved, "save.dat", FileTrouble.PlaceIsFolder) },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failing_save_keeps_the_old_file_logs_every_time_and_tells_the_player_once(string what, Notice told)
    {
        Exception? failure = what switch
        {
            "no right to write" => new UnauthorizedAccessException("Access to the path is denied."),
            "read-only disk" => FaultyFileSystem.Errno(30, "Read-only file system"),
            "disk full" => FaultyFileSystem.Errno(28, "No space left on device"),
            _ => null,
        };
        if (failure != null)
        {
            temp.Put("save.dat", Encoding.UTF8.GetBytes("old"));
            temp.Files.FailWrite["save.dat"] = failure;
            temp.Files.FailWrite["store.txt"] = failure;
        }
        else
        {
            Directory.CreateDirectory(temp.FileInData("save.dat"));
        }

        Assert.False(temp.Data.WriteText("save.dat", "new"));
        Assert.False(temp.Data.WriteText("save.dat", "newer"));
        if (failure != null)
        {
            Assert.False(temp.Data.WriteText("store.txt", "same cause"));
            Assert.Equal("old", temp.Data.ReadText("save.dat"));
        }

        Assert.True(temp.Warnings >= 2);
        Assert.True(temp.Log.Contains(LogLevel.Warning, "could not write save.dat: "), what);
        Assert.Equal([told], temp.Notices.Posted);
        Assert.False(temp.Data.IsHeld("save.dat"));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_not_used_and_the_player_is_told()
    {
        string path = Path.Combine(temp.Root, "a-file");
        File.WriteAllText(path, "not a folder");

        var folder = DataFolder.Open(path, temp.Log, temp.Notices);

        Assert.False(folder.Usable);
        Assert.False(folder.WriteText("save.dat", "x"));
        Assert.Equal("not a folder", File.ReadAllText(path));
        Assert.True(temp.Log.Contains(LogLevel.Warning, "the data folder " + path + " is a file, not a folder; nothing is saved this run"));
        Assert.Equal([new Notice(NoticeCause.FolderUnusable, path, FileTrouble.NotAFolder)], temp.Notices.Posted);

        var made = DataFolder.Open(Path.Combine(temp.Root, "new", "folder"), temp.Log, temp.Notices);
        Assert.True(made.Usable);
        Assert.True(Directory.Exists(made.Path));
    }

    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void The_default_folder_follows_each_platform_and_the_override_wins()
    {
        static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
            key => vars.FirstOrDefault(v => v.Key == key).Value;

        Assert.Equal("/xdg/data/tarn", DataFolder.ResolveDefault(OSPlatform.Linux, Env(("XDG_DATA_HOME", "/xdg/data")), "/home/p"));
        Assert.Equal("/home/p/.local/share/tarn", DataFolder.ResolveDefault(OSPlatform.Linux, Env(("XDG_DATA_HOME", "relative")), "/home/p"));
        Assert.Equal("/home/p/.local/share/tarn", DataFolder.ResolveDefault(OSPlatform.Linux, Env(), "/home/p"));
        Assert.Equal("/Users/p/Library/Application Support/Tarn", DataFolder.ResolveDefault(OSPlatform.OSX, Env(("XDG_DATA_HOME", "/x")), "/Users/p"));
        string windows = DataFolder.ResolveDefault(OSPlatform.Windows, Env(("APPDATA", "R:/Roaming")), "/home/p");
        Assert.StartsWith("R:/Roaming", windows, StringComparison.Ordinal);
        Assert.EndsWith("Tarn", windows, StringComparison.Ordinal);

        string chosen = Path.Combine(temp.Root, "chosen");
        Assert.Equal(chosen, DataFolder.Open(chosen, temp.Log).Path);
        // The default folder is made on open; a file system that makes nothing keeps the player's real one untouched.
        var nothingMade = new NoFolders();
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Open(null, temp.Log, files: nothingMade).Path);
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Open("bad\0path", temp.Log, files: nothingMade).Path);
        Assert.True(temp.Log.Contains(LogLevel.Warning, "is not usable"));
    }

    private sealed class NoFolders : FileSystem
    {
        public override void CreateDirectory(string path)
        {
        }
    }
}
