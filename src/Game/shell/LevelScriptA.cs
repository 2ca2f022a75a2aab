namespace Tarn.Game.Shell;

/// <summary>The Chinese series: stages "Tarn_GameA1" .. "Tarn_GameA19" and its extras.</summary>
public sealed class LevelScriptA : LevelScriptWithExtras
{
    protected override string Series => "A";
}
