using System.Numerics;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Layout;

/// <summary>Inner margins of a layout container.</summary>
public struct Padding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}

/// <summary>Base of the containers that place and size their children.</summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding;

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    internal readonly List<RectTransform> LayoutChildren = new();

    protected internal override void OnEnable() => Engine.Layout.MarkDirty();

    protected internal override void OnDisable() => Engine.Layout.MarkDirty();

    internal void CollectChildren()
    {
        LayoutChildren.Clear();
        foreach (var child in SceneObject.ChildList)
        {
            // One queued for destruction takes no room: a group rebuilt in a frame lays its new children
            // out where they will be drawn, not after the old ones still waiting for the frame's end.
            if (!child.ActiveInHierarchy || child.Rect == null || child.IsDestroyed || child.DestroyQueued)
            {
                continue;
            }
            var le = child.GetComponent<LayoutElement>();
            if (le != null && le.IgnoreLayout && le.Enabled)
            {
                continue;
            }
            LayoutChildren.Add(child.Rect);
        }
    }

    internal abstract void Calculate(int axis, LayoutEngine layout);

    internal abstract void SetChildren(int axis, LayoutEngine layout);

    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var rect = SceneObject.Rect!;
        float required = requiredWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = axis == 0 ? rect.Size.X : rect.Size.Y;
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    protected static float SizeOf(RectTransform r, int axis) => axis == 0 ? r.Size.X : r.Size.Y;

    protected static Vector2 Axis(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
