using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Ui;

public class SelectableTests
{
    [Fact]
    public void Changing_interactable_retints_the_control_at_once()
    {
        // Guards against unlocked buttons staying grey until the pointer passes over them.
        using var h = new Harness();
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var o = h.Engine.CreateUi("Button", canvas);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.Interactable = false;
        h.Step();
        Assert.Equal(button.DisabledColor, image.TransitionTint);
        button.Interactable = true;
        Assert.Equal(button.NormalColor, image.TransitionTint);
    }

    [Fact]
    public void The_selected_tint_shows_only_once_the_keys_are_used_and_goes_with_the_pointer()
    {
        using var h = new Harness();
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var images = new List<Image>();
        for (int i = 0; i < 2; i++)
        {
            var o = h.Engine.CreateUi("Button" + i, canvas);
            o.Rect!.Set(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, i * -400f), new System.Numerics.Vector2(300f, 200f));
            images.Add(o.AddComponent<Image>());
            o.AddComponent<Button>().TargetGraphic = images[i];
        }
        h.Step();
        h.Engine.Ui.SetSelected(images[0].SceneObject);
        h.Step();
        Assert.False(h.Engine.Ui.KeysInUse);
        Assert.Equal(Color.White, images[0].TransitionTint); // a mouse player sees no focus
        h.Tap(Tarn.Platform.Input.Key.Down);
        h.Step();
        Assert.True(h.Engine.Ui.KeysInUse);
        var selected = h.Engine.Ui.Selected!.GetComponent<Button>()!;
        Assert.Equal(selected.SelectedColor, selected.TargetGraphic!.TransitionTint);
        h.Click(new System.Numerics.Vector2(5f, 5f)); // the pointer, on nothing
        Assert.False(h.Engine.Ui.KeysInUse);
        Assert.Equal(Color.White, selected.TargetGraphic.TransitionTint);
    }
}
