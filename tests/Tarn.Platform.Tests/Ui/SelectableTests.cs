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
}
