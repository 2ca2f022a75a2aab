using Tarn.Game.Scenes;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Scenes;

public class GallerySceneTests
{
    [Fact]
    public void Gallery_buttons_answer_pointer_and_keyboard_and_steady_frames_log_no_errors()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(GalleryScene.Name);
        h.Step(30);
        var demo = h.Component<GalleryDemo>()!;

        h.Click("Canvas/Buttons/SoundButton");
        Assert.Equal(1, demo.presses);
        Assert.Contains("click", h.Engine.Audio.Played);

        // Keyboard: the sound button is first selected; Down moves to the toggle, Submit presses it.
        Assert.Equal("SoundButton", h.Selected?.Name);
        h.Tap(Key.Down);
        Assert.Equal("ToggleButton", h.Selected?.Name);
        h.Tap(Key.Enter);
        Assert.False(h.FindOrFail("Canvas").Find("Bar")!.ActiveSelf);

        // The disabled button takes no press.
        h.Click("Canvas/Buttons/DisabledButton");
        Assert.Equal(1, demo.presses);

        // Dragging the slider's handle to the right end sets 4 players.
        var slider = h.FindOrFail("Canvas/Slider");
        var c = h.ScreenCenterOf(slider);
        h.Press(c);
        h.DragTo(c + new System.Numerics.Vector2(400f, 0f));
        h.Release();
        Assert.Equal(4f, slider.GetComponent<Slider>()!.Value);
        Assert.Equal("4 位玩家", h.TextOf("Canvas/SliderText"));
        Assert.Empty(h.Errors);
    }
}
