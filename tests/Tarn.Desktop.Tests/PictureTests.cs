using Tarn.Desktop.Adverts;
using Tarn.Desktop.Fonts;
using Tarn.Desktop.Pictures;
using Tarn.Game.Scenes;

namespace Tarn.Desktop.Tests;

public class PictureTests
{
    internal const string EmojiFont = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";

    [Fact]
    public void Table_reads_names_and_code_points_and_reports_bad_lines()
    {
        var warnings = new List<string>();
        var table = PictureTable.Parse(
            "蘋果\t1F34E\r\n\n# a note\n飛機\t2708 FE0F\n壞行\tZZZ\n沒有碼\t\n無分隔 1F34E\n蘋果\t1F34C\n太大\t110000\n",
            warnings.Add);
        Assert.Equal("\U0001F34E", table.Emoji("蘋果"));
        Assert.Equal("\u2708\uFE0F", table.Emoji("飛機"));
        Assert.Null(table.Emoji("壞行"));
        Assert.Null(table.Emoji("蘋"));
        Assert.Equal(2, table.Count);
        Assert.Equal(5, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("repeats", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_table_parses_cleanly()
    {
        var warnings = new List<string>();
        var table = PictureTable.Load(Path.Combine(AppContext.BaseDirectory, "content", "pictures.tsv"), warnings.Add);
        Assert.Empty(warnings);
        Assert.True(table.Count >= 40, $"{table.Count} rows");
    }

    [Fact]
    public void Every_promotion_picture_shows_on_the_advert_card()
    {
        var table = PictureTable.Load(Path.Combine(AppContext.BaseDirectory, "content", "pictures.tsv"));
        var names = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "shell", "promotions.tsv"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')[2]).ToList();
        Assert.NotEmpty(names);
        // A shape is a white mask drawn in its tint; an emoji brings its own colours; any other name
        // would be drawn as a pale name card.
        using var h = new Tarn.Platform.Testing.Harness(SceneCatalog.RegisterAll);
        var theme = h.Engine.Theme;
        foreach (string name in names.Append("shape:star"))
        {
            bool shape = name.StartsWith(Shapes.Prefix, StringComparison.Ordinal);
            Assert.True(shape || table.Emoji(name) != null, name + " is neither a shape nor an emoji");
            float contrast = Palette.Contrast(AdvertOverlay.PictureTint(theme, name), theme.Card);
            Assert.True(!shape || contrast >= 3f, $"{name}: {contrast:0.0} : 1 on the card");
        }
    }

    public static TheoryData<string> ShapeNames => new(Shapes.Names);

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_shape_is_white_where_it_is_drawn(string shape)
    {
        var image = Shapes.Paint("shape:" + shape);
        Assert.NotNull(image);
        int covered = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, a) = image.Pixel(x, y);
                covered += a > 0 ? 1 : 0;
                // Premultiplied white: colour equals alpha, except the tile's shaded lip.
                if (shape != "tile")
                {
                    Assert.True(r == a && g == a && b == a, $"{shape} pixel {x},{y} is {r},{g},{b},{a}");
                }
            }
        }
        double share = covered / (double)(image.Width * image.Height);
        Assert.InRange(share, 0.1, 1.0);
    }

    [Fact]
    public void Rounded_panel_has_round_corners_and_slice_borders_covering_them()
    {
        var image = Shapes.Paint("shape:rounded")!;
        Assert.Equal(0, image.Alpha(0, 0));
        Assert.Equal(0, image.Alpha(image.Width - 1, image.Height - 1));
        Assert.Equal(255, image.Alpha(image.Width / 2, 0));
        Assert.Equal(255, image.Alpha(image.BorderLeft, image.BorderTop));
        Assert.True(image.BorderLeft > 0 && image.BorderLeft * 2 < image.Width);
        // Anti-aliased: the corner curve has partly covered pixels.
        Assert.Contains(Enumerable.Range(0, image.Width), x => image.Alpha(x, 2) is > 0 and < 255);
    }

    [Fact]
    public void Names_without_an_emoji_become_cards_and_unknown_shapes_too()
    {
        var painter = new PicturePainter(PictureTable.Parse("蘋果\t1F34E"), emoji: null, text: (SkiaSharp.SKTypeface?)null);
        var card = painter.Paint("蘋果");
        Assert.Equal(PicturePainter.CardSize, card.Width);
        Assert.Equal(255, card.Alpha(card.Width / 2, card.Height / 2));
        Assert.Equal(PicturePainter.CardSize, painter.Paint("shape:nothing").Width);
    }

    [FactWhenFile(EmojiFont)]
    public void Every_row_of_the_shipped_table_is_drawn_in_colour_from_the_emoji_font()
    {
        using var emoji = FontLocator.FindEmoji();
        Assert.NotNull(emoji);
        var table = PictureTable.Load(Path.Combine(AppContext.BaseDirectory, "content", "pictures.tsv"));
        var painter = new PicturePainter(table, emoji, text: (SkiaSharp.SKTypeface?)null);
        var missing = new List<string>();
        foreach (var (name, sequence) in table.Rows)
        {
            var image = painter.Emoji(sequence);
            if (image == null || !IsColourful(image))
            {
                missing.Add(name);
            }
        }
        Assert.Empty(missing);
    }

    [FactWhenFile(EmojiFont)]
    public void The_emoji_face_is_taken_only_when_a_test_picture_comes_out_in_colour()
    {
        using var emoji = FontLocator.FindEmoji(out string? note);
        Assert.NotNull(emoji);
        Assert.Null(note);
        Assert.True(FontLocator.DrawsInColour(emoji));
        // A face that draws nothing of the picture is no emoji face here.
        using var text = FontLocator.Locate(null);
        Assert.False(FontLocator.DrawsInColour(text.TextTypeface!));
    }

    // A colour glyph has many shades; a monochrome fallback glyph has one colour at varying alpha.
    private static bool IsColourful(PictureImage image)
    {
        var shades = new HashSet<int>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            if (image.Pixels[i + 3] == 255)
            {
                shades.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
            }
        }
        return shades.Count >= 8;
    }
}
