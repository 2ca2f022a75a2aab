using Tarn.Game.Shell;

namespace Velder;

/// <summary>The quiz's music keeper: one music object across scene loads.</summary>
public sealed class VelGlobalMusic : MusicKeeper
{
}
