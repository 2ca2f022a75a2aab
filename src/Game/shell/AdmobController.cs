using Tarn.Platform.Ads;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>A test banner on the ad network's published test unit; not kept and not retried.</summary>
public sealed class AdmobController : Component
{
    protected override void Start() => RequestBanner();

    public void RequestBanner()
    {
        var banner = ShellAds.Sdk(Engine).CreateBanner(AdUnitIds.TestBanner, AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(new AdRequestBuilder().Build());
    }
}
