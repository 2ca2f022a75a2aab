using System.Numerics;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Ui;

/// <summary>A control that reads a held press apart from a short one, by pointer, keys and pad.</summary>
public class HoldTests
{
    private static (Harness H, Button Held, Button Plain, List<string> Done) Two()
    {
        var h = new Harness();
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var done = new List<string>();
        var buttons = new Button[2];
        for (int i = 0; i < 2; i++)
        {
            var o = h.Engine.CreateUi("Button" + i, canvas);
            o.Rect!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, i * -400f), new Vector2(300f, 200f));
            o.AddComponent<Image>();
            buttons[i] = o.AddComponent<Button>();
            string name = o.Name;
            buttons[i].OnClick.AddListener(() => done.Add("press " + name));
        }
        buttons[0].OnHold = () => done.Add("hold");
        h.Step();
        return (h, buttons[0], buttons[1], done);
    }

    // how the press is made, seconds held -> what happened
    public static TheoryData<string, float, string> Presses => new()
    {
        { "pointer", 0.2f, "press Button0" },
        { "pointer", 1f, "hold" },
        { "enter", 0.2f, "press Button0" },
        { "enter", 1f, "hold" },
        { "pad", 0.2f, "press Button0" },
        { "pad", 1f, "hold" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_held_press_holds_and_does_not_press_and_a_short_one_presses_on_its_release(string by, float seconds, string expected)
    {
        var (h, held, _, done) = Two();
        using var _h = h;
        h.Engine.Ui.SetSelected(held.SceneObject);
        switch (by)
        {
            case "pointer":
                h.Press(h.ScreenCenterOf(held.SceneObject));
                break;
            case "enter":
                h.Input.SetKey(Key.Enter, true);
                h.Step();
                break;
            default:
                h.Input.SetPadButton(PadButton.A, true);
                h.Step();
                break;
        }
        // Nothing yet while it is down: held or short is known later.
        Assert.Empty(done);
        h.StepSeconds(seconds);
        h.Input.SetMouseButton(0, false);
        h.Input.SetKey(Key.Enter, false);
        h.Input.SetPadButton(PadButton.A, false);
        h.Step(3);
        Assert.Equal([expected], done);
    }

    [Fact]
    public void A_control_without_a_hold_presses_as_the_key_goes_down()
    {
        var (h, _, plain, done) = Two();
        using var _h = h;
        h.Engine.Ui.SetSelected(plain.SceneObject);
        h.Input.SetKey(Key.Enter, true);
        h.Step();
        Assert.Equal(["press Button1"], done);
        h.StepSeconds(1f);
        h.Input.SetKey(Key.Enter, false);
        h.Step();
        Assert.Equal(["press Button1"], done);
    }

    [Fact]
    public void A_held_press_moved_to_another_control_before_it_is_let_go_does_neither()
    {
        var (h, held, plain, done) = Two();
        using var _h = h;
        h.Engine.Ui.SetSelected(held.SceneObject);
        h.Input.SetKey(Key.Enter, true);
        h.Step();
        h.Engine.Ui.SetSelected(plain.SceneObject);
        h.Step();
        h.Input.SetKey(Key.Enter, false);
        h.StepSeconds(1f);
        Assert.Empty(done);
    }
}
