using System.Runtime.CompilerServices;
using Tarn.Platform;
using Tarn.Platform.Ads;

namespace Tarn.Game.Shell;

/// <summary>
/// The advert service of an engine, and the app-wide banner state that lives as long as that
/// service (one run of the app).
/// </summary>
public static class ShellAds
{
    private static readonly ConditionalWeakTable<Engine, AdSdk> Services = new();
    private static readonly ConditionalWeakTable<AdSdk, AdmobBanner.SharedState> States = new();

    /// <summary>The engine's advert service; until the engine carries one, a service ticked after each frame's steps.</summary>
    public static AdSdk Sdk(Engine engine) => Services.GetValue(engine, Create);

    internal static AdmobBanner.SharedState State(AdSdk sdk) => States.GetValue(sdk, static _ => new AdmobBanner.SharedState());

    private static AdSdk Create(Engine engine)
    {
        var sdk = new AdSdk(engine.Log);
        sdk.Settings.Disabled = engine.Setting("no-ads") == "true";
        engine.AfterUpdate += () => sdk.Tick(engine.Time.UnscaledDeltaTime);
        return sdk;
    }
}
