/*
 * Lays out a container's active children as cells of one size. ApplyLayout calls Fit first, which
 * may resize the container, and then Arrange, which writes each child's anchors, size and
 * position. Both take their column and row counts from Dimensions, so the fitted size agrees with
 * the grid that gets filled. Inactive children are neither counted nor placed, so they leave no
 * gap.
 */
namespace Tarnwick.Engine.UI;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places the active children in a grid of equal cells, row after row in child order, from the
/// chosen start corner. With <see cref="fitContent"/> the container takes the height (or, with a
/// fixed row count, the width) the cells need, which is what a scrolling list wants.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vec2 cellSize = new(100, 100);
    public Vec2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>
    /// Columns or rows, depending on the constraint; Flexible ignores it, and values below 1 count
    /// as 1.
    /// </summary>
    public int constraintCount = 2;

    /// <summary>Left, right, top, bottom padding inside the container.</summary>
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;

    /// <summary>Centre the block of cells horizontally when it is narrower than the container.</summary>
    public bool centerHorizontally;

    public bool fitContent;

    internal override void Arrange(Rect rect)
    {
        var t = transform;
        var count = 0;
        for (var i = 0; i < t.childCount; i++)
            if (t.GetChild(i).sceneObject.activeSelf) count++;

        var (cols, rows) = Dimensions(rect, count);
        var blockW = cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;

        var right = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var bottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        var innerW = rect.width - paddingLeft - paddingRight;
        // A block wider than the inner width stays at the left padding instead of moving off to
        // the left. With 500 inside and a block of 320 the offset is 90.
        var offsetX = centerHorizontally ? MathF.Max(0, (innerW - blockW) * 0.5f) : 0f;

        var index = 0;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (!child.activeSelf) continue;
            var crt = RectTransform.Of(child);
            var col = index % cols;
            var row = index / cols;
            index++;
            // Mirrors the column within the block: with 3 columns, child 5 has column 2 and row 1,
            // and lands in column 0.
            if (right) col = cols - 1 - col;
            // Cell position measured from the container's top-left corner, y down.
            var x = paddingLeft + offsetX + col * (cellSize.X + spacing.X);
            // From a bottom corner, row 0 is the lowest. With height 400, bottom padding 10, cells
            // of 100 and spacing 5, row 0 starts at 290 and row 1 at 185.
            var y = bottom
                ? rect.height - paddingBottom - (row + 1) * cellSize.Y - row * spacing.Y
                : paddingTop + row * (cellSize.Y + spacing.Y);
            crt.anchorMin = crt.anchorMax = new Vec2(0, 1);
            crt.sizeDelta = cellSize;
            // The anchor is the top-left corner with y up, so y is negated, and the pivot's share
            // of the cell is added. A centred pivot in a 100 by 100 cell at (0, 0) gives (50,
            // -50).
            crt.anchoredPosition = new Vec2(x + crt.pivot.X * cellSize.X, -(y + (1 - crt.pivot.Y) * cellSize.Y));
        }
    }

    private int ActiveChildCount()
    {
        var t = transform;
        var count = 0;
        for (var i = 0; i < t.childCount; i++)
            if (t.GetChild(i).sceneObject.activeSelf) count++;
        return count;
    }

    internal override void Fit(RectTransform rt, Rect parentRect)
    {
        if (!fitContent) return;
        var size = rt.ComputeSize(parentRect);
        var (cols, rows) = Dimensions(new Rect(0, 0, size.X, size.Y), ActiveChildCount());
        if (constraint == GridConstraint.FixedRowCount)
        {
            var w = cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X + paddingLeft + paddingRight;
            // Only an axis whose two anchors coincide is resized; a stretched one keeps its
            // sizeDelta.
            if (rt.anchorMin.X == rt.anchorMax.X) rt.sizeDelta = rt.sizeDelta with { X = w };
        }
        else
        {
            var h = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + paddingTop + paddingBottom;
            if (rt.anchorMin.Y == rt.anchorMax.Y) rt.sizeDelta = rt.sizeDelta with { Y = h };
        }
    }

    private (int cols, int rows) Dimensions(Rect rect, int count)
    {
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                var fixedRows = Math.Max(1, constraintCount);
                // Rounds up, so 7 children in 3 rows need 3 columns.
                cols = Math.Max(1, (count + fixedRows - 1) / fixedRows);
                break;
            default:
                // One extra spacing is added because n cells have only n - 1 gaps. Width 320 with
                // cells of 100 and spacing 10 gives 330 / 110 = 3 columns.
                var inner = rect.width - paddingLeft - paddingRight + spacing.X;
                cols = Math.Max(1, (int)MathF.Floor(inner / MathF.Max(1f, cellSize.X + spacing.X)));
                break;
        }
        var rows = Math.Max(1, (count + cols - 1) / cols);
        // An empty grid has no rows, so Fit leaves just the vertical padding, while cols stays at
        // least 1 for the divisions.
        if (count == 0) rows = 0;
        return (cols, rows);
    }
}
