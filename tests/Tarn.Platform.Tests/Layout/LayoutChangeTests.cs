/*
 * Checks that layout runs again only when a value that matters to it really changes. Each theory
 * row pairs a setter that writes back the present value with one that writes a different value.
 * The test lets a scene settle, notes the layout run counter, then applies the two setters in turn
 * and compares the counter after each.
 */
using System.Numerics;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Layout;

public class LayoutChangeTests
{
    // Each setter given what the object already has, then something else.
    public static TheoryData<string, Action<SceneObject>, Action<SceneObject>> Setters() => new()
    {
        { "size delta", o => o.Rect!.SizeDelta = o.Rect.SizeDelta, o => o.Rect!.SizeDelta += Vector2.One },
        { "anchors", o => { o.Rect!.AnchorMin = o.Rect.AnchorMin; o.Rect.AnchorMax = o.Rect.AnchorMax; }, o => o.Rect!.AnchorMax = Vector2.One },
        { "pivot", o => o.Rect!.Pivot = o.Rect.Pivot, o => o.Rect!.Pivot = Vector2.Zero },
        { "size", o => o.Rect!.SetSize(o.Rect.Width, o.Rect.Height), o => o.Rect!.SetWidth(o.Rect.Width + 1f) },
        { "offsets", o => { o.Rect!.OffsetMin = o.Rect.OffsetMin; o.Rect.OffsetMax = o.Rect.OffsetMax; }, o => o.Rect!.OffsetMin -= Vector2.One },
        { "all at once", o => o.Rect!.Set(o.Rect.AnchorMin, o.Rect.AnchorMax, o.Rect.Pivot, o.Rect.AnchoredPosition, o.Rect.SizeDelta), o => o.Rect!.Set(Vector2.Zero, Vector2.One, o.Rect.Pivot, Vector2.Zero, Vector2.Zero) },
        { "sibling index", o => o.SetSiblingIndex(o.SiblingIndex), o => o.SetSiblingIndex(0) },
        { "active", o => o.SetActive(true), o => o.SetActive(false) },
        { "font size", o => o.GetComponent<Label>()!.FontSize = o.GetComponent<Label>()!.FontSize, o => o.GetComponent<Label>()!.FontSize += 2f },
        { "text", o => o.GetComponent<Label>()!.Text = "12", o => o.GetComponent<Label>()!.Text = "11" },
        { "layout element", o => o.GetComponent<LayoutElement>()!.PreferredWidth = o.GetComponent<LayoutElement>()!.PreferredWidth, o => o.GetComponent<LayoutElement>()!.PreferredWidth = 300f },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setting_what_is_already_there_lays_out_nothing_again(string what, Action<SceneObject> same, Action<SceneObject> different)
    {
        using var h = new Harness();
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        // This sibling puts the timer at index 1, so moving it to index 0 is a real change.
        h.Engine.CreateUi("First", canvas);
        var o = h.Engine.CreateUi("Timer", canvas);
        o.Rect!.AnchoredPosition = new Vector2(10f, 20f);
        o.AddComponent<Label>().Text = "12";
        o.AddComponent<LayoutElement>().PreferredWidth = 200f;
        h.Step(2);
        // The counter is read after two frames, so the layout caused by building the scene is not
        // counted against the setters.
        int runs = h.Engine.Layout.Runs;

        same(o);
        h.Step(3);
        Assert.True(runs == h.Engine.Layout.Runs, what + ": layout ran again for an unchanged value");

        different(o);
        h.Step();
        // Exactly one more run is expected, so a setter that causes a second layout fails as well.
        Assert.True(runs + 1 == h.Engine.Layout.Runs, what + ": layout did not run for a change");
    }
}
