using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Layout;

/// <summary>
/// Lays out every canvas when something changed: for widths, then for heights, sizes are gathered
/// bottom-up (texts, layout elements, containers) and then applied top-down (size fitters on
/// themselves, containers on their children).
/// </summary>
public sealed class LayoutEngine
{
    private readonly Engine engine;
    private bool dirty = true;

    internal LayoutEngine(Engine engine)
    {
        this.engine = engine;
    }

    public bool IsDirty => dirty;

    public int Runs { get; private set; }

    public void MarkDirty() => dirty = true;

    /// <summary>Lays out now (when dirty), so positions read right after a change are final.</summary>
    public void Rebuild()
    {
        dirty = true;
        Run();
    }

    internal void Run()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        Runs++;
        var canvases = engine.Ui.Canvases;
        for (int axis = 0; axis < 2; axis++)
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                Calculate(canvases[i].SceneObject, axis);
            }
            for (int i = 0; i < canvases.Count; i++)
            {
                Apply(canvases[i].SceneObject, axis);
            }
        }
        // Applying sizes may have marked the tree dirty again; that was this run's own work.
        dirty = false;
    }

    private void Calculate(SceneObject o, int axis)
    {
        if (!o.ActiveInHierarchy || o.Rect == null)
        {
            return;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Calculate(children[i], axis);
        }
        var rect = o.Rect;
        var group = o.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled)
        {
            group.CollectChildren();
            group.Calculate(axis, this);
        }
        else
        {
            ElementSizes(o, axis, out float min, out float pref, out float flex);
            Store(rect, axis, min, pref, flex);
        }
        var le = o.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            float min = axis == 0 ? le.MinWidth : le.MinHeight;
            float pref = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            float flex = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
            if (min >= 0f)
            {
                rect.LayoutMin[axis] = min;
            }
            if (pref >= 0f)
            {
                rect.LayoutPreferred[axis] = pref;
            }
            if (flex >= 0f)
            {
                rect.LayoutFlexible[axis] = flex;
            }
        }
        rect.LayoutPreferred[axis] = MathF.Max(rect.LayoutMin[axis], rect.LayoutPreferred[axis]);
    }

    private void ElementSizes(SceneObject o, int axis, out float min, out float pref, out float flex)
    {
        min = 0f;
        pref = 0f;
        flex = 0f;
        var label = o.GetComponent<Label>();
        if (label != null && label.Enabled && label.Text.Length > 0)
        {
            if (axis == 0)
            {
                pref = engine.TextMeasurer.Measure(label.Text, label.FontSize, label.Bold, 0f, label.LineSpacing).X;
            }
            else
            {
                float width = label.Wrap ? o.Rect!.Size.X : 0f;
                pref = engine.TextMeasurer.Measure(label.Text, label.FontSize, label.Bold, width, label.LineSpacing).Y;
            }
        }
    }

    private void Apply(SceneObject o, int axis)
    {
        if (!o.ActiveInHierarchy || o.Rect == null)
        {
            return;
        }
        var fitter = o.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.Enabled)
        {
            var mode = axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit;
            if (mode != FitMode.Unconstrained)
            {
                float size = mode == FitMode.MinSize ? o.Rect.LayoutMin[axis] : o.Rect.LayoutPreferred[axis];
                o.Rect.SetLayoutSize(axis, size);
            }
        }
        var group = o.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled)
        {
            group.SetChildren(axis, this);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Apply(children[i], axis);
        }
    }

    internal void Store(RectTransform rect, int axis, float min, float preferred, float flexible)
    {
        rect.LayoutMin[axis] = min;
        rect.LayoutPreferred[axis] = preferred;
        rect.LayoutFlexible[axis] = MathF.Max(0f, flexible);
    }

    internal void Stored(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = rect.LayoutMin[axis];
        preferred = rect.LayoutPreferred[axis];
        flexible = rect.LayoutFlexible[axis];
    }

    /// <summary>The layout sizes last computed for a rectangle.</summary>
    public void Sizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible) => Stored(rect, axis, out min, out preferred, out flexible);

    /// <summary>Preferred size of a rectangle from the last layout run.</summary>
    public float PreferredSize(RectTransform rect, int axis) => rect.LayoutPreferred[axis];
}
