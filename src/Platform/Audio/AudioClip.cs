namespace Tarn.Platform.Audio;

/// <summary>A mono sound in 32-bit float samples (-1..1).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Opaque slot the host uses to cache its sound object.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}
