using Tarn.Game.Shell;

namespace Pelmar.Types;

/// <summary>The matching game's sound switch; its sound object is tagged "Sound".</summary>
public sealed class PelToggleSound : SoundToggle
{
    public PelToggleSound()
        : base("Sound")
    {
    }
}
