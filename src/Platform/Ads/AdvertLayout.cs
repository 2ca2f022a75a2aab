using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ads;

/// <summary>
/// Where the house adverts lie, in game-screen pixels (origin bottom left, y up). The advert service
/// takes presses on these areas and the host draws in them, so both read the same rectangles.
/// </summary>
public static class AdvertLayout
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The picture height at which a banner is as many pixels high as its size's units say.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>The banner strip's bounds in pixels: legible text at the bottom, never more than a fifth of the window.</summary>
    public const int MinStripHeight = 40;
    public const int MaxStripHeight = 160;

    /// <summary>
    /// Shares a window between the game's 9:16 picture and the banner's strip. The strip is
    /// <paramref name="stripUnits"/> pixels high for a picture <see cref="ReferenceHeight"/> high and
    /// scales with the picture (kept between the bounds); 0 units give the picture the whole window.
    /// The picture is the largest 9:16 rectangle above the strip, centred there.
    /// </summary>
    public static ScreenFrame Frame(int windowWidth, int windowHeight, float stripUnits)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        double k = stripUnits > 0f && float.IsFinite(stripUnits) ? stripUnits / ReferenceHeight : 0.0;
        // Height-bound: picture + k * picture fills the window's height; width-bound: the width decides.
        double pictureHeight = Math.Min(windowHeight / (1.0 + k), windowWidth * (double)AspectHeight / AspectWidth);
        int strip = 0;
        if (k > 0.0)
        {
            int most = Math.Min(MaxStripHeight, windowHeight / 5);
            strip = (int)Math.Round(Math.Clamp(k * pictureHeight, Math.Min(MinStripHeight, most), most));
        }
        // The largest picture above the strip as it came out (its bounds may have moved it).
        int height = (int)Math.Round(Math.Min(windowHeight - strip, windowWidth * (double)AspectHeight / AspectWidth));
        int width = (int)Math.Round(height * (double)AspectWidth / AspectHeight);
        if (width > windowWidth)
        {
            width = windowWidth;
            height = Math.Min(windowHeight - strip, (int)Math.Round(width * (double)AspectHeight / AspectWidth));
        }
        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, Math.Max(1, windowHeight - strip));
        return new ScreenFrame((windowWidth - width) / 2, (windowHeight - strip - height) / 2, width, height, strip, windowWidth, windowHeight);
    }

    /// <summary>
    /// Where a banner lies on the game screen: a bottom banner in the window's strip below the picture
    /// when the service has a frame with one, otherwise along the screen's edge, its height in units
    /// times the device scale, at most a fifth of the screen.
    /// </summary>
    public static RectF Banner(AdSdk sdk, BannerView banner, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(banner);
        if (banner.Position == AdPosition.Bottom && sdk.Frame is { StripHeight: > 0 } frame)
        {
            return frame.StripOnScreen;
        }
        float h = Math.Min(banner.Size.Height * sdk.DeviceScale, height * 0.2f);
        return banner.Position == AdPosition.Top ? new RectF(0f, height - h, width, h) : new RectF(0f, 0f, width, h);
    }

    /// <summary>The interstitial's card, centred, and within it the picture, title, play button and close button.</summary>
    public static Interstitial Full(float width, float height)
    {
        float cardW = width * 0.86f;
        float cardH = Math.Min(height * 0.62f, cardW * 1.35f);
        var card = new RectF((width - cardW) / 2f, (height - cardH) / 2f, cardW, cardH);
        float unit = cardW / 10f;
        float pictureSide = cardW * 0.48f;
        var picture = new RectF(card.Center.X - pictureSide / 2f, card.YMax - unit * 1.4f - pictureSide, pictureSide, pictureSide);
        var title = new RectF(card.X + unit * 0.5f, picture.Y - unit * 2.1f, cardW - unit, unit * 1.8f);
        var play = new RectF(card.Center.X - unit * 3f, card.Y + unit * 0.8f, unit * 6f, unit * 1.5f);
        // At least 120 of the canvas's 1920 reference units tall, like every touch target.
        float close = Math.Max(height * 120f / 1920f, unit * 1.2f);
        var closeRect = new RectF(card.XMax - close * 0.75f, card.YMax - close * 0.25f, close, close);
        var header = new RectF(card.X + unit * 0.5f, card.YMax - unit * 1.2f, cardW - unit * 2f, unit);
        return new Interstitial(card, picture, title, play, closeRect, header);
    }

    /// <summary>The areas of the full-screen advert.</summary>
    public readonly record struct Interstitial(RectF Card, RectF Picture, RectF Title, RectF Play, RectF Close, RectF Header)
    {
        /// <summary>The rectangle of one of its controls.</summary>
        public RectF Of(InterstitialControl control) => control == InterstitialControl.Play ? Play : Close;
    }
}
