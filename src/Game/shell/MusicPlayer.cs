using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// Starts the kept music loop once and keeps its volume on the shared sound setting, so the
/// switch of any game silences the music too.
/// </summary>
public sealed class MusicPlayer : Component
{
    public string playerPref = "SoundVolume";

    private AudioSource? source;

    protected override void Start()
    {
        var keeper = GetComponent<GlobalMusic>();
        source = GetComponent<AudioSource>();
        if (keeper is { IsLeaving: true } || source == null)
        {
            source = null;
            return;
        }
        source.Volume = Engine.Store.GetFloat(playerPref, 1f);
        if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    protected override void Update()
    {
        if (source == null)
        {
            return;
        }
        float v = Engine.Store.GetFloat(playerPref, 1f);
        if (v != source.Volume)
        {
            source.Volume = v;
        }
    }
}
