using Tarn.Game.Shell;

namespace Velder;

/// <summary>Keeps a button of the quiz's screens selected for keyboard and gamepad play.</summary>
public sealed class VelSelectButton : ButtonSelector
{
    public VelSelectButton()
        : base(dispatcherRequired: true)
    {
    }
}
