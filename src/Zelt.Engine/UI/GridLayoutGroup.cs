/*
 * Measures and places a grid whose cell size comes from the group, so children's own sizes are
 * never read. GetGridSize turns the child count into columns and rows. Both the size queries and
 * ArrangeChildren go through it, so the size reported to a parent and the cells filled follow the
 * same rule. Nothing is cached; each call counts the children again.
 */
using System.Numerics;

namespace Zelt.Engine.UI;

/// <summary>Children in equal cells, filled row by row (or column by column) from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public Axis StartAxis { get; set; } = Axis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Columns and rows for <paramref name="count"/> children at the current width.</summary>
    public (int columns, int rows) GetGridSize(int count)
    {
        if (count == 0) return (0, 0);
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                // Integer division rounded up, so a partly filled last row still counts: 7
                // children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (count + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (count + rows - 1) / rows;
                break;
            default:
                var width = RectTransform.Width - Padding.Horizontal;
                // n cells need only n - 1 gaps, so one spacing is added to the width before
                // dividing: width 320, cells 100, spacing 10 gives 330 / 110 = 3 columns. The
                // small epsilon stops float error from losing a column that fits exactly.
                cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 1e-3f) / (CellSize.X + Spacing.X)));
                cols = Math.Min(cols, count);
                rows = (count + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    public override float GetMinSize(Axis axis) => GetPreferredSize(axis);

    public override float GetPreferredSize(Axis axis)
    {
        var (cols, rows) = GetGridSize(LayoutChildren().Count);
        return axis == Axis.Horizontal
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    public override void ArrangeChildren()
    {
        var children = LayoutChildren();
        var (cols, rows) = GetGridSize(children.Count);
        if (cols == 0) return;
        var blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var size = RectTransform.RectSize;
        // Room left over is split by the alignment factor. When the block is larger than the rect
        // the leftover is negative, so a centred grid overflows evenly on both sides.
        var ox = Padding.Left + (size.X - Padding.Horizontal - blockW) * AlignX;
        var oy = Padding.Top + (size.Y - Padding.Vertical - blockH) * AlignFromTop;
        for (var i = 0; i < children.Count; i++)
        {
            int col, row;
            if (StartAxis == Axis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                // Filling by column swaps the roles: with 2 rows, child 3 lands in row 1, column
                // 1.
                row = i % rows;
                col = i / rows;
            }
            Place(children[i], ox + col * (CellSize.X + Spacing.X), oy + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
