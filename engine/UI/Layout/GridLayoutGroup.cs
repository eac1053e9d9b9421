/*
 * Reports the space a grid of equal cells needs and then places the children in it. The width
 * comes first: the vertical input of a Flexible grid counts the columns that fit the current
 * width, so the horizontal layout must be settled before it. SetCellsAlongAxis does the placing;
 * its horizontal pass only sizes the children, and its vertical pass sets both coordinates,
 * because a cell's column and row depend on each other.
 */
namespace Engine.UI;

/// <summary>Lays children out in cells of one size, row by row or column by column from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private int _constraintCount = 2;

    public Corner startCorner { get; set; } = Corner.UpperLeft;
    public Axis startAxis { get; set; } = Axis.Horizontal;
    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public Constraint constraint { get; set; } = Constraint.Flexible;

    /// <summary>
    /// The setters of these properties signal nothing, so a new setting that affects the layout
    /// must be mixed in here to show up in the hash.
    /// </summary>
    internal override long MixLayoutInputs(long h)
    {
        h = base.MixLayoutInputs(h);
        h = LayoutRebuilder.Mix(h, (int)startCorner);
        h = LayoutRebuilder.Mix(h, (int)startAxis);
        h = LayoutRebuilder.Mix(h, cellSize);
        h = LayoutRebuilder.Mix(h, spacing);
        h = LayoutRebuilder.Mix(h, (int)constraint);
        return LayoutRebuilder.Mix(h, _constraintCount);
    }

    public int constraintCount
    {
        get => _constraintCount;
        // At least 1, since the row and column counts are found by dividing by it.
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        if (constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else
        {
            minColumns = 1;
            // Aims at a roughly square grid: 10 children give a root of 3.16 and so 4 columns.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        // Each column counts one cell and one gap, and the gap after the last column is taken off
        // again: 3 columns of 100 with spacing 10 need 330 - 10 = 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int minRows;
        if (constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (constraint == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            float width = rectTransform.rect.width;
            // Adding one spacing makes up for the last column having no gap: a width of 320 holds
            // (320 + 10) / 110 = 3 cells of 100. The 0.001 lets an exact fit survive rounding.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = rectChildren;
        int n = children.Count;
        var cell = cellSize;
        if (axis == 0)
        {
            // Horizontal pass only sizes the cells; positions come with the vertical pass.
            for (int i = 0; i < n; i++)
            {
                var rt = children[i];
                rt.SetGeometry(new Vector2(0f, 1f), new Vector2(0f, 1f), rt.pivot, cell);
            }
            return;
        }

        var rect = rectTransform.rect;
        int cellCountX, cellCountY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns give 2 full rows and one more
            // for the remainder.
            cellCountY = n > cellCountX ? n / cellCountX + (n % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            cellCountX = n > cellCountY ? n / cellCountY + (n % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A step of zero or less would never fill the space and cannot be divided by, so the
            // count becomes unlimited; the clamps below bring it down to the number of children.
            cellCountX = cell.X + spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.width - padding.horizontal + spacing.X + 0.001f) / (cell.X + spacing.X)));
            cellCountY = cell.Y + spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.height - padding.vertical + spacing.Y + 0.001f) / (cell.Y + spacing.Y)));
        }

        // Relies on the numbering of Corner: the low bit means right, the next bit means lower.
        // LowerLeft = 2 gives 0 and 1.
        int cornerX = (int)startCorner % 2;
        int cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // The wrap length stays unclamped, while actualX and actualY cover only the cells in
            // use. With room for 5 columns and 3 children the block is 3 by 1, and that block is
            // what gets aligned.
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }

        var required = new Vector2(actualX * cell.X + (actualX - 1) * spacing.X, actualY * cell.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 3 cells per row, child 4 lands in column 1, row 1. A start corner on the right
            // or at the bottom then mirrors the index within the used block, so column 0 of 3
            // becomes 2.
            if (startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, start.X + (cell.X + spacing.X) * px, cell.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cell.Y + spacing.Y) * py, cell.Y);
        }
    }
}
