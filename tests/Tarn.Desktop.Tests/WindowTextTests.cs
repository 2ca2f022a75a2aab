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
        using var font = new TextFont(set.TextFont, set.TextTypeface);
        var stb = StbTrueTypeSharp.StbTrueType.CreateFont(set.TextFont, 0)!;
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
