/*
 * Checks how text is broken into lines, with a simple advance function in place of a real font so
 * that widths can be worked out by hand. Lines turns the start and length of each laid-out line
 * back into strings for the table of cases. The other tests look at widths, surrogate pairs and
 * randomly built texts.
 */
using Tarn.Platform.Rendering.Text;

namespace Tarn.Platform.Tests.Layout;

public class TextLayoutTests
{
    // Chinese characters one unit wide, everything else half.
    private static float Advance(int cp) => cp >= 0x2E80 ? 1f : 0.5f;

    private static string[] Lines(string text, float width)
    {
        var layout = new TextLayout();
        layout.Layout(text, width, Advance);
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("天地玄黃宇宙洪荒", 3f, "天地玄|黃宇宙|洪荒")]
    [InlineData("天地玄黃", 0f, "天地玄黃")]
    [InlineData("天地\n玄黃", 10f, "天地|玄黃")]
    [InlineData("天地\r\n\r\n玄黃", 10f, "天地||玄黃")]
    [InlineData("hello world again", 3f, "hello|world|again")]
    [InlineData("hello   world", 3f, "hello|world")]
    [InlineData("abcdefghij", 2f, "abcd|efgh|ij")]
    [InlineData("你好，世界。", 2f, "你|好，|世|界。")]
    [InlineData("他說「好」", 3f, "他說|「好」")]
    [InlineData("分數100分", 2f, "分數|100|分")]
    [InlineData("分數100分", 3f, "分數|100分")]
    [InlineData("apple蘋果", 3f, "apple|蘋果")]
    [InlineData("", 3f, "")]
    public void Lines_break_where_a_reader_expects(string text, float width, string expected)
    {
        // In "分數100分" at width 2, the first two characters fill a line, "100" takes 1.5 and the
        // last character would make 2.5, so it moves down. At width 3 that 2.5 fits. In "你好，世界。"
        // the comma may not begin a line, so it takes the character before it along.
        Assert.Equal(expected.Split('|'), Lines(text, width));
    }

    [Fact]
    public void Widths_leave_out_trailing_spaces_and_the_widest_line_is_kept()
    {
        var layout = new TextLayout();
        // A width of 0 turns wrapping off, leaving only the line break. The first line counts 1,
        // not 2, because its two trailing spaces are left out.
        layout.Layout("ab  \n天地玄", 0f, Advance);
        Assert.Equal(new[] { 1f, 3f }, layout.Lines.Select(l => l.Width));
        Assert.Equal(3f, layout.Width);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_stay_whole()
    {
        // Each character here is two UTF-16 units but one code point, one unit wide. Two fit in a
        // width of 2, giving line lengths of 4 and 2.
        string text = "\U0001F34E\U0001F34E\U0001F34E";
        var layout = new TextLayout();
        layout.Layout(text, 2f, Advance);
        Assert.Equal(new[] { 4, 2 }, layout.Lines.Select(l => l.Length));
    }

    [Fact]
    public void No_line_is_wider_than_the_width_unless_one_character_is()
    {
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(5);
        const string alphabet = "天地玄黃 ab，。「」1";
        var layout = new TextLayout();
        for (int n = 0; n < 300; n++)
        {
            string text = new(Enumerable.Range(0, random.Next(1, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            // Widths run from 1 to 4.5 in steps of a half.
            float width = 1f + random.Next(0, 8) * 0.5f;
            layout.Layout(text, width, Advance);
            // Lines of up to two chars may exceed the width, which leaves room for a character
            // that stays with its punctuation.
            Assert.All(layout.Lines, l => Assert.True(l.Width <= width || l.Length <= 2, $"'{text}' at {width}: line {l}"));
            // Nothing but spaces and line breaks is lost.
            string joined = string.Concat(layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
            Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), joined.Replace(" ", "", StringComparison.Ordinal));
        }
    }
}
