using Tarn.Game.Shell;
using Tarn.Platform.Ui;

namespace Ostrin;

/// <summary>Plays a sound on the player tagged "Sound": on its button's press, and when enabled if asked to.</summary>
public sealed class OstPlaySound : TaggedSound
{
    public OstPlaySound()
        : base("Sound", playOnStart: false)
    {
    }

    protected override void Start() => GetComponent<Button>()?.OnClick.AddAction(this, nameof(PlaySound));

    protected override void OnEnable()
    {
        if (playOnStart)
        {
            PlaySound();
        }
    }
}
