using Tarn.Game.Shell;

namespace Pelmar;

/// <summary>Keeps a button of the matching game's screens selected for keyboard and gamepad play.</summary>
public sealed class PelSelectButton : ButtonSelector
{
    public PelSelectButton()
        : base(dispatcherRequired: false)
    {
    }
}
