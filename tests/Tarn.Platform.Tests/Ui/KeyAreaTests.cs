using System.Numerics;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Ui;

public class KeyAreaTests
{
    [Fact]
    public void A_selected_key_area_takes_the_moves_it_wants_and_submit_and_passes_the_rest_on()
    {
        using var h = new Harness(e => e.Scenes.Register("keys", en =>
        {
            var canvas = en.Create("Canvas", withRect: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<EventSystem>();
            var area = en.CreateUi("Area", canvas);
            area.Rect!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(400f, 400f));
            area.AddComponent<KeyArea>();
            var above = en.CreateUi("Above", canvas);
            above.Rect!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(200f, 100f));
            above.AddComponent<Image>();
            above.AddComponent<Button>();
        }));
        h.Load("keys");
        var area = h.FindOrFail("Canvas/Area").GetComponent<KeyArea>()!;
        var moves = new List<Vector2>();
        int submits = 0;
        area.Moved = d =>
        {
            moves.Add(d);
            return d.Y <= 0f; // keeps everything but "up"
        };
        area.Submitted = () => submits++;
        area.Select();
        h.Tap(Key.Left);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        Assert.Equal(new[] { new Vector2(-1f, 0f), new Vector2(0f, -1f) }, moves);
        Assert.Equal(1, submits);
        Assert.Equal("Area", h.Selected?.Name);
        h.Tap(Key.Up);
        Assert.Equal("Above", h.Selected?.Name);
        // The pointer does not press it.
        h.Click(h.ScreenCenterOf(area.SceneObject));
        Assert.Equal(1, submits);
    }
}
