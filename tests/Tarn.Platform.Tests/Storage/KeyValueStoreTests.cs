using System.Text;
using Tarn.Platform.Logging;
using Tarn.Platform.Notices;
using Tarn.Platform.Storage;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Any_key_and_every_float_round_trip_bit_for_bit()
    {
        var cases = new (string Key, float Value)[]
        {
            ("Tarn_Game1HighScore", 1234.5f),
            ("SoundVolume", 0.1f),
            ("", float.Epsilon),
            ("中文 key", -0f),
            ("tab\there", float.NaN),
            ("line\nbreak\r", float.PositiveInfinity),
            ("back\\slash\\u0041", float.MaxValue),
            ("nul\0and\u007f", -1e-30f),
            ("lone \uD800 surrogate \uDC00", 3f),
            ("pair 😀", float.MinValue),
        };
        var store = new KeyValueStore(temp.Data);
        foreach (var (key, value) in cases)
        {
            store.SetFloat(key, value);
        }

        Assert.True(store.Flush());
        var reloaded = new KeyValueStore(temp.Data);

        Assert.Equal(cases.Length, reloaded.Count);
        foreach (var (key, value) in cases)
        {
            Assert.True(reloaded.HasKey(key), key);
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat(key)));
        }
        Assert.Empty(temp.Log.Lines);
    }

    [Fact]
    public void Changes_reach_the_file_at_flush_and_a_clean_flush_does_nothing()
    {
        var store = new KeyValueStore(temp.Data);
        store.SetFloat("SoundVolume", 1f);
        Assert.False(temp.Data.Exists(KeyValueStore.DefaultFileName));
        Assert.True(store.IsDirty);

        store.Flush();
        Assert.False(store.IsDirty);
        File.Delete(temp.FileInData(KeyValueStore.DefaultFileName));
        store.SetFloat("SoundVolume", 1f);
        var (allocated, each) = SteadyGarbage.Measure(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                store.Flush();
            }
        });

        Assert.True(allocated == 0, each + " of 1000 flushes");
        Assert.False(temp.Data.Exists(KeyValueStore.DefaultFileName));

        store.DeleteKey("SoundVolume");
        store.SetFloat("a", 2f);
        store.Save();
        Assert.Equal("tarn-store 1\n40000000\ta\n", temp.Data.ReadText(KeyValueStore.DefaultFileName));
        store.DeleteAll();
        store.Save();
        Assert.Equal(0, new KeyValueStore(temp.Data).Count);
        Assert.Equal(7f, store.GetFloat("a", 7f));
        Assert.Equal(0f, store.GetFloat("a"));
    }

    [Theory]
    [InlineData("garbage", "")]
    [InlineData("", "")]
    [InlineData("tarn-store 9\n3F800000\tk\n", "")]
    [InlineData("tarn-store 1\n3F800000 no tab\n40000000\tb\n", "b")]
    [InlineData("tarn-store 1\nXYZ00000\tkey\n40000000\tb\n", "b")]
    [InlineData("tarn-store 1\n3F800000\tbad \\q escape\n40000000\tb\n", "b")]
    [InlineData("tarn-store 1\n40000000\tb\n3F800000\tcut \\u00\n", "b")]
    [InlineData("tarn-store 1\n3F800000\tok\n\n40000000\tafter blank\n", "after blank,ok")]
    [InlineData("tarn-store 1\n3F800000\tok\n40000000\tno line break", "ok")]
    public void A_damaged_store_is_kept_aside_whole_and_its_intact_lines_are_kept(string content, string kept)
    {
        temp.Put(KeyValueStore.DefaultFileName, Encoding.UTF8.GetBytes(content));

        var store = new KeyValueStore(temp.Data);

        Assert.Equal(kept, string.Join(",", store.Keys().Order(StringComparer.Ordinal)));
        Assert.True(temp.Log.Contains(LogLevel.Warning, "kept aside as " + KeyValueStore.DefaultFileName + ".bad"));
        Assert.Equal(content, temp.Data.ReadText(KeyValueStore.DefaultFileName + ".bad"));
        Assert.Equal([new Notice(NoticeCause.KeptAside, "store.txt", Other: "store.txt.bad")], temp.Notices.Posted);
        store.SetFloat("Tarn_Game1HighScore", 10f);
        Assert.True(store.Flush());
        var reloaded = new KeyValueStore(temp.Data);
        Assert.Equal(10f, reloaded.GetFloat("Tarn_Game1HighScore"));
        Assert.Equal(store.Count, reloaded.Count);
    }

    [Fact]
    public void A_store_cut_at_any_byte_keeps_every_complete_line_and_the_cut_file_aside()
    {
        byte[] whole = Encoding.UTF8.GetBytes("tarn-store 1\n3F800000\tSoundVolume\n42C80000\t中文HighScore\n");
        for (int cut = 0; cut < whole.Length; cut++)
        {
            using var t = new TempFolder();
            byte[] part = whole[..cut];
            t.Put(KeyValueStore.DefaultFileName, part);
            int lineEnds = part.Count(b => b == (byte)'\n');
            bool atLineEnd = cut > 0 && whole[cut - 1] == (byte)'\n';

            var store = new KeyValueStore(t.Data);
            store.Flush();

            string at = "cut at byte " + cut;
            Assert.True(store.Count == Math.Max(0, lineEnds - 1), at);
            Assert.True(store.HasKey("SoundVolume") == lineEnds >= 2, at);
            Assert.True(store.HasKey("中文HighScore") == lineEnds >= 3, at);
            if (atLineEnd)
            {
                // A file that ends at a line break is a whole, shorter store.
                Assert.True(t.Notices.Told.Count == 0, at);
                Assert.True(!File.Exists(t.FileInData("store.txt.bad")), at);
                continue;
            }
            Assert.True(part.SequenceEqual(t.Bytes("store.txt.bad")), at);
            Assert.True(t.Notices.Told.Count == 1, at);
            Assert.True(t.Log.Contains(LogLevel.Warning, cut < 13 ? "no store header" : "the last line is cut short"), at);
            // What could be read is written anew; nothing when nothing could.
            Assert.True(File.Exists(t.FileInData("store.txt")) == store.Count > 0, at);
            if (store.Count > 0)
            {
                Assert.True(new KeyValueStore(t.Data).Count == store.Count, at);
            }
        }
    }

    [Fact]
    public void A_store_that_can_not_be_read_or_kept_aside_is_never_written_over()
    {
        // No right to read: nothing is known of the best scores, so none are wiped.
        byte[] content = Encoding.UTF8.GetBytes("tarn-store 1\n44FA0000\tTarn_Game1HighScore\n");
        temp.Put(KeyValueStore.DefaultFileName, content);
        temp.Files.FailRead[KeyValueStore.DefaultFileName] = new UnauthorizedAccessException("Access to the path is denied.");
        var store = new KeyValueStore(temp.Data);
        Assert.Equal(0, store.Count);
        store.SetFloat("SoundVolume", 0f);
        Assert.False(store.Flush());
        Assert.False(store.Save());
        Assert.Equal(content, temp.Bytes(KeyValueStore.DefaultFileName));
        Assert.Equal([new Notice(NoticeCause.Unreadable, "store.txt", FileTrouble.NoReadPermission)], temp.Notices.Posted);

        // Damaged but it can not be moved: the intact values play on, the file stays as it was.
        using var other = new TempFolder();
        byte[] damaged = Encoding.UTF8.GetBytes("tarn-store 1\n44FA0000\tTarn_Game1HighScore\n3F80");
        other.Put(KeyValueStore.DefaultFileName, damaged);
        other.Files.FailMove[KeyValueStore.DefaultFileName] = FaultyFileSystem.Errno(30, "Read-only file system");
        var kept = new KeyValueStore(other.Data);
        Assert.Equal(2000f, kept.GetFloat("Tarn_Game1HighScore"));
        kept.SetFloat("Tarn_Game1HighScore", 2500f);
        Assert.False(kept.Save());
        Assert.Equal(damaged, other.Bytes(KeyValueStore.DefaultFileName));
        Assert.Equal([new Notice(NoticeCause.NotKeptAside, "store.txt", FileTrouble.ReadOnlyDisk)], other.Notices.Posted);
    }

    [Fact]
    public void A_store_file_that_is_not_utf8_is_kept_aside_too()
    {
        temp.Put(KeyValueStore.DefaultFileName, [0xFF, 0xFE, 0x00, 0x41]);

        var store = new KeyValueStore(temp.Data);

        Assert.Equal(0, store.Count);
        Assert.True(temp.Data.Exists(KeyValueStore.DefaultFileName + ".bad"));
        Assert.False(temp.Data.Exists(KeyValueStore.DefaultFileName));
    }

    [Fact]
    public void Files_written_on_windows_line_endings_still_read()
    {
        temp.Put(KeyValueStore.DefaultFileName, Encoding.UTF8.GetBytes("tarn-store 1\r\n3F800000\tSoundVolume\r\n"));

        Assert.Equal(1f, new KeyValueStore(temp.Data).GetFloat("SoundVolume"));
        Assert.Empty(temp.Log.Lines);
    }

    [Fact]
    public void A_failing_write_logs_once_per_change_keeps_the_value_and_retries_on_save()
    {
        // A file where the data folder should be makes every write fail.
        File.WriteAllText(temp.Data.Path, "in the way");
        var store = new KeyValueStore(temp.Data);
        store.SetFloat("SoundVolume", 0f);

        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.Equal(1, temp.Warnings);
        Assert.True(store.IsDirty);
        Assert.True(store.HasKey("SoundVolume"));

        Assert.False(store.Save());
        Assert.Equal(2, temp.Warnings);

        File.Delete(temp.Data.Path);
        Assert.True(store.Save());
        Assert.True(new KeyValueStore(temp.Data).HasKey("SoundVolume"));
    }

    [Fact]
    public void A_memory_store_and_null_keys_never_throw()
    {
        var log = new Log { Capture = true, ToConsole = false };
        var store = new KeyValueStore(log);
        store.SetFloat("k", 1f);
        Assert.True(store.Flush());
        Assert.Equal(1f, store.GetFloat("k"));

        store.SetFloat(null!, 1f);
        Assert.Equal(5f, store.GetFloat(null!, 5f));
        Assert.False(store.HasKey(null!));
        store.DeleteKey(null!);
        Assert.True(log.Contains(LogLevel.Warning, "null"));
    }
}
