/*
 * Checks that a rebuild of unchanged layouts allocates no managed memory, using a three-column
 * grid and a vertical list with six children each under one canvas.
 */
using System.Numerics;
using Tarn.Platform.Layout;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Layout;

public class LayoutAllocationTests
{
    [Fact]
    public void Laying_out_containers_again_allocates_nothing()
    {
        // A label that changes every second (a timer) reruns layout; that must stay garbage-free.
        using var h = new Harness();
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var grid = h.Engine.CreateUi("Grid", canvas).AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var column = h.Engine.CreateUi("Column", canvas).AddComponent<VerticalLayout>();
        for (int i = 0; i < 6; i++)
        {
            h.Engine.CreateUi("Cell" + i, grid.SceneObject).Rect!.SizeDelta = new Vector2(50f, 50f);
            h.Engine.CreateUi("Row" + i, column.SceneObject);
        }
        // This rebuild runs before the measurement, so one-time costs such as growing buffers are
        // not counted. The measured loop calls Rebuild directly and not through a frame step,
        // which keeps the rest of a frame out of the byte count.
        h.Engine.Layout.Rebuild();
        var (bytes, each) = SteadyGarbage.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                h.Engine.Layout.Rebuild();
            }
        });
        Assert.True(bytes == 0, each + " of 100 layouts");
    }
}
