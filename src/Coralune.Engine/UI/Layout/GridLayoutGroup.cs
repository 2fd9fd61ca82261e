/*
 * Lays children out in equal cells, filling each row before the next. The CalculateLayoutInput
 * methods report the size the grid needs, and the SetLayout methods then apply it: the horizontal
 * pass fixes anchors and sizes, and the vertical pass places the cells on both axes. The width has
 * to be settled before the vertical methods run, because a flexible grid derives its columns from
 * it.
 */
using System.Numerics;

namespace Coralune.Engine.UI.Layout;

/// <summary>Places children in cells of one size, row by row from the top left, in a fixed or fitting number of columns.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>How the number of columns or rows is chosen.</summary>
    public enum Constraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }

    public Vector2 spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    public Constraint constraint { get => _constraint; set => SetProperty(ref _constraint, value); }

    /// <summary>
    /// Kept at 1 or more because the layout code divides by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = rectChildren.Count;
        int minColumns, preferredColumns;
        if (_constraint == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            // Rounds up to enough columns for all children: 7 in 3 rows need 3. The small amount
            // taken off keeps a rounding error just above a whole number from adding a column.
            minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else
        {
            minColumns = 1;
            // Prefers a roughly square grid: 10 children ask for 4 columns.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }
        // Each column counts a cell and a gap, and the last has no gap, so one spacing comes off:
        // 3 cells of 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        int minRows;
        if (_constraint == Constraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            minRows = _constraintCount;
        }
        else
        {
            var width = rectTransform.rect.size.X;
            // One spacing is added because the last column needs none: an inner width of 320 with
            // cells of 100 and spacing 10 gives 330 / 110, so 3 columns. The 0.001 keeps an exact
            // fit from being rounded down.
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }
        var minSpace = padding.vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = rectChildren;
        var count = children.Count;
        if (axis == 0)
        {
            // Sizes first; positions need both axes and come with the vertical pass.
            foreach (var child in children)
            {
                // With both anchors on the parent's top left corner, sizeDelta is the cell's full
                // size and doesn't vary with the parent.
                child.anchorMin = new Vector2(0, 1);
                child.anchorMax = new Vector2(0, 1);
                child.sizeDelta = _cellSize;
            }
            return;
        }
        var size = rectTransform.rect.size;
        int cellCountX, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Whole-number division rounded up: 7 children in 3 columns take 2 full rows and 1
            // more.
            if (count > cellCountX)
                cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            cellCountX = count > cellCountY ? count / cellCountY + (count % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A cell step of zero or less can't be divided by, so the count is unbounded and all
            // children land in one row.
            cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        // Math.Clamp below would throw for an empty grid, as its upper bound of 0 would be less
        // than 1.
        if (count == 0)
            return;
        var cellsPerRow = cellCountX;
        // Counts only the cells in use, so alignment moves the visible block: 2 children in 5
        // columns are aligned as 2 cells wide.
        var actualX = Math.Clamp(cellCountX, 1, count);
        var actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)cellsPerRow));
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            // The remainder is the column and the quotient the row: child 4 with 3 per row sits at
            // column 1, row 1, counting from 0.
            var x = i % cellsPerRow;
            var y = i / cellsPerRow;
            SetChildAlongAxis(children[i], 0, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }
}
