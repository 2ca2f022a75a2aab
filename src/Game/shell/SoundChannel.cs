namespace Tarn.Game.Shell;

/// <summary>What a sound player plays, for its volume: the kept music or the games' sounds.</summary>
public enum SoundChannel
{
    Sounds,
    Music,
}
