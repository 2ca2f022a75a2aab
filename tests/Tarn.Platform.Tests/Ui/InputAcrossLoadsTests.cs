using Tarn.Platform.Input;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Ui;

public class InputAcrossLoadsTests
{
    [Fact]
    public void A_key_or_button_held_through_a_scene_load_gives_the_new_scene_no_edges()
    {
        // Guards against the Escape that left one scene also quitting from the next on its release.
        using var h = new Harness(e =>
        {
            e.Scenes.Register("A", _ => { });
            e.Scenes.Register("B", _ => { });
        });
        h.Load("A");
        h.Input.SetKey(Key.Escape, true);
        h.Input.SetMouseButton(0, true);
        h.Step();
        Assert.True(h.Input.GetKeyDown(Key.Escape));
        h.Engine.Scenes.Load("B");
        h.Step();
        h.Input.SetKey(Key.Escape, false);
        h.Input.SetMouseButton(0, false);
        h.Step();
        Assert.False(h.Input.BackKeyUp);
        Assert.False(h.Input.GetMouseButtonUp(0));
        Assert.Equal(0, h.Input.TouchCount);
        h.Input.SetKey(Key.Escape, true);
        h.Step();
        Assert.True(h.Input.GetKeyDown(Key.Escape));
    }
}
