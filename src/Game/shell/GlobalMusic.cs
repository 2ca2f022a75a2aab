namespace Tarn.Game.Shell;

/// <summary>The menu's music keeper: one music object across scene loads.</summary>
public sealed class GlobalMusic : MusicKeeper
{
}
