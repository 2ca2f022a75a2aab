using Tarn.Platform.Input;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Notices;

/// <summary>
/// Short messages to the player about things the game can not fix alone (a progress file set aside, saves
/// that fail). One is shown at a time, above the game, until it is pressed or its time is up; the host
/// draws <see cref="Current"/> in <see cref="Area"/>. A notice with a cause is told once per run, so a
/// save that fails on every move says so once.
/// </summary>
public sealed class NoticeBoard
{
    /// <summary>How long a notice stays up, in real seconds.</summary>
    public const float ShowSeconds = 6f;

    // A long stall (loading, a debugger) must not use up a notice before anyone saw it.
    private const float MaxStep = 0.1f;

    private readonly Queue<string> waiting = new();
    private readonly HashSet<string> causes = new(StringComparer.Ordinal);
    private readonly List<string> told = new();
    private float shownFor;

    /// <summary>The notice on screen, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>Every notice posted this run, in order (the log keeps the details).</summary>
    public IReadOnlyList<string> Told => told;

    /// <summary>
    /// Queues <paramref name="text"/>. With a <paramref name="cause"/> that was already told this run,
    /// nothing happens and the result is false.
    /// </summary>
    public bool Post(string text, string? cause = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        if (cause != null && !causes.Add(cause))
        {
            return false;
        }
        told.Add(text);
        if (Current == null)
        {
            Show(text);
        }
        else
        {
            waiting.Enqueue(text);
        }
        return true;
    }

    /// <summary>Takes the current notice away; the next waiting one, if any, takes its place.</summary>
    public void Dismiss()
    {
        Current = null;
        if (waiting.Count > 0)
        {
            Show(waiting.Dequeue());
        }
    }

    /// <summary>
    /// Where the notice lies on a screen of this size (pixels, origin bottom left): a band across the
    /// top, clear of the screen's edges.
    /// </summary>
    public static RectF Area(float width, float height)
    {
        float margin = Math.Min(width, height) * 0.03f;
        float h = Math.Max(height * 0.13f, Math.Min(width * 0.3f, 90f));
        return new RectF(margin, height - margin - h, width - (2f * margin), h);
    }

    // The keys and pad buttons that close a notice: those that press or go back.
    private static readonly Key[] ClosingKeys = { Key.Enter, Key.Space, Key.Escape };
    private static readonly PadButton[] ClosingPadButtons = { PadButton.A, PadButton.B, PadButton.Back };

    /// <summary>
    /// Once a frame after the input is read: a press that begins on the notice, or a key or pad button
    /// that presses or goes back, takes it away and goes no further into the game (nor does its release);
    /// otherwise it goes after <see cref="ShowSeconds"/>. True when it took this frame's press.
    /// </summary>
    internal bool Tick(float realStep, InputState input, float width, float height)
    {
        if (Current == null)
        {
            return false;
        }
        if (input.GetMouseButtonDown(0) && Area(width, height).Contains(input.MousePosition))
        {
            input.HoldPointer();
            Dismiss();
            return true;
        }
        if (TakeClosingPress(input))
        {
            Dismiss();
            return true;
        }
        shownFor += Math.Clamp(realStep, 0f, MaxStep);
        if (shownFor >= ShowSeconds)
        {
            Dismiss();
        }
        return false;
    }

    private static bool TakeClosingPress(InputState input)
    {
        bool taken = false;
        foreach (var key in ClosingKeys)
        {
            if (input.GetKeyDown(key))
            {
                input.Consume(key);
                taken = true;
            }
        }
        foreach (var button in ClosingPadButtons)
        {
            if (input.GetPadButtonDown(button))
            {
                input.Consume(button);
                taken = true;
            }
        }
        return taken;
    }

    private void Show(string text)
    {
        Current = text;
        shownFor = 0f;
    }
}
