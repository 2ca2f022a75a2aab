using System.Numerics;
using Tarn.Desktop.Pictures;
using Tarn.Desktop.Rendering;
using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using TarnColor = Tarn.Platform.Color;

namespace Tarn.Desktop.Adverts;

/// <summary>
/// Draws the house adverts over the game, a banner strip and the full-screen interstitial with its close
/// button, and takes the presses meant for them before the game sees them.
/// </summary>
internal sealed class AdvertOverlay
{
    public const string AdTag = "廣告";
    public const string Heading = "推薦關卡";
    public const string PlayText = "開始玩";
    private const string HeadingLine = Heading + " · " + AdTag;

    private static readonly TarnColor Shade = new(0f, 0f, 0f, 0.72f);

    private readonly AdSdk sdk;
    private readonly Picture rounded = new(Shapes.Rounded);
    private readonly object bannerTitle = new(), bannerTag = new(), heading = new(), title = new(), play = new();
    private object? pressTarget; // a banner or a Part
    private bool wasDown;

    public AdvertOverlay(AdSdk sdk)
    {
        this.sdk = sdk;
    }

    /// <summary>The parts of the interstitial a press can start on.</summary>
    private enum Part
    {
        Close,
        Advert,
        Outside,
    }

    public bool InterstitialShown => sdk.ShownInterstitial != null;

    /// <summary>
    /// Follows the pointer (game-screen pixels, whether its button is down) and the back and submit keys
    /// (pressed this frame); true when the adverts take this frame's input, so the game must not see it.
    /// A press belongs to what it started on: adverts act when it ends on them.
    /// </summary>
    public bool Handle(Vector2 pointer, bool pointerDown, bool backPressed, bool submitPressed, float width, float height)
    {
        bool began = pointerDown && !wasDown;
        bool ended = !pointerDown && wasDown;
        wasDown = pointerDown;

        var shown = sdk.ShownInterstitial;
        if (shown != null)
        {
            var layout = AdvertLayout.Full(width, height);
            if (backPressed)
            {
                shown.Close();
            }
            else if (submitPressed)
            {
                shown.Press();
            }
            else if (began)
            {
                pressTarget = layout.Close.Contains(pointer) ? Part.Close : layout.Card.Contains(pointer) ? Part.Advert : Part.Outside;
            }
            else if (ended)
            {
                if (pressTarget is Part.Close && layout.Close.Contains(pointer))
                {
                    shown.Close();
                }
                else if (pressTarget is Part.Advert && layout.Card.Contains(pointer) && !layout.Close.Contains(pointer))
                {
                    shown.Press();
                }
                pressTarget = null;
            }
            return true;
        }

        if (began)
        {
            pressTarget = BannerAt(pointer, width, height);
        }
        if (pressTarget == null)
        {
            return false;
        }
        // A press on a banner, or one still held from a closed interstitial, stays with the adverts.
        if (ended)
        {
            if (pressTarget is BannerView banner && banner.IsLoaded && AdvertLayout.Banner(banner, sdk.DeviceScale, width, height).Contains(pointer))
            {
                banner.Press();
            }
            pressTarget = null;
        }
        return true;
    }

    private BannerView? BannerAt(Vector2 p, float width, float height)
    {
        var banners = sdk.Banners;
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (b.IsLoaded && b.Promotion != null && AdvertLayout.Banner(b, sdk.DeviceScale, width, height).Contains(p))
            {
                return b;
            }
        }
        return null;
    }

    public void Draw(Renderer renderer, float width, float height)
    {
        var banners = sdk.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsLoaded && b.Promotion != null)
            {
                DrawBanner(renderer, b.Promotion, AdvertLayout.Banner(b, sdk.DeviceScale, width, height));
            }
        }
        if (sdk.ShownPromotion is { } promotion)
        {
            DrawInterstitial(renderer, promotion, width, height);
        }
    }

    private void DrawBanner(Renderer r, HousePromotion promotion, RectF strip)
    {
        var m = Matrix3x2.Identity;
        r.FillRect(strip, m, Renderer.Premultiply(Palette.Panel));
        r.FillRect(new RectF(strip.X, strip.YMax - 2f, strip.Width, 2f), m, Renderer.Premultiply(Palette.Accent));
        float pad = strip.Height * 0.12f;
        float side = strip.Height - 2f * pad;
        r.DrawSimple(r.Pictures.Get(promotion.PictureName), new RectF(strip.X + pad * 2f, strip.Y + pad, side, side), m, Microsoft.Xna.Framework.Color.White, true, null);
        var text = new RectF(strip.X + pad * 4f + side, strip.Y, strip.Width - side - pad * 6f - strip.Height, strip.Height);
        r.Text.Draw(bannerTitle, promotion.Title, text, m, 1f, strip.Height * 0.36f, TextAnchor.MiddleLeft, false, 1f, 8f, true,
            Renderer.Premultiply(Palette.Text), default);
        var tag = new RectF(strip.XMax - strip.Height * 1.1f, strip.YMax - strip.Height * 0.42f, strip.Height, strip.Height * 0.34f);
        r.DrawSliced(r.Pictures.Get(rounded), rounded, tag, m, Renderer.Premultiply(Palette.Accent), 0.15f);
        r.Text.Draw(bannerTag, AdTag, tag, m, 1f, tag.Height * 0.7f, TextAnchor.MiddleCenter, false, 1f, 0f, false,
            Renderer.Premultiply(Palette.TextLight), default);
    }

    private void DrawInterstitial(Renderer r, HousePromotion promotion, float width, float height)
    {
        var m = Matrix3x2.Identity;
        var l = AdvertLayout.Full(width, height);
        r.FillRect(new RectF(0f, 0f, width, height), m, Renderer.Premultiply(Shade));
        r.DrawSliced(r.Pictures.Get(rounded), rounded, l.Card, m, Renderer.Premultiply(Palette.Panel), 0.8f);
        r.Text.Draw(heading, HeadingLine, l.Header, m, 1f, l.Header.Height * 0.55f, TextAnchor.MiddleLeft, false, 1f, 0f, false,
            Renderer.Premultiply(Palette.TextDim), default);
        r.DrawSimple(r.Pictures.Get(promotion.PictureName), l.Picture, m, Microsoft.Xna.Framework.Color.White, true, null);
        r.Text.Draw(title, promotion.Title, l.Title, m, 1f, l.Title.Height * 0.5f, TextAnchor.MiddleCenter, true, 1f, 10f, true,
            Renderer.Premultiply(Palette.Text), default);
        r.DrawSliced(r.Pictures.Get(rounded), rounded, l.Play, m, Renderer.Premultiply(Palette.Accent), 0.6f);
        r.Text.Draw(play, PlayText, l.Play, m, 1f, l.Play.Height * 0.48f, TextAnchor.MiddleCenter, false, 1f, 0f, true,
            Renderer.Premultiply(Palette.TextLight), default);
        r.DrawSimple(r.Pictures.Get(Shapes.Circle), l.Close, m, Renderer.Premultiply(Palette.Background), false, null);
        float inset = l.Close.Width * 0.27f;
        r.DrawSimple(r.Pictures.Get(Shapes.Close), new RectF(l.Close.X + inset, l.Close.Y + inset, l.Close.Width - 2f * inset, l.Close.Height - 2f * inset),
            m, Renderer.Premultiply(Palette.TextLight), false, null);
    }
}
