namespace Tarn.Game.Shell;

/// <summary>The English series: stages "Tarn_GameB1" .. "Tarn_GameB19" and its extras.</summary>
public sealed class LevelScriptB : LevelScriptWithExtras
{
    protected override string Series => "B";
}
