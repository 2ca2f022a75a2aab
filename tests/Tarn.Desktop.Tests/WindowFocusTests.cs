using Tarn.Desktop.Hosting;

namespace Tarn.Desktop.Tests;

/// <summary>What the window reports to the engine about its focus, frame by frame.</summary>
public class WindowFocusTests
{
    // Each frame: the window's change ("in", "out" or "-"), a press after it ("press" or "-"), whether it is
    // active; then what the engine is told ("in", "out" or "-").
    public static TheoryData<string, string> Frames => new()
    {
        // A window focused at start says so once; repeats of the same focus say nothing.
        { "- - active | in - active | - press active", "in - -" },
        // One that starts unfocused says so at once, so the sound is off and the stages wait.
        { "- - away | - - away", "out -" },
        // ... and a key reaching it brings it back.
        { "- - away | - press away | - press away", "out in -" },
        // A real loss, then input sent to the window while it is away.
        { "- - active | out - away | - - away | - press away | out - away", "in out - in out" },
        // A press after a loss in the same frame keeps it; one before the loss (not counted) does not.
        { "- - active | out press away | - - away", "in - -" },
        { "- - active | out - away", "in out" },
        // A press on a window that starts away.
        { "- press away | - - away", "in -" },
        // Focus back from the window itself.
        { "- - active | out - away | in - active", "in out in" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_engine_hears_the_focus_at_the_first_frame_each_change_and_a_press_on_a_window_away(string frames, string told)
    {
        var focus = new WindowFocus();
        var heard = new List<string>();
        foreach (string frame in frames.Split('|'))
        {
            var f = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            bool? change = f[0] switch { "in" => true, "out" => false, _ => null };
            bool? now = focus.Next(change, f[1] == "press", f[2] == "active");
            heard.Add(now switch { true => "in", false => "out", null => "-" });
        }
        Assert.Equal(told, string.Join(' ', heard));
    }
}
