using System.Runtime.CompilerServices;
using Tarn.Platform;
using Tarn.Platform.Ads;

namespace Tarn.Game.Shell;

/// <summary>
/// The app-wide banner state. It lives as long as the engine's advert service, that is one run of
/// the app; keeping it per service rather than in static fields lets several engines (tests) run side
/// by side in one process.
/// </summary>
public static class ShellAds
{
    private static readonly ConditionalWeakTable<AdSdk, AdmobBanner.SharedState> States = new();

    public static AdSdk Sdk(Engine engine) => engine.Ads;

    internal static AdmobBanner.SharedState State(AdSdk sdk) => States.GetValue(sdk, static _ => new AdmobBanner.SharedState());
}
