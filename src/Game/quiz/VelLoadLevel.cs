using Tarn.Game.Shell;

namespace Velder;

/// <summary>The quiz's loader: sound player tagged "GameController".</summary>
public sealed class VelLoadLevel : LevelLoader
{
    public VelLoadLevel()
        : base("GameController")
    {
    }
}
