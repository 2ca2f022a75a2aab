using Tarn.Platform.Scenes;

namespace Tarn.Platform.Layout;

/// <summary>Places children in a row (horizontal) or a column (vertical).</summary>
public abstract class LinearLayout : LayoutGroup
{
    public float Spacing;

    /// <summary>The container sets its children's widths / heights from their layout sizes.</summary>
    public bool ChildControlWidth = true;
    public bool ChildControlHeight = true;

    /// <summary>Children take a share of extra space.</summary>
    public bool ChildForceExpandWidth = true;
    public bool ChildForceExpandHeight = true;

    protected abstract bool IsVertical { get; }

    private bool Control(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private void ChildSizes(RectTransform child, int axis, LayoutEngine layout, out float min, out float preferred, out float flexible)
    {
        if (!Control(axis))
        {
            min = SizeOf(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            layout.Sizes(child, axis, out min, out preferred, out flexible);
        }
        if (Expand(axis))
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }

    internal override void Calculate(int axis, LayoutEngine layout)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = padding;
        float totalPreferred = padding;
        float totalFlexible = 0f;
        bool alongOther = IsVertical ^ (axis == 1);
        foreach (var child in LayoutChildren)
        {
            ChildSizes(child, axis, layout, out float min, out float preferred, out float flexible);
            if (alongOther)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && LayoutChildren.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        layout.Store(SceneObject.Rect!, axis, totalMin, totalPreferred, totalFlexible);
    }

    internal override void SetChildren(int axis, LayoutEngine layout)
    {
        var rect = SceneObject.Rect!;
        float size = SizeOf(rect, axis);
        bool control = Control(axis);
        float alignment = AlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        if (alongOther)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in LayoutChildren)
            {
                ChildSizes(child, axis, layout, out float min, out float preferred, out float flexible);
                float required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = StartOffset(axis, required);
                if (control)
                {
                    child.SetLayoutAxis(axis, start, required);
                }
                else
                {
                    float own = SizeOf(child, axis);
                    child.SetLayoutAxis(axis, start + ((required - own) * alignment), own);
                }
            }
            return;
        }

        layout.Stored(rect, axis, out float totalMin, out float totalPreferred, out float totalFlexible);
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f)
            {
                pos = StartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                flexMultiplier = surplus / totalFlexible;
            }
        }
        float minMaxLerp = 0f;
        if (totalMin != totalPreferred)
        {
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }
        foreach (var child in LayoutChildren)
        {
            ChildSizes(child, axis, layout, out float min, out float preferred, out float flexible);
            float childSize = min + ((preferred - min) * minMaxLerp) + (flexible * flexMultiplier);
            if (control)
            {
                child.SetLayoutAxis(axis, pos, childSize);
            }
            else
            {
                float own = SizeOf(child, axis);
                child.SetLayoutAxis(axis, pos + ((childSize - own) * alignment), own);
            }
            pos += childSize + Spacing;
        }
    }
}

public sealed class HorizontalLayout : LinearLayout
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayout : LinearLayout
{
    protected override bool IsVertical => true;
}
