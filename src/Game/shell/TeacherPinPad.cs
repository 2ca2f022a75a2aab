using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The PIN pad in front of 老師設定: four digits by its buttons or the number keys (the top row and
/// the keypad), ← takes the last one back. The first time the PIN is set (typed twice); after that
/// the right PIN opens <see cref="settings"/> and a wrong one says so and starts over.
/// </summary>
public sealed class TeacherPinPad : Component
{
    public static readonly GameText NewPin = Texts("new");
    public static readonly GameText Again = Texts("again");
    public static readonly GameText Enter = Texts("enter");
    public static readonly GameText Wrong = Texts("wrong");
    public static readonly GameText Mismatch = Texts("mismatch");
    public static readonly GameText NotSaved = Texts("not_saved");
    public static readonly GameText Erase = Texts("erase");
    public static readonly GameText Change = Texts("change");

    /// <summary>The ten digit buttons, 0 to 9.</summary>
    public readonly List<Button> digits = new();
    public Button? erase;
    public Label? prompt;
    public Label? shown;
    public Label? message;

    /// <summary>Selected when the pad shows.</summary>
    public SceneObject? firstSelected;

    /// <summary>What the right PIN opens (in place of the pad).</summary>
    public SceneObject? settings;

    private enum Step
    {
        New,
        Again,
        Enter,
    }

    private Step step;
    private string typed = "";
    private string first = "";
    private bool changing;

    /// <summary>The digits typed so far (tests read it).</summary>
    public string Typed => typed;

    protected override void Awake()
    {
        for (int i = 0; i < digits.Count; i++)
        {
            char digit = (char)('0' + i);
            digits[i].OnClick.AddListener(() => Type(digit));
        }
        erase?.OnClick.AddListener(TakeBack);
    }

    protected override void OnEnable()
    {
        step = TeacherSettings.HasPin(Engine) && !changing ? Step.Enter : Step.New;
        changing = false;
        typed = "";
        first = "";
        Say(null);
        if (firstSelected != null)
        {
            Engine.Ui.SetSelected(firstSelected);
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        for (int i = 0; i <= 9; i++)
        {
            if (input.GetKeyDown(Key.Digit0 + i))
            {
                Type((char)('0' + i));
            }
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            TakeBack();
        }
    }

    public void Type(char digit)
    {
        if (typed.Length >= TeacherSettings.PinLength || !char.IsAsciiDigit(digit))
        {
            return;
        }
        typed += digit;
        Say(null);
        if (typed.Length == TeacherSettings.PinLength)
        {
            Done();
        }
    }

    /// <summary>From the settings: the pad again, for a new PIN typed twice (the old one holds until then).</summary>
    public void ChangePin()
    {
        changing = true;
        settings?.SetActive(false);
        SceneObject.SetActive(true);
    }

    public void TakeBack()
    {
        if (typed.Length > 0)
        {
            typed = typed[..^1];
            Say(null);
        }
    }

    private void Done()
    {
        string pin = typed;
        typed = "";
        switch (step)
        {
            case Step.Enter:
                if (TeacherSettings.Check(Engine, pin))
                {
                    Open();
                    return;
                }
                Say(Wrong);
                return;
            case Step.New:
                first = pin;
                step = Step.Again;
                Say(null);
                return;
            default:
                step = Step.New;
                if (!string.Equals(pin, first, StringComparison.Ordinal))
                {
                    first = "";
                    Say(Mismatch);
                    return;
                }
                first = "";
                if (!TeacherSettings.SetPin(Engine, pin))
                {
                    Say(NotSaved);
                    return;
                }
                Open();
                return;
        }
    }

    private void Open()
    {
        SceneObject.SetActive(false);
        settings?.SetActive(true);
    }

    private void Say(GameText? problem)
    {
        if (prompt != null)
        {
            prompt.Text = Engine.Say(step switch { Step.New => NewPin, Step.Again => Again, _ => Enter });
        }
        if (shown != null)
        {
            shown.Text = string.Join(' ', Enumerable.Range(0, TeacherSettings.PinLength).Select(i => i < typed.Length ? "●" : "○"));
        }
        if (message != null && (problem != null || typed.Length > 0))
        {
            message.Text = problem == null ? "" : Engine.Say(problem);
        }
    }

    private static GameText Texts(string name) => new("teacher.pin." + name);
}
