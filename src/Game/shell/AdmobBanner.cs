using Tarn.Platform.Ads;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// The app's banner at the bottom of the screen. The service is initialised once per run and one
/// banner lives across scene changes; a banner that fails to load is dropped, and the next
/// <see cref="AdmobBanner"/> to start (normally in the next scene) asks for a new one. The back key quits,
/// except in a game's scene: there the game keeps the key (it pauses or goes back).
/// </summary>
public sealed class AdmobBanner : Component
{
    /// <summary>The state every banner component of one run shares.</summary>
    public sealed class SharedState
    {
        public BannerView? bannerView;
        public int init;
        public AdSize adaptiveSize;

        /// <summary>The house promotions were given to the service.</summary>
        public bool promotionsRegistered;
    }

    public bool quitOnBackKey = true;

    public SharedState Shared => ShellAds.State(ShellAds.Sdk(Engine));

    protected override void Start()
    {
        var sdk = ShellAds.Sdk(Engine);
        var s = Shared;
        if (s.init == 0)
        {
            sdk.Initialize(static _ => { });
            s.init = 1;
            var screen = Engine.Screen;
            float width = screen.SafeArea.Width > 0f ? screen.SafeArea.Width : screen.Width;
            s.adaptiveSize = AdSize.AnchoredAdaptive((int)(width / sdk.DeviceScale));
        }
        RequestBanner();
    }

    public void RequestBanner()
    {
        var s = Shared;
        if (s.bannerView != null)
        {
            return;
        }
        var banner = ShellAds.Sdk(Engine).CreateBanner(AdUnitIds.Banner, s.adaptiveSize, AdPosition.Bottom);
        s.bannerView = banner;
        banner.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        banner.LoadAd(new AdRequestBuilder().Build());
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        var s = Shared;
        if (sender is BannerView failed)
        {
            failed.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        }
        s.bannerView?.Destroy();
        s.bannerView = null;
    }

    protected override void Update()
    {
        if (quitOnBackKey && Engine.Input.BackKeyUp)
        {
            Engine.Quit();
        }
    }
}
