using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Scenes;

public sealed class ShadedCardTests
{
    private sealed class Built
    {
        public ShadedCard Card;
        public Button[] Row = [];
        public int BelowPresses;
        public int BackPresses;
    }

    // A button filling the screen under a card of three buttons; the first is the back button.
    private static (Harness H, Built B) Open(RowKeys keys, bool stopsTime)
    {
        var built = new Built();
        var h = new Harness(engine => engine.Scenes.Register("Cards", e =>
        {
            var kit = new UiKit(e);
            var canvas = kit.Canvas();
            var below = kit.Button(canvas, "Below", "below", Palette.Blue, new Vector2(540f, 960f));
            UiKit.Fill(below.SceneObject);
            below.OnClick.AddListener(() => built.BelowPresses++);
            built.Card = kit.Card(canvas, "Dialog", new Vector2(800f, 500f), new CardTitle("標題", 70f, Palette.Bad));
            built.Row = kit.CardRow(built.Card.Card, 100f, new Vector2(200f, 120f), 50f, keys, null,
                new RowButton("A", "甲", Palette.Blue), new RowButton("B", "乙", Palette.Good), new RowButton("C", "丙", Palette.Bad));
            built.Row[0].OnClick.AddListener(() =>
            {
                built.BackPresses++;
                built.Card.Root.SetActive(false);
            });
            built.Card.InFlow(built.Row[0], stopsTime);
        }));
        h.Load("Cards");
        h.Step(2);
        return (h, built);
    }

    [Theory]
    [InlineData(RowKeys.Along, "A,A,B", "B,C,C")]
    [InlineData(RowKeys.Round, "C,A,B", "B,C,A")]
    public void Left_and_right_go_along_the_row_and_up_and_down_stay(RowKeys keys, string lefts, string rights)
    {
        var (h, b) = Open(keys, stopsTime: false);
        using var _ = h;
        Assert.Equal(lefts, string.Join(',', b.Row.Select(r => r.SelectOnLeft!.SceneObject.Name)));
        Assert.Equal(rights, string.Join(',', b.Row.Select(r => r.SelectOnRight!.SceneObject.Name)));
        Assert.All(b.Row, r => Assert.Same(r, r.SelectOnUp));
        Assert.All(b.Row, r => Assert.Same(r, r.SelectOnDown));
        // Side by side about the card's middle, in order.
        var xs = b.Row.Select(r => h.ScreenCenterOf(r.SceneObject).X).ToArray();
        Assert.True(xs[0] < xs[1] && xs[1] < xs[2], string.Join(' ', xs));
        Assert.Equal(h.ScreenCenterOf(b.Card.Card).X, xs[1], 0.01f);
    }

    [Fact]
    public void A_row_whose_keys_are_its_owners_is_left_alone()
    {
        var (h, b) = Open(RowKeys.Own, stopsTime: false);
        using var _ = h;
        Assert.All(b.Row, r => Assert.Null(r.SelectOnLeft));
        Assert.All(b.Row, r => Assert.Null(r.SelectOnUp));
    }

    [Fact]
    public void The_card_starts_hidden_then_its_shade_takes_presses_time_stops_and_the_back_key_closes_it()
    {
        var (h, b) = Open(RowKeys.Along, stopsTime: true);
        using var _ = h;
        Assert.False(b.Card.Root.ActiveSelf);
        Assert.Equal("標題", b.Card.Title.Text);
        var corner = new Vector2(20f, 20f);
        h.Click(corner);
        Assert.Equal(1, b.BelowPresses);

        b.Card.Root.SetActive(true);
        h.Step(2);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        h.Click(corner);
        h.Step(2);
        Assert.Equal(1, b.BelowPresses);

        h.Tap(Key.Escape);
        h.Step(2);
        Assert.Equal(1, b.BackPresses);
        Assert.False(b.Card.Root.ActiveSelf);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }
}
