using System.Runtime.InteropServices;
using System.Text;
using Tarn.Platform.Logging;
using Tarn.Platform.Storage;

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
        Assert.False(temp.Data.KeepAside(name));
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

        Assert.Null(temp.Data.ReadText("broken.txt"));
        Assert.True(temp.Log.Contains(LogLevel.Warning, "broken.txt is not valid UTF-8"));
    }

    [Fact]
    public void Keep_aside_renames_to_bad_replacing_an_older_one()
    {
        temp.Put("save.dat", Encoding.UTF8.GetBytes("second"));
        temp.Put("save.dat.bad", Encoding.UTF8.GetBytes("first"));

        Assert.True(temp.Data.KeepAside("save.dat", "cut short"));

        Assert.False(temp.Data.Exists("save.dat"));
        Assert.Equal("second", temp.Data.ReadText("save.dat.bad"));
        Assert.True(temp.Log.Contains(LogLevel.Warning, "save.dat could not be read (cut short); kept aside as save.dat.bad"));
        Assert.False(temp.Data.KeepAside("save.dat"));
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
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Open(null, temp.Log).Path);
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Open("bad\0path", temp.Log).Path);
        Assert.True(temp.Log.Contains(LogLevel.Warning, "is not usable"));
    }
}
