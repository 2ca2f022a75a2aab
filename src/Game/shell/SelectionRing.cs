using System.Collections;
using System.Numerics;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The one focus frame: gold around the selected control, so keyboard and gamepad players see where
/// they are; shown only while the keys are in use (a mouse player sees none).
/// The frame takes the control's own shape; its inner part repeats the control's colour, so only a
/// border shows.
/// </summary>
public sealed class SelectionRing : Component
{
    public const float Border = 12f;

    public Image? frame;
    public Image? inner;

    /// <summary>
    /// Makes the frame again: it goes around a control as that control's child, so a control taken away
    /// (a solved word's tiles, a level's, a list's row) takes the frame with it.
    /// </summary>
    public Func<(Image Frame, Image Inner)>? remake;

    /// <summary>The colour behind the controls.</summary>
    public Color backdrop = Color.Black;

    private SceneObject? shownOn;
    private Image? shownLook;
    private SceneObject? home;

    protected override void Start()
    {
        home = frame?.SceneObject.Parent;
        StartRoutine(ParkAtEndOfFrame());
    }

    // A control can go in the very frame the selection leaves it (the old tiles of a solved word, when
    // 下一題 was confirmed early), after this ring's update: the frame must not be destroyed with it.
    private IEnumerator ParkAtEndOfFrame()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (frame != null && shownOn != null && home != null && !frame.SceneObject.IsDestroyed
                && (Engine.Ui.Selected != shownOn || !shownOn.ActiveInHierarchy))
            {
                var o = frame.SceneObject;
                o.SetActive(false);
                o.SetParent(home, worldPositionStays: false);
                shownOn = null;
                shownLook = null;
            }
        }
    }

    protected override void Update()
    {
        if ((frame == null || frame.IsDestroyed || inner == null || inner.IsDestroyed) && remake != null)
        {
            (frame, inner) = remake();
            shownOn = null;
            shownLook = null;
        }
        if (frame == null || inner == null)
        {
            return;
        }
        var selected = Engine.Ui.Selected;
        if (selected != null && (!selected.ActiveInHierarchy || selected.Rect == null || !Engine.Ui.KeysInUse))
        {
            selected = null;
        }
        if (selected == shownOn)
        {
            // The control's colour moves (pressed, right or wrong, greyed): the inside follows it.
            if (shownLook != null)
            {
                inner.Color = Opaque(shownLook.Color * shownLook.TransitionTint, backdrop);
            }
            return;
        }
        shownOn = selected;
        var o = frame.SceneObject;
        var look = selected?.GetComponent<Image>();
        shownLook = selected == null ? null : look;
        if (selected == null || look == null)
        {
            o.SetActive(false);
            return;
        }
        frame.Picture = look.Picture;
        frame.Type = look.Type;
        inner.Picture = look.Picture;
        inner.Type = look.Type;
        // A control drawn scaled (the unscrambling grid) keeps the frame as thin as anywhere else.
        float k = look.SliceScale > 0f ? look.SliceScale : 1f;
        frame.SliceScale = k;
        inner.SliceScale = k;
        inner.SceneObject.Rect!.OffsetMin = new Vector2(Border * k, Border * k);
        inner.SceneObject.Rect.OffsetMax = new Vector2(-Border * k, -Border * k);
        // Opaque, so the gold does not show through a greyed (translucent) control.
        inner.Color = Opaque(look.Color * look.TransitionTint, backdrop);
        o.SetParent(selected, worldPositionStays: false);
        // First child: drawn over the control's background but under its text and icons.
        o.SetAsFirstSibling();
        o.Rect!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Border * 2f * k, Border * 2f * k));
        o.LocalScale = Vector3.One;
        o.LocalEulerAngles = Vector3.Zero;
        o.SetActive(true);
    }

    /// <summary>A colour as it shows over the backdrop, made opaque.</summary>
    public static Color Opaque(Color c, Color backdrop) =>
        new((c.R * c.A) + (backdrop.R * (1f - c.A)), (c.G * c.A) + (backdrop.G * (1f - c.A)), (c.B * c.A) + (backdrop.B * (1f - c.A)), 1f);
}
