using Tarn.Game.Shell;

namespace Ostrin.Types;

/// <summary>The unscrambling game's sound switch; its sound object is tagged "Sound".</summary>
public sealed class OstToggleSound : SoundToggle
{
    public OstToggleSound()
        : base("Sound")
    {
    }
}
