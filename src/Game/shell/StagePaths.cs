namespace Tarn.Game.Shell;

/// <summary>Names of the objects every timed stage has, as its builder makes them and its controller finds them.</summary>
internal static class StagePaths
{
    public const string ScoreText = "ScoreText";
    public const string LevelText = "LevelText";
    public const string Timer = "TimerIcon";
    public const string TimerBar = "Bar";
    public const string TimerText = "Text";
    public const string Cursor = "Cursor";
    public const string GameOverScreen = "GameOverCanvas";
    public const string VictoryScreen = "VictoryCanvas";
    public const string PauseScreen = "PauseCanvas";

    /// <summary>A child's path below a named object.</summary>
    public static string Below(string parent, string child) => parent + "/" + child;
}
