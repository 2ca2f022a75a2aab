using Tarn.Platform.Input;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Notices;

/// <summary>
/// Short messages to the player about things the game can not fix alone (a progress file set aside, saves
/// that fail). One is shown at a time, above the game, until it is pressed or its time is up; the host
/// draws <see cref="Current"/> in <see cref="Area"/>. A notice with a cause is told once per run, so a
/// save that fails on every move says so once. The engine posts causes (<see cref="Notice"/>); the game
/// words them (<see cref="Words"/>).
/// </summary>
public sealed class NoticeBoard
{
    /// <summary>How long a notice stays up, in real seconds.</summary>
    public const float ShowSeconds = 6f;

    // A long stall (loading, a debugger) must not use up a notice before anyone saw it.
    private const float MaxStep = 0.1f;

    private readonly Queue<Notice> waiting = new();
    private readonly HashSet<string> causes = new(StringComparer.Ordinal);
    private readonly List<Notice> posted = new();
    private Notice? shown;
    private string? shownWords;
    private Func<Notice, string> words = Notice.Plain;
    private float shownFor;

    /// <summary>How notices read to the player; <see cref="Notice.Plain"/> until the game gives its own.</summary>
    public Func<Notice, string> Words
    {
        get => words;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            words = value;
            shownWords = null;
        }
    }

    /// <summary>The words of the notice on screen, or null.</summary>
    public string? Current => shown == null ? null : shownWords ??= words(shown);

    /// <summary>The notice on screen, or null.</summary>
    public Notice? CurrentNotice => shown;

    /// <summary>Every notice posted this run, in order (the log keeps the details).</summary>
    public IReadOnlyList<Notice> Posted => posted;

    /// <summary>The words of every notice posted this run, in order.</summary>
    public IReadOnlyList<string> Told => posted.Select(words).ToList();

    /// <summary>
    /// Queues <paramref name="text"/>. With a <paramref name="cause"/> that was already told this run,
    /// nothing happens and the result is false.
    /// </summary>
    public bool Post(string text, string? cause = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        return Post(new Notice(NoticeCause.Text, text), cause);
    }

    /// <summary>Queues <paramref name="notice"/>, as <see cref="Post(string, string?)"/> does a text.</summary>
    public bool Post(Notice notice, string? cause = null)
    {
        ArgumentNullException.ThrowIfNull(notice);
        if (cause != null && !causes.Add(cause))
        {
            return false;
        }
        posted.Add(notice);
        if (shown == null)
        {
            Show(notice);
        }
        else
        {
            waiting.Enqueue(notice);
        }
        return true;
    }

    /// <summary>Takes the current notice away; the next waiting one, if any, takes its place.</summary>
    public void Dismiss()
    {
        shown = null;
        shownWords = null;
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
        if (shown == null)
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

    private void Show(Notice notice)
    {
        shown = notice;
        shownWords = null;
        shownFor = 0f;
    }
}
