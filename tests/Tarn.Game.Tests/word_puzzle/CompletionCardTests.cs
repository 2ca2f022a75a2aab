using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

/// <summary>A level's completion card stays up for reading until the player goes on, by a press or by keys.</summary>
public class CompletionCardTests
{
    [Theory]
    [InlineData("press")]
    [InlineData("Enter")]
    [InlineData("Escape")]
    public void The_card_waits_for_the_player_then_the_next_level_plays(string how)
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        var gm = Manager(h);
        OpenCategory(h, "B");
        foreach (var path in PuzzleFixture.Paths["B_0"])
        {
            Trace(h, path);
        }
        h.StepUntil(() => gm.levels["B"][0].completed, 120, what: "level 1 completed");
        // Long after the card came in, it is still there to read, and no board has come up behind it.
        h.StepSeconds(20f);
        var card = h.FindOrFail("LevelCompleteOverlay/Card");
        Assert.True(card.ActiveInHierarchy);
        Assert.InRange(h.ScreenCenterOf(card).X, 0f, h.Engine.Screen.Width);
        Assert.Null(gm.activeBoardState);
        switch (how)
        {
            case "press":
                h.Click(h.FindOrFail("LevelCompleteOverlay/Card/ContinueButton"));
                break;
            case "Enter":
                h.Tap(Key.Enter);
                break;
            default:
                h.Tap(Key.Escape);
                break;
        }
        h.StepUntil(() => gm.activeBoardState?.wordBoardId == "B_1", 120, what: "the next board");
        h.StepSeconds(1f);
        Assert.True(!card.ActiveInHierarchy || h.ScreenCenterOf(card).X >= h.Engine.Screen.Width, "the card is still on the screen");
        foreach (var path in PuzzleFixture.Paths["B_1"])
        {
            Trace(h, path);
        }
        h.StepUntil(() => gm.levels["B"][1].completed, 120, what: "level 2 completed");
    }
}
