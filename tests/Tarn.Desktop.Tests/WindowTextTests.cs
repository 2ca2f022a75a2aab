using Tarn.Desktop.Fonts;
using Tarn.Desktop.Text;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using Velder;

namespace Tarn.Desktop.Tests;

/// <summary>Frames as the window runs them, with its text measurer and the system's Chinese face.</summary>
public sealed class WindowTextTests
{
    private static readonly Lazy<TextMeasurer> Measurer = new(() => new TextMeasurer(new TextFont(FontLocator.Locate(null).TextFont)));

    [FactWhenFile(FontCollectionTests.SystemCollection)]
    public unsafe void Advances_are_the_ones_the_glyph_atlas_lays_glyphs_out_by()
    {
        // The atlas lays out with its own reading of the face; layout measures through Skia's.
        var set = FontLocator.Locate(null);
        using var font = new TextFont(set.TextFont);
        var stb = new StbTrueTypeSharp.StbTrueType.stbtt_fontinfo();
        Assert.NotEqual(0, StbTrueTypeSharp.StbTrueType.stbtt_InitFont(stb, set.TextFont.Pointer, set.TextFont.Offset));
        float perEm = StbTrueTypeSharp.StbTrueType.stbtt_ScaleForMappingEmToPixels(stb, 1f);
        var codePoints = Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0x3000, 0x40)).Concat(Enumerable.Range(0x4E00, 2000))
            .Concat(Enumerable.Range(0xFF01, 0x5E)).Append(0x1F34E).Append(0xE000);
        foreach (int cp in codePoints)
        {
            int advance = 0, bearing = 0;
            bool has = StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(stb, cp) != 0;
            StbTrueTypeSharp.StbTrueType.stbtt_GetCodepointHMetrics(stb, cp, &advance, &bearing);
            float expected = has ? advance * perEm : 0f;
            Assert.True(Math.Abs(font.Advance(cp) - expected) < 1e-5f, $"U+{cp:X4}: {font.Advance(cp)} against {expected}");
        }
    }

    [FactWhenFile(FontCollectionTests.SystemCollection)]
    public void The_face_read_inside_its_collection_gives_the_glyphs_a_copy_of_it_gives()
    {
        // The atlas reads the system's face where the file lies; the library's own reader takes a copy of
        // the face as a single font. Both must give the same numbers and the same pixels.
        using var set = FontLocator.Locate(null);
        Assert.True(set.TextFont.FileBytes.Mapped, "the system's face is a copy, not its mapped file");
        var ours = new FaceGlyphSource(set.TextFont);
        var theirs = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings())
            .Load(FontCollection.ExtractFace(set.TextFont.File, set.TextFont.Index));
        var codePoints = "中體學遊戲0Aa9？，。「」一乙丶ㄅㄆˇ 🍎".EnumerateRunes().Select(r => r.Value).Concat(Enumerable.Range(0x4E00, 300).Select(i => 0x4E00 + (i * 97 % 20000)));
        int? previous = null;
        foreach (float size in new[] { 9f, 17.5f, 33f, 96f })
        {
            ours.GetMetricsForSize(size, out int a1, out int d1, out int l1);
            theirs.GetMetricsForSize(size, out int a2, out int d2, out int l2);
            Assert.Equal((a2, d2, l2), (a1, d1, l1));
            foreach (int cp in codePoints)
            {
                var id = ours.GetGlyphId(cp);
                Assert.Equal(theirs.GetGlyphId(cp), id);
                if (id is not int glyph)
                {
                    continue;
                }
                ours.GetGlyphMetrics(glyph, size, out int adv1, out int x01, out int y01, out int x11, out int y11);
                theirs.GetGlyphMetrics(glyph, size, out int adv2, out int x02, out int y02, out int x12, out int y12);
                Assert.Equal((adv2, x02, y02, x12, y12), (adv1, x01, y01, x11, y11));
                if (previous is int before)
                {
                    Assert.Equal(theirs.GetGlyphKernAdvance(before, glyph, size), ours.GetGlyphKernAdvance(before, glyph, size));
                }
                previous = glyph;
                int w = x11 - x01, h = y11 - y01;
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                var mine = new byte[(w * h) + 1];
                var lib = new byte[(w * h) + 1];
                ours.RasterizeGlyphBitmap(glyph, size, mine, 1, w, h, w);
                theirs.RasterizeGlyphBitmap(glyph, size, lib, 1, w, h, w);
                Assert.True(mine.AsSpan().SequenceEqual(lib), $"U+{cp:X4} at {size} px is drawn differently");
            }
        }
    }

    [FactWhenFile(FontCollectionTests.SystemCollection)]
    public void Measuring_a_text_allocates_nothing()
    {
        var m = Measurer.Value;
        const string text = "第一題：下列哪一個是台灣最高的山？ Yushan 3952";
        void Run()
        {
            for (int i = 0; i < 200; i++)
            {
                m.Measure(text, 30f + (i % 7), i % 2 == 0, i % 3 * 200f, 1f);
            }
        }
        Run(); // the first pass grows the line list and the advance cache once
        var (bytes, each) = SteadyGarbage.Measure(Run);
        Assert.True(bytes == 0, each + " of 200 measurements");
    }

    [FactWhenFile(FontCollectionTests.SystemCollection)]
    public void A_quiz_round_with_four_players_allocates_nothing_and_lays_out_only_what_changed()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Engine.TextMeasurer = Measurer.Value;
        h.Load("Tarn_GameTriviaB1");
        var c = h.Component<VelGameController>()!;
        c.SetNumberOfPlayers(4f);
        h.Click(h.FindOrFail("StartCanvas/ButtonStart"));
        h.StepUntil(() => c.askingQuestion && c.timerRunning, 900, what: "a question");
        c.timeLeft = 1000f;
        h.Step(240); // the lives bars and scores have eased to their values

        int runs = h.Engine.Layout.Runs;
        // Two stretches of two seconds: an allocation every frame shows in both, a one-off event (a
        // cache another test's thread filled first, say) in one at most.
        long Stretch()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(120);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long first = Stretch(), second = Stretch();

        Assert.True(c.askingQuestion && c.timerRunning, "the question closed during the measured frames");
        Assert.True(Math.Min(first, second) == 0, first + " and " + second + " bytes in two stretches of 120 frames; log: " + string.Join(" | ", h.Log.Lines.TakeLast(5)));
        // The timer text changes once a second: four seconds, four layouts (and none in between).
        Assert.InRange(h.Engine.Layout.Runs - runs, 3, 5);
    }
}
