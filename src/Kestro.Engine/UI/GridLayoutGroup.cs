/*
 * Derives a column and row count from the number of collected children, the constraint and the
 * rectangle's current width, then places equal cells by index. The size queries and Arrange share
 * GridSize, so the size reported and the grid placed follow the same rule. Each entry point calls
 * CollectChildren first, because the counts and the placement read m_children.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>Places its children in a grid of equal cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;
    public int constraintCount { get; set; } = 2;

    /// <summary>Columns and rows for the current child count and width.</summary>
    public (int columns, int rows) GetGridSize()
    {
        CollectChildren();
        return GridSize(m_children.Count, rectTransform.rect.width);
    }

    (int columns, int rows) GridSize(int n, float width)
    {
        if (n == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up, so the row count is a ceiling: 7 children with 3 rows give 3 columns,
                // but 4 children give 2 columns and only 2 rows.
                cols = (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount);
                break;
            default:
                float inner = width - padding.horizontal;
                // n columns need only n - 1 gaps, hence the added spacing: width 320, cells 100
                // and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding error from dropping
                // a column that fits exactly.
                cols = Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }
        // Leaves no empty columns, so alignment works on the occupied width.
        cols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        return (cols, rows);
    }

    public override float GetMinSize(int axis) => GetPreferredSize(axis);

    public override float GetPreferredSize(int axis)
    {
        CollectChildren();
        var (cols, rows) = GridSize(m_children.Count, rectTransform.rect.width);
        return axis == 0
            ? padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X
            : padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    public override void Arrange()
    {
        CollectChildren();
        int n = m_children.Count;
        if (n == 0) return;
        var r = rectTransform.rect;
        var (cols, rows) = GridSize(n, r.width);
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X;
        float usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // A grid larger than the rectangle has no spare room and starts at the padding.
        float x0 = padding.left + MathF.Max(0f, r.width - padding.horizontal - usedW) * AlignmentOnAxis(0);
        float y0 = padding.top + MathF.Max(0f, r.height - padding.vertical - usedH) * AlignmentOnAxis(1);
        for (int i = 0; i < n; i++)
        {
            int cx = i % cols, cy = i / cols;
            SetChildAlongAxis(m_children[i], 0, x0 + cx * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(m_children[i], 1, y0 + cy * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}
