using Tarn.Game.Scenes;
using Tarn.Game.Shell;

namespace Tarn.Game.Tests.Shell;

public class StageUnlockTests
{
    private static readonly string[] NineteenAndExtras = Enumerable.Range(2, 19).Select(i => "Button" + i).Concat(new[] { "ButtonN2", "ButtonN3", "ButtonN4" }).ToArray();

    public static TheoryData<string, string, string[]> Cases() => new()
    {
        // screen, stored scores ("key=value;..."), buttons expected open (besides Button1)
        { "SeriesA", "", Array.Empty<string>() },
        { "SeriesA", "Tarn_GameA1HighScore=600;Tarn_GameA3HighScore=499", new[] { "Button2" } },
        { "SeriesA", "Tarn_GameA5HighScore=500", new[] { "Button2", "Button3", "Button4", "Button5", "Button6" } },
        { "SeriesA", "Tarn_GameA19HighScore=500", Enumerable.Range(2, 19).Select(i => "Button" + i).ToArray() },
        { "SeriesA", "Tarn_GameTriviaA2HighScore=100", new[] { "ButtonN2", "ButtonN3", "ButtonN4" } },
        { "SeriesA", "Tarn_GameTextTextA1HighScore=1500;Tarn_GameTriviaA2HighScore=99", new[] { "ButtonN2", "ButtonN3" } },
        { "SeriesA", "Tarn_GameTriviaA1HighScore=900;Tarn_GameA2HighScore=500", new[] { "Button2", "Button3", "ButtonN2" } },
        // Series B reads its own keys only.
        { "SeriesB", "Tarn_GameA5HighScore=900;Tarn_GameTriviaA2HighScore=900", Array.Empty<string>() },
        { "SeriesB", "Tarn_GameB2HighScore=501;Tarn_GameTextTextB1HighScore=1500", new[] { "Button2", "Button3", "ButtonN2", "ButtonN3" } },
        { "SeriesC", "Tarn_GameC18HighScore=499.9;Tarn_GameC7HighScore=500", Enumerable.Range(2, 7).Select(i => "Button" + i).ToArray() },
        { "Series1", "Tarn_Game4HighScore=1899.99", Array.Empty<string>() },
        { "Series1", "Tarn_Game2HighScore=1900", new[] { "Button2", "Button3" } },
        { "Series1", "Tarn_Game9HighScore=1900", Enumerable.Range(2, 9).Select(i => "Button" + i).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stored_scores_open_exactly_the_expected_buttons(string screen, string stored, string[] expectedOpen)
    {
        using var h = MenuFixture.Start();
        foreach (var pair in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            h.Engine.Store.SetFloat(kv[0], float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, screen);

        var names = screen == "Series1"
            ? Enumerable.Range(2, 9).Select(i => "Button" + i).ToArray()
            : screen == "SeriesC" ? Enumerable.Range(2, 19).Select(i => "Button" + i).ToArray() : NineteenAndExtras;
        Assert.True(MenuFixture.ButtonOf(h, screen, "Button1").Interactable);
        var open = names.Where(n => MenuFixture.ButtonOf(h, screen, n).Interactable).ToArray();
        Assert.Equal(expectedOpen, open);
        // Opened buttons lose the greyed look of a locked control.
        Assert.All(open, n => Assert.NotEqual(Tarn.Platform.Ui.SelectionState.Disabled, MenuFixture.ButtonOf(h, screen, n).State));
        Assert.All(open, n =>
        {
            var b = MenuFixture.ButtonOf(h, screen, n);
            Assert.NotEqual(b.DisabledColor, b.TargetGraphic!.TransitionTint);
        });

        if (screen == "Series1")
        {
            // Opened buttons show their category, locked ones keep the authored label.
            string[] categories = ["動物", "工具", "交通工具", "水果", "蔬菜", "電器用品", "樂器", "運動項目", "混合"];
            for (int i = 0; i < names.Length; i++)
            {
                string label = MenuFixture.LabelOf(MenuFixture.ButtonOf(h, screen, names[i]));
                Assert.Equal(expectedOpen.Contains(names[i]) ? categories[i] : "？", label);
            }
        }
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(null, "0")]
    [InlineData(2000f, "2000")]
    [InlineData(1234.5f, "1234.5")]
    [InlineData(0.1f, "0.1")]
    public void High_score_label_shows_the_mixed_stage_in_general_format(float? stored, string expected)
    {
        using var h = MenuFixture.Start();
        if (stored != null)
        {
            h.Engine.Store.SetFloat("Tarn_GameVerticalHighScore", stored.Value);
        }
        h.Load(StartMenuScenes.Name);
        Assert.Equal(expected, h.TextOf("Canvas/Main/BestCard/HighScore"));
    }

    [Theory]
    [InlineData("Series1", "Button2", "食物達 1900 分開啟")]
    [InlineData("SeriesA", "Button3", "第 2 關達 500 分開啟")]
    [InlineData("SeriesA", "ButtonN3", "TextTextA1")]
    public void Pressing_a_locked_stage_says_what_opens_it(string screen, string button, string expected)
    {
        using var h = MenuFixture.Start();
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, screen);
        var locked = MenuFixture.ButtonOf(h, screen, button);
        Assert.False(locked.Interactable);
        string own = h.TextOf("Canvas/" + screen + "/Hint")!;
        h.Click(locked.SceneObject);
        string said = h.TextOf("Canvas/" + screen + "/Hint")!;
        if (expected.StartsWith("TextText", StringComparison.Ordinal))
        {
            // The extras name the word-pair stage they follow and its score.
            var content = MenuContent.Load(h.Engine.Resources);
            var stage = content.Entry(screen)!.Stages.Find(s => s.Scene == "Tarn_Game" + expected)!;
            expected = stage.Label + "達 1500 分開啟";
        }
        Assert.Equal(expected, said);
        h.StepSeconds(3.5f);
        Assert.Equal(own, h.TextOf("Canvas/" + screen + "/Hint"));
    }

    [Fact]
    public void An_open_stage_shows_its_best_score_and_a_locked_or_unplayed_one_none()
    {
        using var h = MenuFixture.Start();
        h.Engine.Store.SetFloat("Tarn_GameA1HighScore", 640f);
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "SeriesA");
        h.Step();
        Assert.Equal("最高分 640", h.TextOf("Canvas/SeriesA/Grid/Button1/Best"));
        Assert.Null(h.Find("Canvas/SeriesA/Grid/Button2/Best")); // open, not played yet
        Assert.Null(h.Find("Canvas/SeriesA/Grid/Button3/Best")); // locked
    }

    [Fact]
    public void The_keys_reach_a_locked_stage_which_says_what_opens_it_and_does_not_start()
    {
        using var h = MenuFixture.Start();
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Series1");
        h.Engine.Ui.SetSelected(MenuFixture.ButtonOf(h, "Series1", "Button1").SceneObject);
        h.Tap(Tarn.Platform.Input.Key.Right);
        h.Step();
        Assert.Equal("Button2", h.Selected?.Name);
        Assert.Equal("食物達 1900 分開啟", h.TextOf("Canvas/Series1/Hint"));
        h.Tap(Tarn.Platform.Input.Key.Enter);
        h.Step(30);
        Assert.Equal(StartMenuScenes.Name, h.Engine.Scenes.ActiveSceneName);
    }
}
