/*
 * Checks that a notice is shown above the game and keeps the input that closes it to itself.
 * Posted notices wait in a queue: closing one, by press, key, pad button or timeout, brings up the
 * next or leaves Current null. The tests count what gets through to a button, a key-watching
 * component or an advert, then repeat the input with no notice up to prove that it would have
 * arrived.
 */
using System.Numerics;
using Tarn.Platform.Input;
using Tarn.Platform.Notices;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Notices;

public class NoticeBoardTests
{
    [Fact]
    public void A_press_on_the_notice_takes_it_away_without_reaching_the_game_and_the_next_one_follows()
    {
        using var h = new Harness();
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var o = h.Engine.CreateUi("Button", canvas);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        // The whole screen is a button, so any press that reaches the game clicks it.
        o.Rect!.AnchorMin = Vector2.Zero;
        o.Rect.AnchorMax = Vector2.One;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        h.Step();

        var notices = h.Engine.Notices;
        Assert.True(notices.Post("無法儲存進度：磁碟空間不足。", "write:disk"));
        // The same text and key as a notice already posted is refused, so Told ends with two
        // entries and not three.
        Assert.False(notices.Post("無法儲存進度：磁碟空間不足。", "write:disk"));
        Assert.True(notices.Post("第二則"));
        // The centre of the notice area is used for each press meant for the notice. The button
        // lies under it too, so a press that leaks through shows up in clicks.
        var on = NoticeBoard.Area(h.Engine.Screen.Width, h.Engine.Screen.Height).Center;

        h.Click(on);
        h.Step();
        Assert.Equal(0, clicks);
        Assert.Equal("第二則", notices.Current);

        // A press elsewhere is the game's, and the notice stays.
        h.Click(new Vector2(on.X, 100f));
        h.Step();
        Assert.Equal(1, clicks);
        Assert.Equal("第二則", notices.Current);

        h.Click(on);
        h.Step();
        Assert.Null(notices.Current);
        Assert.Equal(1, clicks);
        // No notice is left, so the same point now reaches the button.
        h.Click(on);
        h.Step();
        Assert.Equal(2, clicks);
        Assert.Equal(["無法儲存進度：磁碟空間不足。", "第二則"], notices.Told);
    }

    // What the game would read of the keys and pad buttons that close a notice.
    private sealed class KeyWatcher : Component
    {
        public int Seen;

        protected internal override void Update()
        {
            var input = Engine.Input;
            // Releases are watched as well as presses. A notice closes on the press, and the
            // release that follows in a later frame must not reach the game either.
            if (input.GetButtonDown("Submit") || input.GetButtonDown("Cancel") || input.BackKeyDown || input.BackKeyUp
                || input.GetKeyUp(Key.Enter) || input.GetKeyUp(Key.Space))
            {
                Seen++;
            }
        }
    }

    /// <summary>
    /// Each row sets exactly one of the two values; Tap relies on this when it takes the pad button
    /// if there is no key.
    /// </summary>
    public static TheoryData<Key?, PadButton?> ClosingPresses => new()
    {
        { Key.Enter, null }, { Key.Space, null }, { Key.Escape, null },
        { null, PadButton.A }, { null, PadButton.B }, { null, PadButton.Back },
    };

    [Theory]
    [MemberData(nameof(ClosingPresses))]
    public void Submit_and_back_keys_close_the_notice_without_reaching_the_game(Key? key, PadButton? pad)
    {
        using var h = new Harness();
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var o = h.Engine.CreateUi("Button", canvas);
        o.AddComponent<Image>();
        int clicks = 0;
        o.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var watcher = canvas.AddComponent<KeyWatcher>();
        h.Step();
        // The button is selected so that a leaked submit would click it, which gives a second
        // check beside the watcher.
        h.Engine.Ui.SetSelected(o);
        void Tap()
        {
            if (key is Key k)
            {
                // Holding the key for three frames covers the frames after the notice has closed,
                // when the key is still down. With a second notice waiting, one long press must
                // close only the first.
                h.Tap(k, holdFrames: 3);
            }
            else
            {
                h.TapPad(pad!.Value);
            }
        }

        h.Engine.Notices.Post("無法儲存進度：磁碟空間不足。");
        h.Engine.Notices.Post("第二則");
        Tap();
        Assert.Equal("第二則", h.Engine.Notices.Current);
        Tap();
        Assert.Null(h.Engine.Notices.Current);
        Assert.Equal(0, clicks);
        Assert.Equal(0, watcher.Seen);

        // With no notice up the same press is the game's again.
        Tap();
        // Only the watcher is checked here, since the back keys in the table are not expected to
        // click the button.
        Assert.True(watcher.Seen > 0);
    }

    // The notice is drawn above the full-screen advert: the key or press that closes it is not also the
    // advert's. On a small screen the notice's band reaches down over the advert's ×.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.None)]
    public void What_closes_a_notice_does_not_reach_a_full_screen_advert_below(Key key)
    {
        // The screen is this small so that the notice's band covers the advert's close button, as
        // the Contains check below confirms. The load delay of 0.1 seconds is over after the 0.2
        // seconds stepped before Show.
        using var h = new Harness(width: 236, height: 420, ads: new Tarn.Platform.Ads.AdSettings { LoadDelaySeconds = 0.1 });
        var sdk = h.Engine.Ads;
        sdk.SetPromotions([new Tarn.Platform.Ads.HousePromotion("Promoted", "推薦", "pic")]);
        var ad = sdk.CreateInterstitial("full");
        ad.LoadAd(new Tarn.Platform.Ads.AdRequestBuilder().Build());
        h.StepSeconds(0.2f);
        ad.Show();
        // The advert accepts closing only after these times have passed. Without the wait it could
        // stay open for that reason, and the test would prove nothing about the notice.
        h.StepSeconds((float)(Tarn.Platform.Ads.AdSdk.UncoveredSeconds + Tarn.Platform.Ads.AdSdk.GuardSeconds));
        Assert.True(ad.IsShowing);

        var close = Tarn.Platform.Ads.AdvertLayout.Full(h.Engine.Screen.Width, h.Engine.Screen.Height).Close.Center;
        Assert.True(NoticeBoard.Area(h.Engine.Screen.Width, h.Engine.Screen.Height).Contains(close));
        void Press()
        {
            // Key.None stands for a pointer press on the close button; the other rows tap the key
            // itself.
            if (key == Key.None)
            {
                h.Click(close);
            }
            else
            {
                h.Tap(key);
            }
        }

        h.Engine.Notices.Post("無法儲存進度：磁碟空間不足。");
        Press();
        Assert.Null(h.Engine.Notices.Current);
        Assert.True(ad.IsShowing, "the advert closed with the notice");

        // The next press is the advert's again.
        Press();
        Assert.False(ad.IsShowing);
    }

    [Fact]
    public void A_notice_goes_by_itself_after_its_time_even_while_the_game_is_paused()
    {
        using var h = new Harness();
        // With a time scale of 0 game time stands still, so the notice has to count real time.
        h.Engine.Time.TimeScale = 0f;
        h.Engine.Notices.Post("進度檔 save.dat 已損壞，已另存為 save.dat.bad。");

        // The first step stops half a second before the limit and the second ends half a second
        // after it.
        h.StepSeconds(NoticeBoard.ShowSeconds - 0.5f);
        Assert.NotNull(h.Engine.Notices.Current);
        h.StepSeconds(1f);
        Assert.Null(h.Engine.Notices.Current);
    }
}
