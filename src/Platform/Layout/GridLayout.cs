using System.Numerics;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Layout;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children in cells of one size, left to right and top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    /// <summary>A last row with fewer cells is centred under the full rows instead of starting at the left.</summary>
    public bool CenterLastRow;

    internal override void Calculate(int axis, LayoutEngine layout)
    {
        int count = LayoutChildren.Count;
        var rect = SceneObject.Rect!;
        if (axis == 0)
        {
            int minColumns;
            int preferredColumns;
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                minColumns = preferredColumns = ConstraintCount;
            }
            else if (Constraint == GridConstraint.FixedRowCount)
            {
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount) - 0.001f);
            }
            else
            {
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
            }
            float min = Padding.Horizontal + ((CellSize.X + Spacing.X) * minColumns) - Spacing.X;
            float pref = Padding.Horizontal + ((CellSize.X + Spacing.X) * preferredColumns) - Spacing.X;
            layout.Store(rect, 0, min, pref, -1f);
        }
        else
        {
            int rows;
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                rows = (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount) - 0.001f);
            }
            else if (Constraint == GridConstraint.FixedRowCount)
            {
                rows = ConstraintCount;
            }
            else
            {
                float width = rect.Size.X;
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(count / (float)cellCountX);
            }
            float min = Padding.Vertical + ((CellSize.Y + Spacing.Y) * rows) - Spacing.Y;
            layout.Store(rect, 1, min, min, -1f);
        }
    }

    internal override void SetChildren(int axis, LayoutEngine layout)
    {
        int count = LayoutChildren.Count;
        if (count == 0)
        {
            return;
        }
        var rect = SceneObject.Rect!;
        Vector2 size = rect.Size;
        int cellCountX;
        int cellCountY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = Math.Max(1, ConstraintCount);
            cellCountY = (int)MathF.Ceiling(count / (float)cellCountX - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = Math.Max(1, ConstraintCount);
            cellCountX = (int)MathF.Ceiling(count / (float)cellCountY - 0.001f);
        }
        else
        {
            cellCountX = CellSize.X + Spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        int actualX = Math.Clamp(cellCountX, 1, count);
        int actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)actualX));
        if (Constraint == GridConstraint.FixedColumnCount || Constraint == GridConstraint.Flexible)
        {
            actualY = (int)MathF.Ceiling(count / (float)actualX);
        }
        float requiredX = (actualX * CellSize.X) + ((actualX - 1) * Spacing.X);
        float requiredY = (actualY * CellSize.Y) + ((actualY - 1) * Spacing.Y);
        float start = axis == 0 ? StartOffset(0, requiredX) : StartOffset(1, requiredY);
        for (int i = 0; i < count; i++)
        {
            int x = i % actualX;
            int y = i / actualX;
            if (axis == 0)
            {
                int inRow = Math.Min(actualX, count - (y * actualX));
                float shift = CenterLastRow ? (actualX - inRow) * (CellSize.X + Spacing.X) * 0.5f : 0f;
                LayoutChildren[i].SetLayoutAxis(0, start + shift + ((CellSize.X + Spacing.X) * x), CellSize.X);
            }
            else
            {
                LayoutChildren[i].SetLayoutAxis(1, start + ((CellSize.Y + Spacing.Y) * y), CellSize.Y);
            }
        }
    }
}
