using System.Numerics;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Ui;

public class TextFieldTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    // A field above a button, the field selected; the label 600 wide at 60 (one em is 60 units here).
    private static (TextField Field, Button Below, Button Back) Build(Harness h, int maxLength = 8)
    {
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var box = h.Engine.CreateUi("Field", canvas);
        box.Rect!.Set(Middle, Middle, Middle, new Vector2(0f, 200f), new Vector2(600f, 120f));
        var image = box.AddComponent<Image>();
        var field = box.AddComponent<TextField>();
        field.TargetGraphic = image;
        field.MaxLength = maxLength;
        var text = h.Engine.CreateUi("Text", box);
        text.Rect!.Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        field.TextLabel = text.AddComponent<Label>();
        field.TextLabel.FontSize = 60f;
        field.TextLabel.Wrap = false;
        field.TextLabel.Alignment = TextAnchor.MiddleLeft;
        var caret = h.Engine.CreateUi("Caret", text);
        caret.Rect!.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Middle, Vector2.Zero, new Vector2(4f, 60f));
        field.Caret = caret.AddComponent<Image>();
        Button Plain(string name, float y)
        {
            var o = h.Engine.CreateUi(name, canvas);
            o.Rect!.Set(Middle, Middle, Middle, new Vector2(0f, y), new Vector2(300f, 100f));
            var b = o.AddComponent<Button>();
            b.TargetGraphic = o.AddComponent<Image>();
            return b;
        }
        var below = Plain("Below", -200f);
        var back = Plain("Back", -500f);
        h.Step();
        h.Engine.Ui.BackButton = back;
        h.Engine.Ui.SetSelected(box);
        h.Step();
        return (field, below, back);
    }

    // Typed text is a string; '<' '>' '^' '$' are Left, Right, Home, End; '#' Backspace, '~' Delete.
    [Theory]
    [InlineData("小明", 8, "小明", 2)]
    [InlineData("小明<<華", 8, "華小明", 1)]
    [InlineData("小明#華", 8, "小華", 2)]
    [InlineData("小明^~$美", 8, "明美", 2)]
    [InlineData("##<~小", 8, "小", 1)] // edits on nothing do nothing
    [InlineData("一二三四五六七八九十", 8, "一二三四五六七八", 8)] // past the length the rest is dropped
    [InlineData("ab^一二三", 4, "一二ab", 2)]
    [InlineData("e\u0301👍🏽a", 3, "e\u0301👍🏽a", 3)] // a letter is what the player sees, marks and modifiers included
    [InlineData("a\tb\nc", 8, "abc", 3)] // control characters are not typed
    public void Typed_text_and_editing_keys_change_the_text_at_the_caret(string script, int maxLength, string text, int caret)
    {
        using var h = new Harness();
        var (field, _, _) = Build(h, maxLength);
        int changed = 0;
        field.Changed += () => changed++;
        var word = new System.Text.StringBuilder();
        void Flush()
        {
            if (word.Length > 0)
            {
                h.Engine.Input.AddText(word.ToString());
                word.Clear();
            }
        }
        foreach (char c in script)
        {
            TextEdit? edit = c switch { '<' => TextEdit.Left, '>' => TextEdit.Right, '^' => TextEdit.Home, '$' => TextEdit.End, '#' => TextEdit.Backspace, '~' => TextEdit.Delete, _ => null };
            if (edit is TextEdit e)
            {
                Flush();
                h.Engine.Input.AddTextEdit(e);
            }
            else
            {
                word.Append(c);
            }
        }
        Flush();
        h.Step();
        Assert.Equal(text, field.Text);
        Assert.Equal(text, field.TextLabel!.Text);
        Assert.Equal(caret, field.CaretIndex);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void While_typing_letters_space_and_the_side_arrows_stay_in_the_field_and_up_down_enter_escape_work()
    {
        using var h = new Harness();
        var (field, below, back) = Build(h);
        int submitted = 0, backs = 0;
        field.Submitted += () => submitted++;
        back.OnClick.AddListener(() => backs++);
        // Keys that elsewhere move the selection or press: the window sends their text along with them.
        foreach (var (key, typed) in new[] { (Key.A, "a"), (Key.D, "d"), (Key.S, "s"), (Key.W, "w"), (Key.Space, " "), (Key.Left, ""), (Key.Right, "") })
        {
            h.Engine.Input.SetKey(key, true);
            h.Engine.Input.AddText(typed);
            h.Step();
            h.Engine.Input.SetKey(key, false);
            h.Step();
            Assert.Equal("Field", h.Engine.Ui.Selected?.Name);
        }
        Assert.Equal("adsw ", field.Text);
        Assert.Equal(0, submitted);
        // The host is told where typing goes, for an input method's word list.
        var area = h.Engine.Input.TypingArea!.Value;
        Assert.Equal(h.ScreenCenterOf(field.SceneObject), new Vector2(area.X + (area.Width / 2f), area.Y + (area.Height / 2f)));
        Assert.True(h.Engine.Ui.KeysInUse);
        Assert.True(field.Caret!.Enabled);

        h.Tap(Key.Enter);
        Assert.Equal(1, submitted);
        h.Tap(Key.Down);
        Assert.Equal("Below", h.Engine.Ui.Selected?.Name);
        Assert.False(field.Caret.Enabled);
        Assert.Null(h.Engine.Input.TypingArea);
        // Not selected, the field takes no typing.
        h.Type("x");
        Assert.Equal("adsw ", field.Text);
        h.Tap(Key.Up);
        Assert.Equal("Field", h.Engine.Ui.Selected?.Name);
        h.Tap(Key.Escape);
        Assert.Equal(1, backs);
        Assert.Equal(1, submitted);
    }

    [Fact]
    public void An_input_methods_word_in_the_making_shows_at_the_caret_and_only_its_committed_word_is_typed()
    {
        using var h = new Harness();
        var (field, below, _) = Build(h);
        h.Type("小華");
        h.Edit(TextEdit.Left);
        h.Engine.Input.SetComposition("ㄇㄧㄥˊ");
        h.Step();
        Assert.Equal("小ㄇㄧㄥˊ華", field.TextLabel!.Text);
        Assert.Equal("小華", field.Text);
        // After 小 and the four marks (the tone mark half an em wide here): where 華 now starts.
        Assert.Equal(60f * 4.55f, field.Caret!.SceneObject.Rect!.AnchoredPosition.X, 0.5f);
        h.Engine.Input.AddText("明");
        h.Engine.Input.SetComposition("");
        h.Step();
        Assert.Equal("小明華", field.Text);
        Assert.Equal("小明華", field.TextLabel.Text);
        // Away from the field, a composition does not show in it.
        h.Engine.Input.SetComposition("ㄇ");
        h.Engine.Ui.SetSelected(below.SceneObject);
        h.Step();
        Assert.Equal("小明華", field.TextLabel.Text);
    }

    [Fact]
    public void A_press_puts_the_caret_at_the_nearest_gap_and_the_caret_stands_behind_its_letter()
    {
        using var h = new Harness();
        var (field, below, _) = Build(h);
        field.Text = "小明華";
        h.Engine.Ui.SetSelected(below.SceneObject);
        h.Step();
        var label = field.TextLabel!.SceneObject;
        Vector2 left = h.ScreenCenterOf(label) - new Vector2(label.Rect!.Size.X / 2f * Scale(h), 0f);
        float em = 60f * Scale(h);
        // Pressing a little right of the first letter's middle goes after it; a little left of the third's, before it.
        h.Click(left + new Vector2(em * 0.6f, 0f));
        Assert.Equal("Field", h.Engine.Ui.Selected?.Name);
        Assert.Equal(1, field.CaretIndex);
        h.Click(left + new Vector2(em * 2.4f, 0f));
        Assert.Equal(2, field.CaretIndex);
        h.Step();
        Assert.Equal(120f, field.Caret!.SceneObject.Rect!.AnchoredPosition.X, 0.5f);
        h.Click(left + new Vector2(em * 9f, 0f));
        Assert.Equal(3, field.CaretIndex);
        h.Type("美");
        Assert.Equal("小明華美", field.Text);
    }

    private static float Scale(Harness h) => h.Engine.FindComponent<Canvas>()!.ScaleFactor;
}
