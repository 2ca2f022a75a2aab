using System.Numerics;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ads;

/// <summary>
/// The player's presses on the house adverts, taken by the engine before the game sees the frame's
/// input. While the full-screen advert is up it takes everything: the × or the back keys close it,
/// Submit acts on the selected control, the arrows move the selection, and only its own play button
/// opens the promotion. A press on a banner is the banner's. What the adverts took stays away from the
/// game until it is let go.
/// </summary>
internal sealed class AdvertInput
{
    private enum Target
    {
        None,
        Ignored,
        Banner,
        Close,
        Play,
    }

    private static readonly Key[] SubmitKeys = { Key.Enter, Key.Space };
    private static readonly Key[] BackKeys = { Key.Escape };
    private static readonly Key[] MoveKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.A, Key.D, Key.W, Key.S };
    private static readonly PadButton[] SubmitPad = { PadButton.A };
    private static readonly PadButton[] BackPad = { PadButton.B, PadButton.Back };
    private static readonly PadButton[] MovePad = { PadButton.DPadLeft, PadButton.DPadRight, PadButton.DPadUp, PadButton.DPadDown };

    private readonly AdSdk sdk;
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly bool[] padBefore = new bool[(int)PadButton.Count];
    private bool pointerBefore;
    private Target target;
    private BannerView? pressedBanner;

    public AdvertInput(AdSdk sdk)
    {
        this.sdk = sdk;
    }

    public void Process(InputState input, float width, float height, bool takenAbove = false)
    {
        bool down = input.RawMouseButton(0);
        bool began = down && !pointerBefore;
        bool ended = !down && pointerBefore;
        pointerBefore = down;
        Vector2 p = input.MousePosition;

        var shown = sdk.ShownInterstitial;
        if (takenAbove)
        {
            // What closed a notice drawn over the adverts is not theirs either; the game still sees nothing.
            if (shown != null)
            {
                input.HoldAll();
            }
        }
        else if (shown != null)
        {
            Interstitial(shown, input, p, began, ended, width, height);
            input.HoldAll();
        }
        else
        {
            if (began)
            {
                pressedBanner = BannerAt(p, width, height);
                target = pressedBanner != null ? Target.Banner : Target.None;
            }
            if (target != Target.None)
            {
                // A press on a banner, or one still held from a closed advert, stays with the adverts.
                if (ended)
                {
                    if (target == Target.Banner && pressedBanner is { IsLoaded: true } banner && BannerRect(banner, width, height).Contains(p))
                    {
                        banner.Press();
                    }
                    target = Target.None;
                    pressedBanner = null;
                }
                input.HoldPointer();
            }
        }
        Remember(input);
    }

    private void Interstitial(InterstitialAd shown, InputState input, Vector2 p, bool began, bool ended, float width, float height)
    {
        var layout = AdvertLayout.Full(width, height);
        // A tap meant for the game, landing just as the advert appears, must not act on it.
        bool early = sdk.ShownSeconds < AdSdk.GuardSeconds;
        if (began)
        {
            target = early ? Target.Ignored : layout.Close.Contains(p) ? Target.Close : layout.Play.Contains(p) ? Target.Play : Target.Ignored;
        }
        else if (ended)
        {
            var pressed = target;
            target = Target.None;
            if (pressed == Target.Close && layout.Close.Contains(p))
            {
                shown.Close();
                return;
            }
            if (pressed == Target.Play && layout.Play.Contains(p))
            {
                shown.Press();
                return;
            }
        }

        if (early)
        {
            return;
        }
        if (Went(input, BackKeys, BackPad))
        {
            shown.Close();
        }
        else if (Went(input, SubmitKeys, SubmitPad))
        {
            if (sdk.SelectedControl == InterstitialControl.Play)
            {
                shown.Press();
            }
            else
            {
                shown.Close();
            }
        }
        else if (Went(input, MoveKeys, MovePad))
        {
            sdk.SelectedControl = sdk.SelectedControl == InterstitialControl.Close ? InterstitialControl.Play : InterstitialControl.Close;
        }
    }

    /// <summary>One of the keys or pad buttons went down this frame.</summary>
    private bool Went(InputState input, Key[] keys, PadButton[] pad)
    {
        foreach (var k in keys)
        {
            if (input.RawKey(k) && !keysBefore[(int)k])
            {
                return true;
            }
        }
        foreach (var b in pad)
        {
            if (input.RawPadButton(b) && !padBefore[(int)b])
            {
                return true;
            }
        }
        return false;
    }

    private void Remember(InputState input)
    {
        for (int i = 1; i < keysBefore.Length; i++)
        {
            keysBefore[i] = input.RawKey((Key)i);
        }
        for (int i = 0; i < padBefore.Length; i++)
        {
            padBefore[i] = input.RawPadButton((PadButton)i);
        }
    }

    private RectF BannerRect(BannerView banner, float width, float height) => AdvertLayout.Banner(sdk, banner, width, height);

    private BannerView? BannerAt(Vector2 p, float width, float height)
    {
        var banners = sdk.Banners;
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (b.IsLoaded && b.Promotion != null && BannerRect(b, width, height).Contains(p))
            {
                return b;
            }
        }
        return null;
    }
}
