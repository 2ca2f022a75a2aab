using System.Numerics;
using Tarn.Platform.Rendering;
using Tarn.Platform.Rendering.Text;

namespace Tarn.Platform.Tests.Rendering;

public class TextFitTests
{
    /// <summary>Chinese characters one em wide, everything else half; lines one em high.</summary>
    private sealed class EvenMeasurer : ITextMeasurer
    {
        public int Advances;

        public float HeightPerEm => 1f;

        public float Advance(int codePoint)
        {
            Advances++;
            return codePoint >= 0x2E80 ? 1f : 0.5f;
        }

        public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing) => throw new NotSupportedException();
    }

    private static (TextFit Fit, string[] Lines) Fit(string text, float size, bool wrap, float width, float height, float floor = 0f, bool twoLines = false)
    {
        var fit = new TextFit();
        fit.Update(new EvenMeasurer(), text, size, floor, wrap, false, 1f, width, height, twoLines: twoLines);
        var lines = fit.Lines.Select((l, i) => string.Concat(text.AsSpan(l.Start, l.Length), fit.Cut && i == fit.Lines.Count - 1 ? TextFit.Ellipsis : "")).ToArray();
        return (fit, lines);
    }

    [Theory]
    // text, size, wrap, box w x h, floor -> size drawn, lines
    [InlineData("天地玄黃", 50f, false, 400f, 60f, 0f, 50f, "天地玄黃")] // fits as it is
    [InlineData("天地玄黃宇宙", 50f, false, 240f, 60f, 30f, 40f, "天地玄黃宇宙")] // shrinks to fit one line
    [InlineData("天地玄黃宇宙洪荒日月", 50f, false, 240f, 80f, 30f, 40f, "天地玄黃宇|宙洪荒日月")] // too long at the floor: it wraps, as large as fits, evenly
    [InlineData("蘋果", 50f, false, 60f, 120f, 20f, 30f, "蘋果")] // a one-line text shrinks rather than stack its characters
    [InlineData("天地玄黃宇宙洪荒日月盈昃", 50f, false, 150f, 40f, 30f, 30f, "天地玄黃…")] // then it is cut with an ellipsis
    [InlineData("天地玄黃宇宙洪荒日", 40f, true, 320f, 200f, 30f, 40f, "天地玄黃宇|宙洪荒日")] // no lone character on the last line
    [InlineData("蘋果", 50f, true, 60f, 120f, 20f, 50f, "蘋|果")] // a wrapping text wraps before it shrinks
    [InlineData("RABBIT", 40f, true, 100f, 200f, 20f, 33f, "RABBIT")] // a word shrinks before it is broken
    public void A_text_keeps_its_size_shrinks_wraps_and_is_cut_in_that_order(string text, float size, bool wrap, float width, float height, float floor, float drawn, string expected)
    {
        var (fit, lines) = Fit(text, size, wrap, width, height, floor);
        Assert.Equal(drawn, fit.Size);
        Assert.Equal(expected.Split('|'), lines);
        Assert.True(fit.Width <= width + 0.01f && fit.Height <= height + 0.01f, $"{fit.Width} x {fit.Height} in {width} x {height}");
    }

    [Theory]
    // text, box w x h -> size drawn, lines (at 50, floor 20, a tile's or an answer's text)
    [InlineData("天地玄黃", 160f, 120f, 50f, "天地|玄黃")] // two even lines at its size rather than one at 40
    [InlineData("洗衣機", 120f, 120f, 50f, "洗衣|機")] // a word of three as two and one
    [InlineData("蘋果", 80f, 120f, 40f, "蘋果")] // never one and one: it shrinks on its line
    [InlineData("天地玄黃", 190f, 120f, 47f, "天地玄黃")] // a little smaller on one line beats two
    [InlineData("天地玄黃宇宙洪荒日月", 200f, 150f, 50f, "天地玄黃|宇宙洪荒|日月")] // a long text takes more lines when even two would shrink it
    [InlineData("天地玄黃宇宙洪荒日月", 200f, 60f, 30f, "天地玄黃宇|宙洪荒日月")] // two lines as large as fit
    public void A_text_that_may_take_two_lines_wraps_before_it_shrinks(string text, float width, float height, float drawn, string expected)
    {
        var (fit, lines) = Fit(text, 50f, false, width, height, 20f, twoLines: true);
        Assert.Equal(drawn, fit.Size);
        Assert.Equal(expected.Split('|'), lines);
        Assert.True(fit.Width <= width + 0.01f && fit.Height <= height + 0.01f, $"{fit.Width} x {fit.Height} in {width} x {height}");
    }

    [Fact]
    public void A_huge_text_lays_out_only_what_can_show()
    {
        string text = string.Concat(Enumerable.Repeat("天地玄黃宇宙洪荒 ", 125_000)); // a million characters
        var measurer = new EvenMeasurer();
        var fit = new TextFit();
        fit.Update(measurer, text, 48f, 0f, true, false, 1f, 900f, 600f);
        Assert.True(fit.Cut);
        Assert.True(fit.Height <= 600f && fit.Width <= 900f);
        // Every size tried reads at most a box of text, not the whole string.
        Assert.True(measurer.Advances < 20 * 900 / 28 * (600 / 28 + 1), "advances: " + measurer.Advances);
        Assert.False(fit.Update(measurer, text, 48f, 0f, true, false, 1f, 900f, 600f));
    }

    [Fact]
    public void A_text_without_a_box_is_laid_out_at_its_size()
    {
        var (fit, lines) = Fit("天地\n玄黃宇宙", 50f, true, 0f, 0f);
        Assert.Equal(50f, fit.Size);
        Assert.Equal(new[] { "天地", "玄黃宇宙" }, lines);
        Assert.Equal(200f, fit.Width);
    }
}
