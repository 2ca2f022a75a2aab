using Tarn.Desktop.Adverts;
using Tarn.Desktop.Fonts;
using Tarn.Desktop.Text;
using Tarn.Platform.Ads;
using Tarn.Platform.Rendering.Text;
using Tarn.Platform.Scenes;

namespace Tarn.Desktop.Tests;

/// <summary>The banner's strip at window shapes from the usual to the extreme, measured with the window's own face.</summary>
public class BannerLayoutTests
{
    private static readonly Lazy<TextMeasurer> Measurer = new(() => new TextMeasurer(new TextFont(FontLocator.Locate(null).TextFont)));

    private static IEnumerable<string> Titles() =>
        File.ReadAllLines(Path.Combine(ProgramRunner.Repository(), "content", "shell", "promotions.tsv"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')[1]);

    [TheoryWhenFile(FontCollectionTests.SystemCollection)]
    [InlineData(540, 960, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(700, 420, true)]
    [InlineData(320, 240, true)]
    [InlineData(1200, 200, true)]
    [InlineData(2000, 150, true)]
    [InlineData(50, 150, true)]
    // Below 150 pixels high (a strip under 30) or 50 wide the floor is reached and the rest is cut with "…".
    [InlineData(2000, 120, false)]
    [InlineData(40, 400, false)]
    public void Every_title_shows_whole_beside_the_tag_and_picture_down_to_tiny_windows(int windowWidth, int windowHeight, bool whole)
    {
        var frame = AdvertLayout.Frame(windowWidth, windowHeight, AdSize.AnchoredAdaptive(540).Height);
        var strip = new RectF(0f, 0f, frame.Width, frame.StripHeight);
        foreach (string title in Titles())
        {
            var parts = AdvertOverlay.LayOutBanner(strip, title);
            string where = $"{windowWidth} x {windowHeight} (strip {strip.Width} x {strip.Height}), {title}";
            Assert.True(Inside(parts.Title, strip) && Inside(parts.Tag, strip), where + ": a part outside the strip");
            Assert.False(Overlap(parts.Title, parts.Tag), where + ": the title under the tag");
            Assert.True(parts.Picture.Width <= 0f || (Inside(parts.Picture, strip) && !Overlap(parts.Picture, parts.Title)), where + ": the picture");
            var fit = new TextFit();
            fit.Update(Measurer.Value, title, parts.Size, AdvertOverlay.BannerTitleFloor, parts.Wrap, true, 1f, parts.Title.Width, parts.Title.Height);
            Assert.True(whole ? !fit.Cut : fit.Lines.Count > 0, $"{where}: cut {fit.Cut} at {fit.Size}");
        }
    }

    private static bool Inside(RectF a, RectF b) => a.Width > 0f && a.Height > 0f && a.X >= b.X && a.Y >= b.Y && a.XMax <= b.XMax + 0.01f && a.YMax <= b.YMax + 0.01f;

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
