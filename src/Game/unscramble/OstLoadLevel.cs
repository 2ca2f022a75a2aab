using Tarn.Game.Shell;

namespace Ostrin;

/// <summary>The unscrambling game's loader: sound player tagged "Sound", and ExitGame.</summary>
public sealed class OstLoadLevel : LevelLoader
{
    public OstLoadLevel()
        : base("Sound")
    {
    }

    public void ExitGame() => Engine.Quit();
}
