using System.Numerics;

namespace Tarn.Platform.Scenes;

/// <summary>
/// Rectangle geometry of a UI object inside its parent's rectangle. The anchored position is the
/// pivot's offset from the anchor reference point (the anchors' rectangle, interpolated by the pivot);
/// the size is the anchors' span of the parent plus <see cref="SizeDelta"/>.
/// </summary>
public sealed class RectTransform
{
    private readonly SceneObject owner;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // Layout sizes per axis, filled by the layout engine.
    internal readonly float[] LayoutMin = new float[2];
    internal readonly float[] LayoutPreferred = new float[2];
    internal readonly float[] LayoutFlexible = new float[2];

    internal RectTransform(SceneObject owner)
    {
        this.owner = owner;
    }

    public SceneObject SceneObject => owner;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value, true);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value, true);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value, true);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value, false);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value, true);
    }

    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size => ((anchorMax - anchorMin) * ParentSize) + sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in local coordinates (x, y of the lower-left corner, width, height).</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetGeometry(offsetMax - value, value + ((offsetMax - value) * pivot));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetGeometry(value - offsetMin, offsetMin + ((value - offsetMin) * pivot));
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(float width, float height)
    {
        Vector2 parentSize = ParentSize;
        SetGeometry(new Vector2(width, height) - ((anchorMax - anchorMin) * parentSize), anchoredPosition);
    }

    public void SetWidth(float width) => SetSize(width, Size.Y);

    /// <summary>Anchors, pivot, position and size in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (this.anchorMin == anchorMin && this.anchorMax == anchorMax && this.pivot == pivot
            && this.anchoredPosition == anchoredPosition && this.sizeDelta == sizeDelta)
        {
            return;
        }
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Changed(true);
    }

    // Setting what is already there changes nothing, so layout does not run again for it.
    private void SetGeometry(Vector2 newSizeDelta, Vector2 newAnchoredPosition)
    {
        if (sizeDelta == newSizeDelta && anchoredPosition == newAnchoredPosition)
        {
            return;
        }
        sizeDelta = newSizeDelta;
        anchoredPosition = newAnchoredPosition;
        Changed(true);
    }

    /// <summary>The four corners in world space (screen pixels for a screen canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = LocalRect;
        var m = owner.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    /// <summary>Whether a screen point lies inside the rectangle (through the inverse transform).</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        var local = Vector3.Transform(new Vector3(point, 0f), owner.WorldToLocal);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The centre of the rectangle in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var r = LocalRect;
            return owner.TransformPoint(new Vector3(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f), 0f));
        }
    }

    internal Vector2 ParentSize => owner.Parent?.Rect?.Size ?? Vector2.Zero;

    internal Vector3 ComputeLocalPosition()
    {
        var parentRect = owner.Parent?.Rect;
        Vector2 reference = Vector2.Zero;
        if (parentRect != null)
        {
            Vector2 ps = parentRect.Size;
            Vector2 parentMin = -parentRect.pivot * ps;
            reference = parentMin + (Vector2.Lerp(anchorMin, anchorMax, pivot) * ps);
        }
        Vector2 p = reference + anchoredPosition;
        return new Vector3(p.X, p.Y, owner.StoredLocalPosition.Z);
    }

    internal void SetFromLocalPosition(Vector3 local)
    {
        var current = ComputeLocalPosition();
        anchoredPosition += new Vector2(local.X - current.X, local.Y - current.Y);
        owner.StoredLocalPosition = new Vector3(0f, 0f, local.Z);
    }

    internal void CopyFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
    }

    // Layout writes through these without marking layout dirty again.
    internal void SetLayoutAxis(int axis, float position, float size)
    {
        // position: distance of the rect's left (or top) edge from the parent's left (or top) edge.
        if (axis == 0)
        {
            anchorMin = new Vector2(0f, anchorMin.Y);
            anchorMax = new Vector2(0f, anchorMax.Y);
            sizeDelta = new Vector2(size, sizeDelta.Y);
            anchoredPosition = new Vector2(position + (size * pivot.X), anchoredPosition.Y);
        }
        else
        {
            // Layout measures from the top; anchors at the top edge.
            anchorMin = new Vector2(anchorMin.X, 1f);
            anchorMax = new Vector2(anchorMax.X, 1f);
            sizeDelta = new Vector2(sizeDelta.X, size);
            anchoredPosition = new Vector2(anchoredPosition.X, -position - (size * (1f - pivot.Y)));
        }
        owner.InvalidateWorld();
    }

    internal void SetLayoutSize(int axis, float size)
    {
        Vector2 ps = ParentSize;
        if (axis == 0)
        {
            sizeDelta = new Vector2(size - ((anchorMax.X - anchorMin.X) * ps.X), sizeDelta.Y);
        }
        else
        {
            sizeDelta = new Vector2(sizeDelta.X, size - ((anchorMax.Y - anchorMin.Y) * ps.Y));
        }
        owner.InvalidateWorld();
    }

    // A move alone leaves the layout as it is; anything else lays it out again.
    private void Set(ref Vector2 field, Vector2 value, bool geometry)
    {
        if (field != value)
        {
            field = value;
            Changed(geometry);
        }
    }

    private void Changed(bool geometry)
    {
        owner.InvalidateWorld();
        if (geometry)
        {
            owner.Engine.Layout.MarkDirty();
        }
    }
}
