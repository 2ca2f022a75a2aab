namespace Tarn.Game.Shell;

/// <summary>The menu's scene loader: sound player tagged "Sound", and ExitGame.</summary>
public sealed class SceneLoader : LevelLoader
{
    public SceneLoader()
        : base("Sound")
    {
    }

    public void ExitGame() => Engine.Quit();
}
