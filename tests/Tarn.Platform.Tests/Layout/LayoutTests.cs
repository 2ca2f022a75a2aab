/*
 * Checks where the grid, vertical and horizontal layouts put their children, and which of two
 * overlapping elements receives a press. The layout tests build a container with Setup and Box,
 * call Rebuild once and compare offsets measured from the container's top-left corner. The press
 * test steps whole frames instead, because it needs input handling as well as layout.
 */
using System.Numerics;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Layout;

public class LayoutTests
{
    /// <summary>
    /// The harness is handed to the caller, who must dispose it; the tests do so with a using
    /// declaration on a discard-like name.
    /// </summary>
    private static (Harness h, SceneObject canvas) Setup()
    {
        var h = new Harness(width: 1080, height: 1920);
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        return (h, canvas);
    }

    private static SceneObject Box(Engine e, SceneObject parent, string name, float w, float h)
    {
        var o = e.CreateUi(name, parent);
        o.Rect!.SizeDelta = new Vector2(w, h);
        return o;
    }

    // Lower-left corner of a child relative to the upper-left corner of its container, in units.
    private static Vector2 TopLeftOffset(SceneObject child, SceneObject container)
    {
        // On both rects the point taken is X with Y + Height, the top edge where y points up. The
        // y difference is then turned round, so a positive result means further down. Rounding to
        // two decimals lets the tests compare for exact equality in spite of float error.
        var c = child.Rect!.LocalRect;
        var ll = child.TransformPoint(new Vector3(c.X, c.Y + c.Height, 0f));
        var pr = container.Rect!.LocalRect;
        var tl = container.TransformPoint(new Vector3(pr.X, pr.Y + pr.Height, 0f));
        return new Vector2(MathF.Round(ll.X - tl.X, 2), MathF.Round(tl.Y - ll.Y, 2));
    }

    [Fact]
    public void Grid_with_fixed_columns_places_cells_left_to_right_in_rows()
    {
        var (h, canvas) = Setup();
        using var _ = h;
        // Three cells of 100 and two gaps of 10 fill the width of 320 exactly.
        var grid = Box(h.Engine, canvas, "Grid", 320f, 320f);
        var gl = grid.AddComponent<GridLayout>();
        gl.CellSize = new Vector2(100f, 100f);
        gl.Spacing = new Vector2(10f, 10f);
        gl.Constraint = GridConstraint.FixedColumnCount;
        gl.ConstraintCount = 3;
        // The cells start at 1 by 1, so the size of 100 checked at the end can only come from the
        // grid.
        var cells = Enumerable.Range(0, 7).Select(i => Box(h.Engine, grid, "c" + i, 1f, 1f)).ToList();
        h.Engine.Layout.Rebuild();
        Assert.Equal(new Vector2(0f, 0f), TopLeftOffset(cells[0], grid));
        // One cell and its gap take 110 units. Cell 2 is therefore at x = 220, cell 3 starts the
        // second row at y = 110, and cell 6 starts the third at y = 220.
        Assert.Equal(new Vector2(220f, 0f), TopLeftOffset(cells[2], grid));
        Assert.Equal(new Vector2(0f, 110f), TopLeftOffset(cells[3], grid));
        Assert.Equal(new Vector2(0f, 220f), TopLeftOffset(cells[6], grid));
        Assert.Equal(new Vector2(100f, 100f), cells[6].Rect!.Size);
    }

    [Fact]
    public void Vertical_rows_stretch_to_width_and_a_fitter_grows_the_container_with_them()
    {
        var (h, canvas) = Setup();
        using var _ = h;
        // The height of 10 is too small on purpose: only the fitter can bring it to the expected
        // value.
        var container = Box(h.Engine, canvas, "Rows", 600f, 10f);
        var v = container.AddComponent<VerticalLayout>();
        v.Spacing = 20f;
        v.ChildControlWidth = true;
        v.ChildControlHeight = true;
        v.ChildForceExpandWidth = true;
        v.ChildForceExpandHeight = false;
        var fitter = container.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
        {
            var row = Box(h.Engine, container, "row" + i, 50f, 50f);
            row.AddComponent<LayoutElement>().PreferredHeight = 80f;
        }
        h.Engine.Layout.Rebuild();
        // Three rows of 80 and two gaps of 20 make 280. The last row starts after two rows and two
        // gaps, at 200. Its own 50 by 50 gives way to the container's width and its preferred
        // height.
        Assert.Equal(new Vector2(600f, 280f), container.Rect!.Size);
        Assert.Equal(new Vector2(600f, 80f), container.Children[2].Rect!.Size);
        Assert.Equal(new Vector2(0f, 200f), TopLeftOffset(container.Children[2], container));
    }

    [Fact]
    public void A_centred_row_keeps_child_sizes_and_centres_them()
    {
        var (h, canvas) = Setup();
        using var _ = h;
        var row = Box(h.Engine, canvas, "Row", 500f, 100f);
        var hl = row.AddComponent<HorizontalLayout>();
        hl.Spacing = 10f;
        hl.ChildAlignment = TextAnchor.MiddleCenter;
        hl.ChildControlWidth = false;
        hl.ChildControlHeight = false;
        hl.ChildForceExpandWidth = false;
        hl.ChildForceExpandHeight = false;
        var a = Box(h.Engine, row, "a", 100f, 60f);
        var spacer = Box(h.Engine, row, "space", 0f, 0f);
        spacer.AddComponent<LayoutElement>().PreferredWidth = 40f;
        var b = Box(h.Engine, row, "b", 100f, 60f);
        h.Engine.Layout.Rebuild();
        // Total 100 + 10 + 0 + 10 + 100 = 220 (the spacer keeps its own width when sizes are not controlled).
        Assert.Equal(new Vector2(140f, 20f), TopLeftOffset(a, row));
        Assert.Equal(new Vector2(260f, 20f), TopLeftOffset(b, row));
    }

    [Fact]
    public void The_topmost_element_takes_the_press()
    {
        var (h, canvas) = Setup();
        using var _ = h;
        var button = Box(h.Engine, canvas, "Button", 300f, 150f);
        button.AddComponent<Image>();
        var b = button.AddComponent<Button>();
        int presses = 0;
        b.OnClick.AddListener(() => presses++);
        // A frame has to pass before the button's screen position is read and clicked.
        h.Step();
        var centre = h.ScreenCenterOf(button);
        h.Click(centre);
        Assert.Equal(1, presses);
        // The cover is a later sibling, so it lies above the button. It has no Button of its own,
        // yet its image still takes the press until RaycastTarget is turned off.
        var cover = Box(h.Engine, canvas, "Cover", 1080f, 1920f);
        var shade = cover.AddComponent<Image>();
        h.Click(centre);
        Assert.Equal(1, presses);
        shade.RaycastTarget = false;
        h.Click(centre);
        Assert.Equal(2, presses);
    }
}
