namespace Tarn.Desktop.Hosting;

/// <summary>
/// What the window tells the engine about its focus: the focus it has at the first frame, then each
/// change. A key or mouse press that reaches a window said to be away counts as the focus coming
/// back, since the player is there: without a window manager, or with keys sent to it, a window gets
/// input without ever being focused.
/// </summary>
internal sealed class WindowFocus
{
    private bool? reported;

    /// <summary>Whether the engine was last told the window has focus (null before the first frame).</summary>
    public bool? Reported => reported;

    /// <summary>
    /// The focus to report this frame, or null when the engine already has it. <paramref name="change"/>
    /// is the window's own change since the last frame, <paramref name="pressed"/> whether a key or
    /// button went down on it after that change, <paramref name="active"/> whether it has focus now.
    /// </summary>
    public bool? Next(bool? change, bool pressed, bool active)
    {
        bool? now = change ?? (reported == null ? active : null);
        if (pressed && now != true && (now == false || reported == false))
        {
            // A press on a window away (or after its loss, in the same frame): the player is there.
            now = true;
        }
        if (now == null || now == reported)
        {
            return null;
        }
        reported = now;
        return now;
    }
}
