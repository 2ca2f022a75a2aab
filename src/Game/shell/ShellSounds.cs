/*
 * Synthesises each menu clip on the first read of its property, through a static Lazy, then hands
 * that same instance to every later reader, so engines running in one process share it.
 */
using Tarn.Platform.Audio;

namespace Tarn.Game.Shell;

/// <summary>The menu's synthesised sounds, made once per run (clips are read-only data).</summary>
public static class ShellSounds
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => Synth.Tone("menu_click", 880f, 0.12f, Wave.Triangle, 0.45f, 1175f));
    private static readonly Lazy<AudioClip> KnockClip = new(() => Synth.Tone("menu_locked", 180f, 0.2f, Wave.Square, 0.35f, 120f));
    private static readonly Lazy<AudioClip> LoadClip = new(() => Synth.Tone("menu_load", 523f, 0.35f, Wave.Sine, 0.45f, 1047f));
    private static readonly Lazy<AudioClip> MusicClip = new(() => Synth.MusicLoop("menu_music"));

    /// <summary>
    /// A factory that throws is not retried: Lazy keeps the exception and rethrows it on later
    /// reads.
    /// </summary>
    public static AudioClip Click => ClickClip.Value;
    public static AudioClip Knock => KnockClip.Value;
    public static AudioClip Load => LoadClip.Value;
    public static AudioClip Music => MusicClip.Value;
}
