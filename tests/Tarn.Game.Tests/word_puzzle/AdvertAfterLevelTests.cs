using Tarn.Platform.Ads;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

/// <summary>The advert after an even level comes once the player goes on from the card, and never cuts a trace off.</summary>
public class AdvertAfterLevelTests
{
    // Level 2 saved with its first word marked found but one of its tiles still on the board (a file
    // the half-trace fault left): finding cd completes it with b still there to press on.
    private const string HalfFoundLevelTwo = "{\"currentHints\":3,\"activeLevelCategory\":\"A\",\"activeLevelIndex\":1,\"savedBoardStates\":[{\"wordBoardId\":\"A_1\",\"wordBoardSize\":2,\"nextHintIndex\":0,"
        + "\"words\":[\"ab\",\"cd\"],\"foundWords\":[True,False],\"tileStates\":[1,2,2,2],\"tileLetters\":[\"a\",\"b\",\"c\",\"d\"],\"hintLetters\":[]}],\"completedLevels\":[\"A;0\"]}";

    private static Harness StartWithAdvert(PuzzleFixture fx)
    {
        var h = fx.Start();
        h.Engine.Ads.SetPromotions(new[] { new HousePromotion("Tarn_GameA1", "中文挑戰", "shape:star") });
        Manager(h).screenUIManager!.interstitial!.LoadAd(new AdRequestBuilder().Build());
        h.StepSeconds(0.6f);
        return h;
    }

    [Fact]
    public void The_advert_waits_for_the_player_to_go_on_from_the_card_through_a_trace_held_across_it()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(HalfFoundLevelTwo);
        using var h = StartWithAdvert(fx);
        var gm = Manager(h);
        OpenCategory(h, "A");
        var b = TileCentre(h, 1);
        Trace(h, [2, 3]);
        // Pressed on b while cd flies to the grid, and held through the level's end.
        h.Press(b);
        Assert.True(gm.letterBoard!.TraceUnderWay);
        h.StepUntil(() => gm.levels["A"][1].completed, 60, what: "level 2 completed");
        // The card waits for the player: no advert while it is read, with b held or not.
        h.StepSeconds(3f);
        Assert.True(gm.letterBoard.TraceUnderWay);
        Assert.Null(h.Engine.Ads.ShownInterstitial);
        Assert.False(Manager(h).screenUIManager!.interstitial!.IsShowPending);
        h.Release();
        h.StepSeconds(1f);
        Assert.Null(h.Engine.Ads.ShownInterstitial);
        // Gone on from it by keys, the advert covers the next board.
        h.Tap(Key.Enter);
        h.StepUntil(() => h.Engine.Ads.ShownInterstitial != null, 120, what: "the advert after going on");
    }

    [Fact]
    public void The_next_board_takes_no_trace_until_the_advert_has_been_shown()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(HalfFoundLevelTwo);
        using var h = StartWithAdvert(fx);
        var gm = Manager(h);
        var board = gm.letterBoard!;
        OpenCategory(h, "A");
        var b = TileCentre(h, 1);
        Trace(h, [2, 3]);
        // b held on the finished board keeps the advert waiting while the next board comes up.
        h.Press(b);
        h.StepSeconds(1.2f);
        h.Tap(Key.Enter);
        h.StepUntil(() => gm.activeBoardState?.wordBoardId == "A_2", 200, what: "the next board");
        Assert.Null(h.Engine.Ads.ShownInterstitial);
        h.Release();
        h.Engine.Ui.SetSelected(board.SceneObject);
        h.Tap(Key.Enter);
        Assert.False(board.TraceUnderWay, "a key began a trace before the advert");
        h.Press(TileCentre(h, 0));
        Assert.False(board.TraceUnderWay, "a press began a trace before the advert");
        h.Release();
        h.StepUntil(() => h.Engine.Ads.ShownInterstitial != null, 120, what: "the advert");
        h.CloseAdvert();
        h.StepSeconds(1f);
        foreach (var path in PuzzleFixture.Paths["A_2"])
        {
            Trace(h, path);
        }
        h.StepSeconds(0.5f);
        Assert.True(gm.levels["A"][2].completed);
    }
}
