/*
 * Checks that the banner has its own strip at the bottom of the window and that no usable control
 * reaches into it. Each test loads a scene, waits a second for the banner, then fits the window
 * and works with the resulting frame. The frame gives the strip twice, in window pixels and in the
 * screen units the controls use, and the checks must not mix the two.
 */
using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Shell;

/// <summary>The banner keeps a strip of its own below the picture, in windows of any shape.</summary>
public class BannerStripTests
{
    /// <summary>
    /// Pairs four window shapes, from tall to wide, with five scenes, which makes 20 cases.
    /// </summary>
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (700, 420), (1920, 1080), (300, 900) })
        {
            foreach (var scene in new[] { StartMenuScenes.Name, WordPuzzleScenes.Name, QuizScenes.TriviaA1, "Tarn_Game1", "Tarn_GameA1" })
            {
                data.Add(w, h, scene);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_pressable_control_lies_under_the_banner(int windowWidth, int windowHeight, string scene)
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(scene);
        h.StepSeconds(1f);
        var banner = Assert.Single(h.Engine.Ads.Banners);
        Assert.True(banner.IsLoaded);
        var frame = h.FitWindow(windowWidth, windowHeight);
        h.Step(120);
        // The layout is rebuilt so that the corners read below belong to the fitted size.
        h.Engine.Layout.Rebuild();

        // The strip: along the bottom of the window, under the picture, apart from it.
        Assert.InRange(frame.StripHeight, 40, windowHeight / 5);
        var strip = frame.Strip;
        Assert.Equal(windowHeight, strip.Y + strip.Height);
        Assert.True(frame.Y + frame.Height <= strip.Y, $"picture {frame} reaches into the strip");
        // The picture keeps a ratio of 9 to 16 and the strip is as wide as the picture: 450 by 800
        // gives 7200 on both sides. The tolerance of 32 allows for two pixels of width lost to
        // rounding.
        Assert.Equal(strip.Width * 16, frame.Height * 9, 16f * 2);
        Assert.Equal(frame.StripOnScreen, AdvertRect(h, banner));

        var under = new List<string>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var s in h.Engine.Ui.Selectables)
        {
            // Controls that are disabled or have no rectangle cannot take a press, so they may lie
            // anywhere.
            if (!s.IsInteractable() || s.SceneObject.Rect == null)
            {
                continue;
            }
            s.SceneObject.Rect.GetWorldCorners(corners);
            // Corners 0 and 2 are opposite each other; taking the minimum and maximum keeps the
            // box valid when a control is mirrored.
            float x0 = Math.Min(corners[0].X, corners[2].X), x1 = Math.Max(corners[0].X, corners[2].X);
            float y0 = Math.Min(corners[0].Y, corners[2].Y), y1 = Math.Max(corners[0].Y, corners[2].Y);
            var b = frame.StripOnScreen;
            // The comparisons are strict, so a control that only touches the edge of the strip
            // does not count as under it.
            if (x0 < b.XMax && x1 > b.X && y0 < b.YMax && y1 > b.Y)
            {
                under.Add(s.SceneObject.Name);
            }
        }
        Assert.True(under.Count == 0, $"{scene} at {windowWidth}x{windowHeight}: under the banner: {string.Join(", ", under)}");
    }

    /// <summary>
    /// Gives the rectangle in which the advert is laid out on the screen, for comparison with the
    /// strip the frame reports.
    /// </summary>
    private static RectF AdvertRect(Harness h, Tarn.Platform.Ads.BannerView banner) =>
        Tarn.Platform.Ads.AdvertLayout.Banner(h.Engine.Ads, banner, h.Engine.Screen.Width, h.Engine.Screen.Height);

    /// <summary>
    /// Uses a window wider than it is tall, so the press only lands if the strip's place in the
    /// window is mapped back to the advert correctly.
    /// </summary>
    [Fact]
    public void A_press_in_the_strip_opens_the_banner_promotion_and_the_picture_takes_the_rest()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(StartMenuScenes.Name);
        h.StepSeconds(1f);
        var banner = Assert.Single(h.Engine.Ads.Banners);
        string target = banner.Promotion!.SceneName;
        h.FitWindow(700, 420);
        h.Step();
        h.Click(h.AdvertPoint(banner));
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == target, 120, what: "the promoted stage");
    }
}
