using System.Numerics;
using Tarn.Platform.Readings;
using Tarn.Platform.Rendering;
using Tarn.Platform.Rendering.Text;
using Tarn.Platform.Resources;

namespace Tarn.Platform.Tests.Rendering;

/// <summary>Texts with their readings above: the same fitting rule, with taller lines and wider characters.</summary>
public sealed class RubyFitTests : IDisposable
{
    private sealed class EvenMeasurer : ITextMeasurer
    {
        public float HeightPerEm => 1f;

        public float Advance(int codePoint) => codePoint >= 0x2E80 ? 1f : 0.5f;

        public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing) => throw new NotSupportedException();
    }

    // Jyutping of four or five letters: wider than its character at the readings' size.
    private const string Table = "我\tngo5\n你\tnei5\n去\theoi3\n銀\tngan4\n行\thang4\n銀行\tngan4 hong4\n"
        + "遊戲手把\tjau4 hei3 sau2 baa2\n遊戲\tjau4 hei3\n手把\tsau2 baa2\n遊戲機\tjau4 hei3 gei1\n";

    private readonly string root = Path.Combine(Path.GetTempPath(), "tarn-ruby-" + Guid.NewGuid().ToString("N"));
    private readonly Tarn.Platform.Logging.Log log = new() { ToConsole = false };
    private readonly ReadingService readings;

    public RubyFitTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "readings"));
        File.WriteAllText(Path.Combine(root, ReadingService.CantoneseTable), Table);
        readings = new ReadingService(new ResourceStore(root, log));
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(root, true);
    }

    private static float Cell(string reading) => (reading.Length * 0.5f + 0.3f) * TextFit.RubyScale;

    [Fact]
    public void A_line_holds_its_readings_above_and_a_character_takes_its_readings_width()
    {
        var ruby = readings.Annotate("銀行", ReadingSystem.Jyutping)!;
        var fit = new TextFit();
        fit.Update(new EvenMeasurer(), "銀行", 60f, 0f, true, false, 1f, 0f, 0f, ruby);
        Assert.Equal("hong4", ruby.At(1));
        Assert.Equal(60f + fit.RubyBand, fit.LineHeight, 3);
        Assert.True(fit.RubyBand > 0f);
        Assert.Equal(60f * Cell("ngan4"), fit.CellWidth(0, '銀'), 3);
        Assert.Equal(60f * (Cell("ngan4") + Cell("hong4")), fit.Width, 3);

        // Readings of another text are not drawn over this one.
        fit.Update(new EvenMeasurer(), "行走", 60f, 0f, true, false, 1f, 0f, 0f, ruby);
        Assert.Null(fit.Ruby);
        Assert.Equal(60f, fit.LineHeight, 3);
    }

    [Fact]
    public void A_boxed_text_with_readings_shrinks_or_wraps_to_its_box_and_keeps_words_whole()
    {
        string text = "你我銀行去";
        var ruby = readings.Annotate(text, ReadingSystem.Jyutping)!;
        float cell = Cell("ngan4");
        // Room for three characters with readings across and two lines of them.
        float width = 3.1f * cell * 60f, height = 2.05f * 60f * (1f + TextFit.RubyScale * 1.15f);
        var fit = new TextFit();
        fit.Update(new EvenMeasurer(), text, 60f, 60f, true, false, 1f, width, height, ruby);
        Assert.False(fit.Cut);
        Assert.True(fit.Height <= height + 0.01f && fit.Width <= width + 0.01f, $"{fit.Width}x{fit.Height} in {width}x{height}");
        var lines = fit.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Contains(lines, l => l.Contains("銀行", StringComparison.Ordinal));

        // Words come with the readings: without them the line breaks anywhere between characters.
        fit.Update(new EvenMeasurer(), text, 60f, 60f, true, false, 1f, width, height);
        Assert.Equal("你我銀", text.Substring(fit.Lines[0].Start, fit.Lines[0].Length));
    }

    [Theory]
    // size, floor of the readings (in the label's units) -> size the readings are drawn at
    [InlineData(40f, TextFit.RubyFloor, TextFit.RubyFloor)] // 0.45 of 40 would be under the floor
    [InlineData(40f, 10f, 40f * TextFit.RubyScale)] // a label drawn enlarged sets a lower floor
    [InlineData(16f, TextFit.RubyFloor, 16f)] // never larger than the characters
    public void Readings_are_drawn_no_smaller_than_their_floor(float size, float floor, float expected)
    {
        var ruby = readings.Annotate("銀行", ReadingSystem.Jyutping)!;
        var fit = new TextFit();
        fit.Update(new EvenMeasurer(), "銀行", size, 0f, false, false, 1f, 0f, 0f, ruby, rubyFloor: floor);
        Assert.Equal(expected, fit.RubySize, 3);
        Assert.Equal(size + (expected * 1.15f), fit.LineHeight, 3);
    }

    [Fact]
    public void A_text_its_readings_would_cut_is_drawn_whole_without_them()
    {
        string text = "你我去你我去";
        var ruby = readings.Annotate(text, ReadingSystem.Jyutping)!;
        var fit = new TextFit();
        // Room for the characters on one line at their floor, none for a band of readings above them.
        fit.Update(new EvenMeasurer(), text, 60f, 60f, true, false, 1f, 6f * 60f, 60f, ruby);
        Assert.False(fit.Cut);
        Assert.Null(fit.Ruby);
        Assert.Equal(0f, fit.RubyBand);
        Assert.Equal(text, text.Substring(fit.Lines[0].Start, fit.Lines[0].Length));

        // With room for the band they are drawn.
        fit.Update(new EvenMeasurer(), text, 60f, 60f, true, false, 1f, 6f * 60f, 300f, ruby);
        Assert.Same(ruby, fit.Ruby);
    }

    [Fact]
    public void A_tiles_word_of_three_with_readings_wraps_as_two_and_one_before_it_shrinks()
    {
        // One table word: its characters are joined, yet on a tile of its own it may break.
        string text = "遊戲機";
        var ruby = readings.Annotate(text, ReadingSystem.Jyutping)!;
        float width = 2.2f * Cell("ngan4") * 60f, height = 2.05f * 60f * (1f + TextFit.RubyScale * 1.15f);
        var fit = new TextFit();
        fit.Update(new EvenMeasurer(), text, 60f, 24f, false, false, 1f, width, height, ruby, twoLines: true);
        Assert.Equal(60f, fit.Size);
        Assert.Equal(new[] { "遊戲", "機" }, fit.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
    }

    [Fact]
    public void A_long_word_wraps_only_between_the_words_it_is_made_of()
    {
        string text = "遊戲手把";
        var ruby = readings.Annotate(text, ReadingSystem.Jyutping)!;
        // Room for three characters with readings across, and lines enough: it must wrap.
        float width = 3.1f * Cell("ngan4") * 60f;
        var fit = new TextFit();
        fit.Update(new EvenMeasurer(), text, 60f, 60f, true, false, 1f, width, 1000f, ruby);
        Assert.Equal(new[] { "遊戲", "手把" }, fit.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
    }
}
