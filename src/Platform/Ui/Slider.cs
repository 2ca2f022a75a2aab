/*
 * Keeps one number within two bounds and mirrors it in the anchors of a fill and a handle.
 * Pointer, key and code changes all end in Set, which clamps, rounds, redraws and raises
 * OnValueChanged if asked. The dispatcher calls PointerDown, PointerDrag, PointerUp and Move; the
 * last two also raise OnReleased, so a listener can tell a finished change from one still being
 * dragged.
 */
using System.Numerics;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

/// <summary>A horizontal value slider: drag the handle, click the track, or move left/right when selected.</summary>
public sealed class Slider : Selectable
{
    private float value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    /// <summary>The filled part of the track; its right anchor follows the value.</summary>
    public RectTransform? FillRect;

    /// <summary>The handle; its anchors follow the value.</summary>
    public RectTransform? HandleRect;

    public PressEvent OnValueChanged = new();

    /// <summary>The player let go: the pointer that dragged it came up, or a key or stick step moved it.</summary>
    public PressEvent OnReleased = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        // In the setter, value is the argument and hides the field. With bounds 10 and 20, 0.25
        // sets 12.5 and 1.7 sets 20.
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void Start() => UpdateVisuals();

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }
        // An equal value still redraws, since the bounds or the rectangles may have changed, but
        // raises no event.
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify && owner != null)
        {
            OnValueChanged.Invoke(Engine, value);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    internal override void PointerDown(Vector2 screen) => PointerDrag(screen);

    internal override void PointerDrag(Vector2 screen)
    {
        if (!IsInteractable())
        {
            return;
        }
        var rect = SceneObject.Rect;
        if (rect == null)
        {
            return;
        }
        // Measured in local units, so the canvas scale drops out: with r.X -100 and width 200, a
        // local X of 50 gives 0.75.
        var local = SceneObject.InverseTransformPoint(new Vector3(screen, 0f));
        var r = rect.LocalRect;
        if (r.Width <= 0f)
        {
            return;
        }
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    internal override void PointerUp()
    {
        if (owner != null)
        {
            OnReleased.Invoke(Engine, value);
        }
    }

    internal override bool Move(Vector2 direction)
    {
        if (direction.X == 0f || !IsInteractable())
        {
            return false;
        }
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        float before = value;
        Value = value + (MathF.Sign(direction.X) * step);
        if (value != before && owner != null)
        {
            OnReleased.Invoke(Engine, value);
        }
        // The step counts as used even at the end of the range, so the selection stays on the
        // slider.
        return true;
    }
}
