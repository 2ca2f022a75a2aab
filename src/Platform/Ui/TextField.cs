using System.Globalization;
using System.Numerics;
using System.Text;
using Tarn.Platform.Input;
using Tarn.Platform.Rendering.Text;

namespace Tarn.Platform.Ui;

/// <summary>
/// A one-line text the player types into while it is selected: what the window commits (typed keys or
/// an input method's word) goes in at the caret, Backspace and Delete take a letter out, Left, Right,
/// Home and End move the caret, and a press puts the caret at the nearest letter. Enter (Submit)
/// reports <see cref="Submitted"/>. A letter is a user-perceived character, so
/// <see cref="MaxLength"/> counts what the player sees. The text follows the common fitting rule in
/// its label; the caret blinks after the letter it stands behind.
/// </summary>
public sealed class TextField : Selectable
{
    private const double BlinkSeconds = 0.5;

    private readonly List<string> letters = new();
    private readonly TextFit fit = new();
    private int caret;
    private double blinkFrom;
    private bool wasSelected;
    private string composing = "";
    private bool dropped;

    /// <summary>The label that shows the text (its own alignment, size and floor).</summary>
    public Label? TextLabel;

    /// <summary>A thin picture moved to the caret; shown only while the field is selected.</summary>
    public Image? Caret;

    /// <summary>At most this many letters; what is typed past it is dropped.</summary>
    public int MaxLength = 16;

    /// <summary>The text changed by typing (not when set from code).</summary>
    public event Action? Changed;

    /// <summary>Typing went past <see cref="MaxLength"/> and what did not fit was dropped (after <see cref="Changed"/>).</summary>
    public event Action? TooLong;

    /// <summary>Enter or the pad's A while selected.</summary>
    public event Action? Submitted;

    /// <summary>The text as typed. Setting it drops control characters and letters past <see cref="MaxLength"/> and puts the caret at its end.</summary>
    public string Text
    {
        get => string.Concat(letters);
        set
        {
            letters.Clear();
            Insert(0, value ?? "");
            caret = letters.Count;
            Show();
        }
    }

    /// <summary>How many letters the text has.</summary>
    public int Length => letters.Count;

    /// <summary>The caret's place: how many letters stand before it.</summary>
    public int CaretIndex => caret;

    /// <summary>The user-perceived characters of a text, in order.</summary>
    public static List<string> Letters(string text)
    {
        var list = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(text ?? "");
        while (e.MoveNext())
        {
            list.Add(e.GetTextElement());
        }
        return list;
    }

    /// <summary>Applies this frame's typing (the dispatcher hands it while the field is selected).</summary>
    internal void Take(IReadOnlyList<TextEvent> events)
    {
        if (events.Count == 0 || !IsInteractable())
        {
            return;
        }
        string before = Text;
        dropped = false;
        foreach (var e in events)
        {
            switch (e.Edit)
            {
                case TextEdit.Insert:
                    caret = Insert(caret, e.Text);
                    break;
                case TextEdit.Backspace when caret > 0:
                    letters.RemoveAt(--caret);
                    break;
                case TextEdit.Delete when caret < letters.Count:
                    letters.RemoveAt(caret);
                    break;
                case TextEdit.Left:
                    caret = Math.Max(0, caret - 1);
                    break;
                case TextEdit.Right:
                    caret = Math.Min(letters.Count, caret + 1);
                    break;
                case TextEdit.Home:
                    caret = 0;
                    break;
                case TextEdit.End:
                    caret = letters.Count;
                    break;
            }
        }
        blinkFrom = Engine.Time.UnscaledTime;
        Show();
        if (!string.Equals(before, Text, StringComparison.Ordinal))
        {
            Changed?.Invoke();
        }
        if (dropped)
        {
            TooLong?.Invoke();
        }
    }

    // Puts the text's letters in at a place, as many as there is room for; returns the place after them.
    private int Insert(int at, string text)
    {
        var clean = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c >= ' ' && c != '\u007f')
            {
                clean.Append(c);
            }
        }
        foreach (string letter in Letters(clean.ToString()))
        {
            if (letters.Count >= MaxLength)
            {
                dropped = true;
                break;
            }
            letters.Insert(at++, letter);
        }
        return at;
    }

    internal override void Submit() => Submitted?.Invoke();

    /// <summary>The field's box on the screen (pixels, origin bottom left).</summary>
    internal (float X, float Y, float Width, float Height)? ScreenArea()
    {
        if (SceneObject.Rect is not { } rect)
        {
            return null;
        }
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        float x0 = Math.Min(c[0].X, c[2].X), x1 = Math.Max(c[0].X, c[2].X), y0 = Math.Min(c[0].Y, c[2].Y), y1 = Math.Max(c[0].Y, c[2].Y);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    internal override void PointerDown(Vector2 screen)
    {
        if (TextLabel?.SceneObject.Rect is not { } rect || !Fitted())
        {
            return;
        }
        var local = TextLabel.SceneObject.InverseTransformPoint(new Vector3(screen, 0f));
        float x = local.X - rect.LocalRect.X - LineStart(rect.LocalRect.Width);
        // The caret goes to the gap nearest the press.
        int at = 0;
        float edge = 0f;
        for (; at < letters.Count; at++)
        {
            float w = Width(letters[at]);
            if (x < edge + (w / 2f))
            {
                break;
            }
            edge += w;
        }
        caret = at;
        blinkFrom = Engine.Time.UnscaledTime;
        Show();
    }

    protected internal override void Update()
    {
        bool selected = Engine.Ui.Selected == SceneObject && IsInteractable();
        if (selected && !wasSelected)
        {
            blinkFrom = Engine.Time.UnscaledTime;
        }
        wasSelected = selected;
        // An input method's word in the making shows at the caret while the field is selected.
        string now = selected ? Engine.Input.Composition : "";
        if (!string.Equals(now, composing, StringComparison.Ordinal))
        {
            composing = now;
            Show();
        }
        if (Caret == null)
        {
            return;
        }
        // Steady while typing and with reduced motion; else on and off each half second.
        bool on = selected && (Engine.Presentation.ReducedMotion || ((long)((Engine.Time.UnscaledTime - blinkFrom) / BlinkSeconds) % 2) == 0);
        if (Caret.Enabled != on)
        {
            Caret.Enabled = on;
        }
        if (on)
        {
            Show();
        }
    }

    // Lays the text out as the label draws it: the same rule, size and box, so the caret meets its letters.
    private bool Fitted()
    {
        if (TextLabel?.SceneObject.Rect is not { } rect)
        {
            return false;
        }
        var r = rect.LocalRect;
        var (size, floor) = TextFit.Grown(TextLabel.FontSize, TextLabel.MinFontSize, Engine.Presentation.TextScale, r.Width, r.Height);
        fit.Update(Engine.TextMeasurer, TextLabel.Text, size, floor, TextLabel.Wrap, TextLabel.Bold, TextLabel.LineSpacing, r.Width, r.Height);
        return true;
    }

    private float Width(string letter)
    {
        float w = 0f;
        for (int i = 0; i < letter.Length; i++)
        {
            int cp = letter[i];
            if (char.IsHighSurrogate(letter[i]) && i + 1 < letter.Length && char.IsLowSurrogate(letter[i + 1]))
            {
                cp = char.ConvertToUtf32(letter[i], letter[++i]);
            }
            w += Engine.TextMeasurer.Advance(cp) * fit.Size;
        }
        return w;
    }

    // Where the text's first line starts in the label's box, by its alignment.
    private float LineStart(float boxWidth)
    {
        float line = fit.Lines.Count > 0 ? fit.Lines[0].Width : 0f;
        return ((int)TextLabel!.Alignment % 3) switch
        {
            0 => 0f,
            1 => (boxWidth - line) / 2f,
            _ => boxWidth - line,
        };
    }

    private void Show()
    {
        if (TextLabel == null)
        {
            return;
        }
        var shown = letters;
        int before = caret;
        if (composing.Length > 0)
        {
            var made = Letters(composing);
            shown = [.. letters.Take(caret), .. made, .. letters.Skip(caret)];
            before = caret + made.Count;
        }
        TextLabel.Text = string.Concat(shown);
        if (Caret?.SceneObject.Rect is not { } caretRect || !Fitted())
        {
            return;
        }
        var box = TextLabel.SceneObject.Rect!.LocalRect;
        float x = LineStart(box.Width);
        for (int i = 0; i < before && i < shown.Count; i++)
        {
            x += Width(shown[i]);
        }
        // The caret is the label's child, anchored at its left middle.
        caretRect.AnchoredPosition = new Vector2(x, 0f);
        float height = Math.Max(fit.LineHeight, TextLabel.FontSize) * 0.9f;
        if (caretRect.SizeDelta.Y != height)
        {
            caretRect.SizeDelta = new Vector2(caretRect.SizeDelta.X, height);
        }
    }
}
