using Tarn.Game.Shell;

namespace Ostrin;

/// <summary>Keeps a button of the unscrambling game's screens selected for keyboard and gamepad play.</summary>
public sealed class OstSelectButton : ButtonSelector
{
    public OstSelectButton()
        : base(dispatcherRequired: false)
    {
    }
}
