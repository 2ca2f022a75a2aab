using System.Numerics;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Rendering;

/// <summary>
/// Walks the scene into a back-to-front list of draw commands: world objects first (by sorting
/// order, then scene order), then each canvas by sort order, children after parents and later
/// siblings on top. The list is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly Engine engine;
    private readonly List<DrawCommand> commands = new();
    private readonly List<DrawCommand> world = new();
    private readonly List<SceneObject> roots = new();
    private readonly List<DrawnState> shown = new();
    private bool invalidated = true;
    private readonly Comparison<DrawCommand> bySorting;

    internal DrawListBuilder(Engine engine)
    {
        this.engine = engine;
        bySorting = static (a, b) => SortingOf(a).CompareTo(SortingOf(b));
    }

    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Background colour of the main camera, or a default.</summary>
    public Color Background { get; private set; }

    /// <summary>
    /// Whether the list last built shows anything other than the one before it: something moved,
    /// animated, appeared or went, changed its text, colour or picture, or input arrived this frame.
    /// A host may leave a frame that changed nothing undrawn; game time runs on either way.
    /// </summary>
    public bool Changed { get; private set; } = true;

    /// <summary>Makes the next list count as changed (the host lost what it showed, say).</summary>
    public void Invalidate() => invalidated = true;

    /// <summary>
    /// Whether the list last built must be drawn whole: the first list, a changed background or text
    /// size (<see cref="Invalidate"/>), or commands that appeared, went or changed places in the order.
    /// </summary>
    public bool ChangedEverywhere { get; private set; } = true;

    /// <summary>
    /// When <see cref="Changed"/> and not <see cref="ChangedEverywhere"/>: the screen pixels (origin bottom
    /// left, y up) where the list draws differently from the one last drawn, each changed command's place
    /// before and after; empty when only input arrived. Everything outside it is as last drawn.
    /// </summary>
    public RectF ChangedArea { get; private set; }

    public IReadOnlyList<DrawCommand> Build()
    {
        commands.Clear();
        world.Clear();
        var camera = Camera.Main(engine);
        var background = camera?.BackgroundColor ?? new Color(0.1f, 0.12f, 0.18f, 1f);
        bool everywhere = invalidated || background != Background;
        invalidated = false;
        Background = background;
        if (camera != null)
        {
            roots.Clear();
            engine.CollectRoots(roots);
            var view = camera.WorldToScreen;
            foreach (var r in roots)
            {
                WalkWorld(r, view);
            }
            // Stable by sorting order: insertion sort keeps scene order and allocates nothing.
            StableSort(world);
            commands.AddRange(world);
        }
        var canvases = engine.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            WalkUi(canvases[i].SceneObject);
        }
        Changed = Compare(everywhere, engine.Input.Arrived);
        return commands;
    }

    // True when this list shows something other than what was last drawn. A fill that crept less than
    // a pixel keeps the state it was drawn in, so a slow bar counts as changed once its edge moves.
    private bool Compare(bool everywhere, bool drawnAnyway)
    {
        everywhere |= shown.Count != commands.Count;
        bool differs = everywhere || drawnAnyway;
        for (int i = 0; i < commands.Count && !differs; i++)
        {
            differs = !shown[i].LooksSame(DrawnState.Of(commands[i]));
        }
        ChangedArea = default;
        if (!differs)
        {
            ChangedEverywhere = false;
            return false;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < commands.Count; i++)
        {
            var state = DrawnState.Of(commands[i]);
            if (i >= shown.Count)
            {
                shown.Add(state);
                continue;
            }
            if (!everywhere && !shown[i].Same(state))
            {
                // Where it was and where it is now; a command in another's place redraws everything.
                if (!shown[i].SameElement(state) || state.ChangedSince(shown[i]) is not { } part)
                {
                    everywhere = true;
                }
                else
                {
                    x0 = MathF.Min(x0, part.X);
                    y0 = MathF.Min(y0, part.Y);
                    x1 = MathF.Max(x1, part.XMax);
                    y1 = MathF.Max(y1, part.YMax);
                }
            }
            shown[i] = state;
        }
        if (shown.Count > commands.Count)
        {
            shown.RemoveRange(commands.Count, shown.Count - commands.Count);
        }
        ChangedEverywhere = everywhere;
        if (!everywhere && x1 > x0)
        {
            ChangedArea = new RectF(x0, y0, x1 - x0, y1 - y0);
        }
        return true;
    }

    private void StableSort(List<DrawCommand> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && bySorting(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static int SortingOf(DrawCommand c) => c.Sprite?.SortingOrder ?? c.WorldText?.SortingOrder ?? 0;

    private void WalkWorld(SceneObject o, Matrix4x4 view)
    {
        if (!o.ActiveInHierarchy || o.Rect != null)
        {
            return;
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            if (c is SpriteRenderer s && s.Picture != null && s.Color.A > 0f)
            {
                world.Add(new DrawCommand
                {
                    Kind = DrawKind.Sprite,
                    Transform = To2D(o.LocalToWorld * view),
                    Rect = new RectF(-s.Size.X * 0.5f, -s.Size.Y * 0.5f, s.Size.X, s.Size.Y),
                    Color = s.Color,
                    Sprite = s,
                });
            }
            else if (c is TextRenderer t && t.Text.Length > 0 && t.Color.A > 0f)
            {
                world.Add(new DrawCommand
                {
                    Kind = DrawKind.WorldText,
                    Transform = To2D(o.LocalToWorld * view),
                    Rect = new RectF(0f, 0f, 0f, 0f),
                    Color = t.Color,
                    WorldText = t,
                });
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            WalkWorld(children[i], view);
        }
    }

    private void WalkUi(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.Rect == null)
        {
            return;
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed)
            {
                continue;
            }
            var color = g.Color * g.TransitionTint;
            if (color.A <= 0f)
            {
                continue;
            }
            if (g is Image img)
            {
                if (img.Picture == null || (img.Type == ImageType.Filled && img.FillAmount <= 0f))
                {
                    continue;
                }
                commands.Add(new DrawCommand { Kind = DrawKind.Image, Transform = To2D(o.LocalToWorld), Rect = o.Rect.LocalRect, Color = color, Image = img });
            }
            else if (g is Label label && label.Text.Length > 0)
            {
                commands.Add(new DrawCommand { Kind = DrawKind.Label, Transform = To2D(o.LocalToWorld), Rect = o.Rect.LocalRect, Color = color, Label = label });
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            WalkUi(children[i]);
        }
    }

    /// <summary>Drops depth: the orthographic projection of a 3D transform onto the screen.</summary>
    public static Matrix3x2 To2D(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
