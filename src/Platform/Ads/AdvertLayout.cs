using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ads;

/// <summary>
/// Where the house adverts lie, in game-screen pixels (origin bottom left, y up). The advert service
/// takes presses on these areas and the host draws in them, so both read the same rectangles.
/// </summary>
public static class AdvertLayout
{
    /// <summary>A banner's strip: the whole width, its height in units times the device scale, at most a fifth of the screen.</summary>
    public static RectF Banner(BannerView banner, float deviceScale, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(banner);
        float h = Math.Min(banner.Size.Height * deviceScale, height * 0.2f);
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
