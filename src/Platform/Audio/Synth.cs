/*
 * Computes mono sample buffers at one fixed rate and wraps them in clips. Tone and Melody add
 * frequency / Rate to a phase counted in cycles, let Sample turn it into a wave value, then scale
 * that by an envelope and the volume. MusicLoop mixes two Melody results. Random seeds depend on
 * the arguments or a constant, not on the clock.
 */
namespace Tarn.Platform.Audio;

public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>Makes the game's own sounds: enveloped tones, chirps, chords and a looping tune.</summary>
public static class Synth
{
    public const int Rate = 22050;

    /// <summary>A tone with a short attack and an exponential decay; freqEnd glides the pitch.</summary>
    public static AudioClip Tone(string name, float freq, float seconds, Wave wave = Wave.Sine, float volume = 0.5f, float freqEnd = -1f, float attack = 0.005f)
    {
        // At least one sample, so a zero duration still gives a non-empty clip.
        int n = Math.Max(1, (int)(seconds * Rate));
        var data = new float[n];
        var rng = new GameRandom(name.Length * 7919);
        double phase = 0;
        float end = freqEnd > 0 ? freqEnd : freq;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = freq + ((end - freq) * (i / (float)n));
            // Summing the phase keeps the wave continuous while f glides; f * t would bend the
            // pitch past its target.
            phase += f / Rate;
            // Rises linearly to 1 during the attack, then decays to about exp(-4) = 0.018 at the
            // end. An attack of 0 skips the division.
            float env = t < attack ? t / attack : MathF.Exp(-4f * (t - attack) / seconds);
            data[i] = Sample(wave, phase, rng) * env * volume;
        }
        return new AudioClip(name, data, Rate);
    }

    /// <summary>Notes one after another (frequencies in Hz, 0 for a rest).</summary>
    public static AudioClip Melody(string name, float[] notes, float noteSeconds, Wave wave = Wave.Triangle, float volume = 0.35f)
    {
        int per = (int)(noteSeconds * Rate);
        var data = new float[per * notes.Length];
        var rng = new GameRandom(1);
        for (int k = 0; k < notes.Length; k++)
        {
            if (notes[k] <= 0f)
            {
                // A rest leaves its stretch of the buffer at zero.
                continue;
            }
            double phase = 0;
            for (int i = 0; i < per; i++)
            {
                float t = i / (float)Rate;
                phase += notes[k] / Rate;
                // Fades in over 10 ms and out over the last 30 ms, so the phase restart at each
                // note makes no jump.
                float env = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (per - i) / (0.03f * Rate));
                data[(k * per) + i] += Sample(wave, phase, rng) * env * volume;
            }
        }
        return new AudioClip(name, data, Rate);
    }

    /// <summary>A gentle looping tune: a melody over a bass line, ending where it starts.</summary>
    public static AudioClip MusicLoop(string name)
    {
        float[] melody = { 523f, 659f, 784f, 659f, 587f, 698f, 880f, 698f, 523f, 659f, 784f, 1047f, 988f, 784f, 659f, 587f };
        float[] bass = { 131f, 131f, 175f, 175f, 147f, 147f, 196f, 196f };
        float beat = 0.3f;
        var lead = Melody(name, melody, beat, Wave.Triangle, 0.18f);
        var low = Melody(name, Repeat(bass, melody.Length / bass.Length * 2 / 2), beat * 2, Wave.Sine, 0.22f);
        // The lead has 16 * 6615 = 105840 samples and the bass 16 * 13230 = 211680, so the mix
        // ends with the lead and holds the first 8 bass notes.
        int n = Math.Min(lead.Samples.Length, low.Samples.Length);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            // The peaks add up to at most 0.18 + 0.22 = 0.4, so the sum needs no clipping.
            data[i] = lead.Samples[i] + low.Samples[i];
        }
        return new AudioClip(name, data, Rate);
    }

    private static float[] Repeat(float[] notes, int times)
    {
        var r = new float[notes.Length * Math.Max(1, times)];
        for (int i = 0; i < r.Length; i++)
        {
            r[i] = notes[i % notes.Length];
        }
        return r;
    }

    private static float Sample(Wave wave, double phase, GameRandom rng)
    {
        // Only the fraction of the cycle matters: for a triangle, 0 gives -1, 0.25 gives 0 and 0.5
        // gives 1. Noise ignores it and draws from rng.
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Triangle => (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p)),
            Wave.Saw => (float)((2 * p) - 1) * 0.6f,
            Wave.Noise => (rng.Value * 2f) - 1f,
            _ => MathF.Sin((float)(p * 2 * Math.PI)),
        };
    }
}
