using System.Text;
using Tarn.Platform.Logging;
using Tarn.Platform.Storage;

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
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            store.Flush();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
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
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("tarn-store 9\n")]
    [InlineData("tarn-store 1\n3F800000 no tab\n")]
    [InlineData("tarn-store 1\nXYZ00000\tkey\n")]
    [InlineData("tarn-store 1\n3F800000\tbad \\q escape\n")]
    [InlineData("tarn-store 1\n3F800000\tcut \\u00\n")]
    [InlineData("tarn-store 1\n3F800000\tok\n\n40000000\tafter blank\n")]
    public void An_unreadable_store_is_kept_aside_and_the_store_starts_empty(string content)
    {
        temp.Put(KeyValueStore.DefaultFileName, Encoding.UTF8.GetBytes(content));

        var store = new KeyValueStore(temp.Data);

        Assert.Equal(0, store.Count);
        Assert.True(temp.Log.Contains(LogLevel.Warning, "kept aside as " + KeyValueStore.DefaultFileName + ".bad"));
        Assert.Equal(content, temp.Data.ReadText(KeyValueStore.DefaultFileName + ".bad"));
        store.SetFloat("Tarn_Game1HighScore", 10f);
        Assert.True(store.Flush());
        Assert.Equal(10f, new KeyValueStore(temp.Data).GetFloat("Tarn_Game1HighScore"));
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
