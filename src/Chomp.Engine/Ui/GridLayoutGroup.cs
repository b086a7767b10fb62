/*
 * Places children in equal cells, overriding their own sizes. GridSize turns a child count into
 * columns and rows, GetPreferredSize turns those into the room the grid asks for, and SetChildren
 * recomputes them to position each child. In flexible mode the column count follows the current
 * width, so the width must be settled before the preferred height or the child positions are
 * computed.
 */
using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Children in cells of <see cref="CellSize"/>, <see cref="Spacing"/> apart, filled from
/// <see cref="StartCorner"/> along <see cref="StartAxis"/>; the grid as a whole is placed by the alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cell = new(100, 100);
    private Vector2 _spacing;
    private GridCorner _corner;
    private GridAxis _axis;
    private GridConstraint _constraint;
    private int _count = 2;

    public Vector2 CellSize { get => _cell; set => SetProperty(ref _cell, value); }
    public Vector2 Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public GridCorner StartCorner { get => _corner; set => SetProperty(ref _corner, value); }
    public GridAxis StartAxis { get => _axis; set => SetProperty(ref _axis, value); }
    public GridConstraint Constraint { get => _constraint; set => SetProperty(ref _constraint, value); }
    /// <summary>
    /// At least 1, because GridSize and GetPreferredSize divide by it.
    /// </summary>
    public int ConstraintCount { get => _count; set => SetProperty(ref _count, Math.Max(1, value)); }

    /// <summary>Columns and rows the children need at the current width (or height).</summary>
    public (int Columns, int Rows) GridSize(int childCount)
    {
        if (childCount <= 0) return (0, 0);
        int cols, rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = _count;
                // Division rounding up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (childCount + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = _count;
                cols = (childCount + rows - 1) / rows;
                break;
            default:
                float room = RectTransform.Rect.Width - Padding.Horizontal;
                // N cells need only N - 1 gaps, so one spacing is added to the room before
                // dividing: 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3 columns.
                // The 0.001 keeps rounding from losing a column that fits exactly, and a step of
                // zero or less falls back to one column.
                cols = _cell.X + _spacing.X > 0 ? Math.Max(1, (int)MathF.Floor((room + _spacing.X + 0.001f) / (_cell.X + _spacing.X))) : 1;
                rows = (childCount + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    public override float GetPreferredSize(int axis)
    {
        int n = LayoutChildren().Count;
        int cells;
        if (axis == 0)
        {
            // Flexible mode asks for a roughly square grid instead of reading the current width,
            // so the request does not depend on its own result: 10 children ask for 4 columns.
            cells = _constraint == GridConstraint.FixedColumnCount ? _count
                : _constraint == GridConstraint.FixedRowCount ? (n + _count - 1) / _count
                : (int)MathF.Ceiling(MathF.Sqrt(n));
            return Padding.Horizontal + Span(cells, _cell.X, _spacing.X);
        }
        cells = GridSize(n).Rows;
        return Padding.Vertical + Span(cells, _cell.Y, _spacing.Y);
    }

    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    internal override void SetChildren()
    {
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        var (cols, rows) = GridSize(n);
        // A partly filled grid takes the room of the cells used along the start axis.
        int cellsX = _axis == GridAxis.Horizontal ? Math.Min(cols, n) : (n + rows - 1) / rows;
        // Filling down the columns can use fewer of them than GridSize allows: 5 children with 4
        // fixed columns give 2 rows, so 3 columns are used and the block is aligned as 3 by 2.
        int cellsY = _axis == GridAxis.Horizontal ? (n + cellsX - 1) / cellsX : Math.Min(rows, n);
        var size = RectTransform.Rect.Size;
        float needX = Span(cellsX, _cell.X, _spacing.X), needY = Span(cellsY, _cell.Y, _spacing.Y);
        // When the cells need more than the room, the leftover is negative and the same fraction
        // shares out the overflow.
        float startX = Padding.Left + (size.X - Padding.Horizontal - needX) * AlignmentFraction(0);
        float startY = Padding.Top + (size.Y - Padding.Vertical - needY) * AlignmentFraction(1);
        bool right = _corner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool lower = _corner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (_axis == GridAxis.Horizontal) { x = i % cellsX; y = i / cellsX; }
            else { y = i % cellsY; x = i / cellsY; }
            // Mirroring the index moves the first child to the far side and leaves the gaps of a
            // partly filled line opposite the start corner: with 3 columns, index 0 becomes 2.
            if (right) x = cellsX - 1 - x;
            if (lower) y = cellsY - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + x * (_cell.X + _spacing.X), _cell.X);
            SetChildAlongAxis(children[i], 1, startY + y * (_cell.Y + _spacing.Y), _cell.Y);
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (GridLayoutGroup)target;
        t._cell = _cell;
        t._spacing = _spacing;
        t._corner = _corner;
        t._axis = _axis;
        t._constraint = _constraint;
        t._count = _count;
    }
}
