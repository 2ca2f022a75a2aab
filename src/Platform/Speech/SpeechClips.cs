using System.Text;
using Tarn.Platform.Audio;

namespace Tarn.Platform.Speech;

/// <summary>
/// Makes the clip the game plays for a text: the engine's speech with the silence around it cut short,
/// kept on disk (in <c>speech/</c> of the data folder, up to <see cref="DiskCap"/> bytes, the oldest
/// files going first) so a word is synthesised once. Not thread-safe: one caller at a time.
/// </summary>
public sealed class SpeechClips
{
    public const string FolderName = "speech";
    public const long DefaultDiskCap = 16L * 1024 * 1024;

    // Samples quieter than this count as silence; what is kept of it before and after the speech.
    private const float Quiet = 0.01f;
    private const float LeadSeconds = 0.01f;
    private const float TailSeconds = 0.05f;

    private readonly ISpeechSynthesizer synthesizer;
    private readonly string? folder;
    private long? diskBytes;

    public SpeechClips(ISpeechSynthesizer synthesizer, string? dataDirectory, long diskCap = DefaultDiskCap)
    {
        ArgumentNullException.ThrowIfNull(synthesizer);
        this.synthesizer = synthesizer;
        folder = dataDirectory == null ? null : Path.Combine(dataDirectory, FolderName);
        DiskCap = diskCap;
    }

    public long DiskCap { get; }

    /// <summary>Set after each <see cref="Make"/>: whether the clip came from the disk.</summary>
    public bool LastFromDisk { get; private set; }

    /// <summary>A problem with the cache folder (the clip was still made), once; null when none.</summary>
    public string? DiskProblem { get; private set; }

    /// <summary>The clip for <paramref name="text"/> in <paramref name="voice"/>; throws <see cref="SpeechException"/> when the engine fails.</summary>
    public AudioClip Make(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        LastFromDisk = false;
        string? path = folder == null ? null : Path.Combine(folder, CacheName(text, voice) + ".wav");
        if (path != null && ReadCached(path, text) is { } cached)
        {
            LastFromDisk = true;
            return cached;
        }
        var made = synthesizer.Synthesize(text, voice);
        var clip = Trim(text, made);
        if (path != null)
        {
            Keep(path, clip);
        }
        return clip;
    }

    /// <summary>
    /// The cache file's name: the engine, the voice and the text, hashed to 128 bits. Not a
    /// cryptographic hash: the names only need to differ, and the system's cryptography library
    /// would take some megabytes of memory for the run.
    /// </summary>
    internal string CacheName(string text, SpeechVoice voice)
    {
        var bytes = Encoding.UTF8.GetBytes(synthesizer.Name + "\n" + voice.Name + "\n" + text);
        Span<byte> hash = stackalloc byte[16];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64BigEndian(hash, Fnv1a(bytes, 0xcbf29ce484222325UL, forward: true));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64BigEndian(hash[8..], Fnv1a(bytes, 0x84222325cbf29ce4UL, forward: false));
        return Convert.ToHexStringLower(hash);
    }

    // FNV-1a over the bytes (or from the last one back), with a final mix so nearby texts spread.
    private static ulong Fnv1a(ReadOnlySpan<byte> bytes, ulong basis, bool forward)
    {
        ulong h = basis;
        for (int i = 0; i < bytes.Length; i++)
        {
            h = (h ^ bytes[forward ? i : bytes.Length - 1 - i]) * 0x100000001b3UL;
        }
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        return h;
    }

    /// <summary>The clip without the long silences an engine puts before and after speech.</summary>
    public static AudioClip Trim(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples;
        int first = 0;
        while (first < s.Length && MathF.Abs(s[first]) < Quiet)
        {
            first++;
        }
        if (first == s.Length)
        {
            return new AudioClip(name, s, clip.SampleRate);
        }
        int last = s.Length - 1;
        while (last > first && MathF.Abs(s[last]) < Quiet)
        {
            last--;
        }
        int from = Math.Max(0, first - (int)(LeadSeconds * clip.SampleRate));
        int to = Math.Min(s.Length, last + 1 + (int)(TailSeconds * clip.SampleRate));
        return new AudioClip(name, s[from..to], clip.SampleRate);
    }

    private static AudioClip? ReadCached(string path, string text)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var clip = WaveFile.Decode(text, File.ReadAllBytes(path));
            if (clip == null || clip.Samples.Length == 0)
            {
                File.Delete(path);
                return null;
            }
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Keep(string path, AudioClip clip)
    {
        try
        {
            Directory.CreateDirectory(folder!);
            var bytes = WaveFile.Encode(clip);
            string temporary = path + ".tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            diskBytes = (diskBytes ?? FolderBytes()) + bytes.Length;
            if (diskBytes > DiskCap)
            {
                diskBytes = Shrink();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DiskProblem ??= "speech clips are not kept in " + folder + ": " + e.Message;
        }
    }

    private long FolderBytes() => new DirectoryInfo(folder!).EnumerateFiles("*.wav").Sum(f => f.Length);

    // Down to three quarters of the cap, oldest first, so not every new clip has to make room.
    private long Shrink()
    {
        var files = new DirectoryInfo(folder!).EnumerateFiles("*.wav").OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        long total = files.Sum(f => f.Length);
        foreach (var f in files)
        {
            if (total <= DiskCap * 3 / 4)
            {
                break;
            }
            long length = f.Length;
            f.Delete();
            total -= length;
        }
        return total;
    }
}
