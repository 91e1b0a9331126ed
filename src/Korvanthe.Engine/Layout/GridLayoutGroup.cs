/*
 * Arranges children in equal cells and reports the room they take. The horizontal input pass
 * collects the children and reports widths from a column count; the vertical one runs once the
 * width is set and reports a height from a row count. Both set passes go through SetCells, which
 * works out the grid, lets StartOffset align the used block and turns each child's index into a
 * cell.
 */
using System.Numerics;

namespace Korvanthe.Engine.Layout;

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;
    private int _startCorner;
    private bool _fillColumnsFirst;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetLayoutProperty(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => SetLayoutProperty(ref _spacing, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => SetLayoutProperty(ref _constraint, value);
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        // At least 1, because the row and column counts are found by dividing by it.
        set => SetLayoutProperty(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>0 upper left, 1 upper right, 2 lower left, 3 lower right.</summary>
    public int StartCorner
    {
        get => _startCorner;
        set => SetLayoutProperty(ref _startCorner, Math.Clamp(value, 0, 3));
    }

    /// <summary>Fill down each column before moving to the next (instead of along each row).</summary>
    public bool FillColumnsFirst
    {
        get => _fillColumnsFirst;
        set => SetLayoutProperty(ref _fillColumnsFirst, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // Must come first: the base call refills LaidOutChildren, which the count below reads.
        base.CalculateLayoutInputHorizontal();
        var count = LaidOutChildren.Count;
        int minColumns, preferredColumns;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            // Rounds up to whole columns: 7 children in 2 rows give 3.5, so 4. Taking off 0.001
            // keeps a quotient a hair above a whole number from adding a column.
            minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else
        {
            // A free grid can shrink to one column but prefers a near square: 10 children have a
            // root of about 3.16, so 4 columns.
            minColumns = 1;
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }

        // The last column has no spacing after it: 3 cells of 100 with spacing 10 need 110 * 3 -
        // 10 = 320, plus padding. The -1 reports no opinion on flexible width.
        SetLayoutInput(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = LaidOutChildren.Count;
        int minRows;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            minRows = _constraintCount;
        }
        else
        {
            // Widths are already set when this pass runs, so the columns that fit decide the rows.
            var columns = ColumnsThatFit(Rect.Size.X);
            minRows = (int)MathF.Ceiling(count / (float)columns);
        }

        var space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInput(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical() => SetCells(1);

    /// <summary>
    /// One spacing is added because n cells have n - 1 gaps: width 320 without padding, cells of
    /// 100 and spacing 10 give 330 / 110 = 3. The 0.001 absorbs rounding on an exact fit. A step of
    /// zero or less can't be divided by and counts as unlimited.
    /// </summary>
    private int ColumnsThatFit(float width) =>
        _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));

    private int RowsThatFit(float height) =>
        _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));

    private void SetCells(int axis)
    {
        var children = LaidOutChildren;
        var count = children.Count;
        // An empty list must stop here, or the clamps below would get a maximum of 0 under a
        // minimum of 1 and throw.
        if (count == 0)
        {
            return;
        }

        var size = Rect.Size;
        int cellsX, cellsY;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            cellsY = count > cellsX ? count / cellsX + (count % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            cellsX = count > cellsY ? count / cellsY + (count % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            cellsX = ColumnsThatFit(size.X);
            cellsY = RowsThatFit(size.Y);
        }

        // perMainAxis is how many cells are filled before wrapping. The actual counts are held to
        // what the children can use, so 3 children in a width for 5 are aligned as a block of 3.
        int perMainAxis, actualX, actualY;
        if (!_fillColumnsFirst)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }

        var requiredX = actualX * _cellSize.X + (actualX - 1) * _spacing.X;
        var requiredY = actualY * _cellSize.Y + (actualY - 1) * _spacing.Y;
        var startX = StartOffset(0, requiredX);
        var startY = StartOffset(1, requiredY);
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (!_fillColumnsFirst)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }

            // Odd corners are the right ones, so columns are mirrored within the used block: with
            // 3 in use, column 0 becomes 2.
            if (_startCorner % 2 == 1)
            {
                x = actualX - 1 - x;
            }

            if (_startCorner / 2 == 1)
            {
                y = actualY - 1 - y;
            }

            // Filling columns first, a cell's column depends on how many rows fit, and the height is
            // only final in the vertical pass (a fitter or a parent group may set it there); so that
            // pass places the cells along both axes.
            SetChildAlongAxis(children[i], 0, startX + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            if (axis == 1)
            {
                SetChildAlongAxis(children[i], 1, startY + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
            }
        }
    }
}
