using System.Numerics;
using Tarn.Desktop.Pictures;
using Tarn.Desktop.Rendering;
using Tarn.Platform;
using Tarn.Platform.Ads;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using TarnColor = Tarn.Platform.Color;

namespace Tarn.Desktop.Adverts;

/// <summary>
/// Draws the house adverts over the game, a banner strip and the full-screen interstitial with its close
/// button, where <see cref="AdvertLayout"/> puts them, in the colours and words of the engine's
/// <see cref="Engine.Theme"/>; the engine's advert service takes the presses.
/// </summary>
internal sealed class AdvertOverlay
{
    private static readonly TarnColor Shade = new(0f, 0f, 0f, 0.72f);

    /// <summary>
    /// The tint a promotion's picture is drawn with: a shape is a white mask, lost on the cream card,
    /// so it takes a dark colour; emoji and name cards keep their own colours.
    /// </summary>
    internal static TarnColor PictureTint(HostTheme theme, string pictureName) =>
        pictureName.StartsWith(Shapes.Prefix, StringComparison.Ordinal) ? theme.ShapeTint : TarnColor.White;

    private readonly AdSdk sdk;
    private readonly Engine engine;
    private readonly Picture rounded = new(Shapes.Rounded);
    private readonly Picture outline = new(Shapes.Prefix + "outline");
    private readonly object bannerTitle = new(), bannerTag = new(), heading = new(), title = new(), play = new();

    public AdvertOverlay(Engine engine)
    {
        this.engine = engine;
        sdk = engine.Ads;
    }

    /// <summary>A summary of what <see cref="Draw"/> shows: it changes when the adverts' picture does.</summary>
    public int State(float width, float height)
    {
        var state = new HashCode();
        var banners = sdk.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsLoaded && b.Promotion != null)
            {
                state.Add(b.Promotion);
                state.Add(AdvertLayout.Banner(sdk, b, width, height));
            }
        }
        state.Add(sdk.ShownPromotion);
        state.Add(sdk.SelectedControl);
        return state.ToHashCode();
    }

    /// <summary>Draws over the picture: banners that lie on it (none when the window keeps a strip) and the full-screen advert.</summary>
    public void Draw(Renderer renderer, float width, float height)
    {
        var banners = sdk.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsLoaded && b.Promotion != null && !InStrip(b))
            {
                DrawBanner(renderer, b.Promotion, AdvertLayout.Banner(sdk, b, width, height));
            }
        }
        if (sdk.ShownPromotion is { } promotion)
        {
            DrawInterstitial(renderer, promotion, width, height);
        }
    }

    /// <summary>Draws the banner that lies in the window's strip below the picture, filling the strip.</summary>
    public void DrawStrip(Renderer renderer, float width, float height)
    {
        var banners = sdk.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsLoaded && b.Promotion != null && InStrip(b))
            {
                DrawBanner(renderer, b.Promotion, new RectF(0f, 0f, width, height));
                return;
            }
        }
    }

    private bool InStrip(BannerView banner) => banner.Position == AdPosition.Bottom && sdk.Frame is { StripHeight: > 0 };

    private void DrawBanner(Renderer r, HousePromotion promotion, RectF strip)
    {
        var theme = engine.Theme;
        var m = Matrix3x2.Identity;
        r.FillRect(strip, m, Renderer.Premultiply(theme.Card));
        r.FillRect(new RectF(strip.X, strip.YMax - 2f, strip.Width, 2f), m, Renderer.Premultiply(theme.Accent));
        var parts = LayOutBanner(strip, promotion.Title);
        if (parts.Picture.Width > 0f)
        {
            r.DrawSimple(r.Pictures.Get(promotion.PictureName), parts.Picture, m, Renderer.Premultiply(PictureTint(theme, promotion.PictureName)), true, null);
        }
        r.Text.Draw(bannerTitle, promotion.Title, parts.Title, m, 1f, parts.Size, TextAnchor.MiddleLeft, parts.Wrap, 1f, BannerTitleFloor, true,
            Renderer.Premultiply(theme.Text), default);
        r.DrawSliced(r.Pictures.Get(rounded), rounded, parts.Tag, m, Renderer.Premultiply(theme.Accent), 0.15f);
        r.Text.Draw(bannerTag, theme.AdvertTag, parts.Tag, m, 1f, parts.Tag.Height * 0.7f, TextAnchor.MiddleCenter, false, 1f, 0f, false,
            Renderer.Premultiply(theme.OnAccent), default);
    }

    /// <summary>The smallest size the banner's title shrinks to before it is cut.</summary>
    internal const float BannerTitleFloor = 5f;

    /// <summary>Where a banner's parts lie (y up): its picture (none when it has no room), title and advert tag.</summary>
    internal readonly record struct BannerParts(RectF Picture, RectF Title, RectF Tag, float Size, bool Wrap);

    internal static BannerParts LayOutBanner(RectF strip, string title)
    {
        float pad = strip.Height * 0.12f;
        float side = strip.Height - 2f * pad;
        var picture = new RectF(strip.X + pad * 2f, strip.Y + pad, side, side);
        var text = new RectF(strip.X + pad * 4f + side, strip.Y, strip.Width - side - pad * 6f - strip.Height, strip.Height);
        float size = strip.Height * 0.36f;
        float tagWidth = Math.Min(strip.Height, strip.Width - 2f * pad);
        var tag = new RectF(strip.XMax - (strip.Height * 0.1f) - tagWidth, strip.YMax - strip.Height * 0.42f, tagWidth, strip.Height * 0.34f);
        if (text.Width < strip.Height * 2.5f)
        {
            // Too narrow for picture, title and tag side by side (a wide, low window's slim picture):
            // the picture gives way and the title takes the strip's width below the tag.
            float bottom = strip.Y + (pad * 0.5f);
            return new BannerParts(default, new RectF(strip.X + pad, bottom, strip.Width - (2f * pad), tag.Y - (pad * 0.25f) - bottom), tag, size, true);
        }
        // One line while it fits at three quarters of its size (a CJK character is about one size wide);
        // a narrower strip wraps it onto a second line and shrinks it.
        bool wrap = text.Width < title.Length * size * 0.75f;
        return new BannerParts(picture, text, tag, size, wrap);
    }

    private void DrawInterstitial(Renderer r, HousePromotion promotion, float width, float height)
    {
        var theme = engine.Theme;
        var m = Matrix3x2.Identity;
        var l = AdvertLayout.Full(width, height);
        r.FillRect(new RectF(0f, 0f, width, height), m, Renderer.Premultiply(Shade));
        r.DrawSliced(r.Pictures.Get(rounded), rounded, l.Card, m, Renderer.Premultiply(theme.Card), 0.8f);
        r.Text.Draw(heading, theme.AdvertHeading, l.Header, m, 1f, l.Header.Height * 0.55f, TextAnchor.MiddleLeft, false, 1f, 0f, false,
            Renderer.Premultiply(theme.TextDim), default);
        r.DrawSimple(r.Pictures.Get(promotion.PictureName), l.Picture, m, Renderer.Premultiply(PictureTint(theme, promotion.PictureName)), true, null);
        r.Text.Draw(title, promotion.Title, l.Title, m, 1f, l.Title.Height * 0.5f, TextAnchor.MiddleCenter, true, 1f, 10f, true,
            Renderer.Premultiply(theme.Text), default);
        r.DrawSliced(r.Pictures.Get(rounded), rounded, l.Play, m, Renderer.Premultiply(theme.Accent), 0.6f);
        r.Text.Draw(play, theme.Play, l.Play, m, 1f, l.Play.Height * 0.48f, TextAnchor.MiddleCenter, false, 1f, 0f, true,
            Renderer.Premultiply(theme.OnAccent), default);
        r.DrawSimple(r.Pictures.Get(Shapes.Circle), l.Close, m, Renderer.Premultiply(theme.Background), false, null);
        float inset = l.Close.Width * 0.27f;
        r.DrawSimple(r.Pictures.Get(Shapes.Close), new RectF(l.Close.X + inset, l.Close.Y + inset, l.Close.Width - 2f * inset, l.Close.Height - 2f * inset),
            m, Renderer.Premultiply(theme.TextLight), false, null);

        // The control that Enter acts on wears the focus frame: the × when the advert opens.
        var focus = Renderer.Premultiply(theme.Accent);
        if (sdk.SelectedControl == InterstitialControl.Close)
        {
            float grow = l.Close.Width * 0.14f;
            var ring = new RectF(l.Close.X - grow, l.Close.Y - grow, l.Close.Width + 2f * grow, l.Close.Height + 2f * grow);
            r.DrawSimple(r.Pictures.Get(Shapes.Prefix + "ring"), ring, m, focus, false, null);
        }
        else
        {
            float grow = l.Play.Height * 0.16f;
            var frame = new RectF(l.Play.X - grow, l.Play.Y - grow, l.Play.Width + 2f * grow, l.Play.Height + 2f * grow);
            r.DrawSliced(r.Pictures.Get(outline), outline, frame, m, Renderer.Premultiply(theme.Text), 0.6f);
        }
    }
}
