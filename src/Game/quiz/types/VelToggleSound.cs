using Tarn.Game.Shell;

namespace Velder.Types;

/// <summary>The quiz's sound switch; its sound object is the one tagged "GameController".</summary>
public sealed class VelToggleSound : SoundToggle
{
    public VelToggleSound()
        : base("GameController")
    {
    }
}
