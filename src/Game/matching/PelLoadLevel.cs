using Tarn.Game.Shell;

namespace Pelmar;

/// <summary>The matching game's loader: sound player tagged "Sound".</summary>
public sealed class PelLoadLevel : LevelLoader
{
    public PelLoadLevel()
        : base("Sound")
    {
    }
}
