using Tarn.Platform.Ads;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>A test interstitial on the published test unit: a button may load it; nothing shows it.</summary>
public sealed class AdmobInterstitial : Component
{
    public InterstitialAd? interstitial;

    public void RequestInterstitial()
    {
        interstitial = ShellAds.Sdk(Engine).CreateInterstitial(AdUnitIds.TestInterstitial);
        interstitial.LoadAd(new AdRequestBuilder().Build());
    }
}
