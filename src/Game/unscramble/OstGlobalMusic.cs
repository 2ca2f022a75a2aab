using Tarn.Game.Shell;

namespace Ostrin;

/// <summary>The unscrambling game's music keeper: one music object across scene loads.</summary>
public sealed class OstGlobalMusic : MusicKeeper
{
}
