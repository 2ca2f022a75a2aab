namespace Tarn.Game.Shell;

/// <summary>The sentence series: stages "Tarn_GameC1" .. "Tarn_GameC19", threshold <see cref="NineteenStageSeries.levelScore"/>.</summary>
public sealed class LevelScriptC : NineteenStageSeries
{
    protected override void Start() => OpenStages("Tarn_GameC");
}
