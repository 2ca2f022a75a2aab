using Tarn.Game.Shell;

namespace Pelmar;

/// <summary>The matching game's music keeper: one music object across scene loads.</summary>
public sealed class PelGlobalMusic : MusicKeeper
{
}
