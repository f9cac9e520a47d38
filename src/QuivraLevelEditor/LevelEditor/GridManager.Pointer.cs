/*
 * Turns the pointer events of the cells into edits of the selection and the arrows. The events are
 * static and reach every enabled grid, so each handler first drops cells that belong to another
 * one. A click grows or shrinks the selected arrow at its ends, or picks two neighbouring cells
 * that become a new arrow. A drag starts or continues an arrow at its tail and sets
 * isCreateArrowByDrag, each entered cell then moves the tail, and the end of the drag clears the
 * flag. The undo history records nothing while that flag is set, which makes a stroke one step.
 */
namespace QuivraLevelEditor;

// Clicks and drags on the cells turned into edits.
public sealed partial class GridManager
{
    /// <summary>
    /// Reused for each clicked pair; CreateArrow only reads it, so it can be cleared for the next
    /// one.
    /// </summary>
    private readonly List<GridCell> pairScratch = new(2);

    public void HandleCellClicked(GridCell cell, bool isLeftClick)
    {
        if (cell.grid != this || !isActiveAndEnabled) return;
        if (!isLeftClick)
        {
            if (selectedArrow != null) SetSelectArrow(null);
            UpdateControlUI();
            return;
        }

        var arrow = selectedArrow;
        if (arrow == null)
        {
            OnCellClick(cell);
        }
        else if (cell.ownerArrow == arrow)
        {
            // A click on a middle cell removes nothing, because taking it out would break the
            // chain.
            var removed = cell == arrow.head ? arrow.RemoveCellAtStart()
                : cell == arrow.tail && arrow.RemoveCellAtEnd();
            if (removed)
            {
                // The cell has already left arrow.cells, so deselecting the arrow later would no
                // longer reach its highlight.
                DeselectCell(cell);
                if (arrow.length <= 1)
                {
                    // Deselecting walks the arrow's cells and DeleteArrow empties them, so this
                    // order is needed to clear the highlight.
                    SetSelectArrow(null);
                    DeleteArrow(arrow);
                }
            }
        }
        else if (!cell.isOccupied && arrow.head!.IsNeighbour(cell) && !arrow.tail!.IsNeighbour(cell))
        {
            // A cell that touches both ends falls through to the tail: with the arrow (1,0),
            // (0,0), (0,1), a click on (1,1) extends it from (0,1).
            if (arrow.AddCellAtStart(cell)) SelectCell(cell);
        }
        else if (!cell.isOccupied && arrow.tail!.IsNeighbour(cell))
        {
            if (arrow.AddCellAtEnd(cell)) SelectCell(cell);
        }
        else
        {
            SetSelectArrow(null);
            OnCellClick(cell);
        }
        UpdateControlUI();
    }

    public void OnCellClick(GridCell cell)
    {
        if (cell.ownerArrow != null)
        {
            ClearSelection();
            SetSelectArrow(cell.ownerArrow);
            return;
        }
        if (selectedCells.Count == 1)
        {
            var first = selectedCells[0];
            if (first == cell)
            {
                DeselectCell(cell);
            }
            else if (first.IsNeighbour(cell))
            {
                SelectCell(cell);
                pairScratch.Clear();
                pairScratch.Add(first);
                pairScratch.Add(cell);
                // The cell clicked first becomes the head, so the arrow points from the second
                // cell towards the first.
                var made = CreateArrow(pairScratch);
                ClearSelection();
                if (made != null) SetSelectArrow(made);
            }
            else
            {
                DeselectCell(first);
                SelectCell(cell);
            }
            return;
        }
        if (selectedCells.Count == 0) SelectCell(cell);
    }

    public void HandleCellDragStart(GridCell cell)
    {
        if (cell.grid != this || !isActiveAndEnabled) return;
        if (selectedArrow != null && selectedArrow.tail == cell)
        {
            isCreateArrowByDrag = true;
        }
        else if (!cell.isOccupied)
        {
            SetSelectArrow(null);
            ClearSelection();
            var arrow = NewArrow();
            arrow.AddCellAtEnd(cell);
            // NewArrow does not list the arrow. It joins here with one cell so that DeleteArrow
            // can find it if the stroke never gets longer.
            arrows.Add(arrow);
            MarkEdited();
            SetSelectArrow(arrow);
            isCreateArrowByDrag = true;
        }
        else if (cell.ownerArrow!.tail == cell)
        {
            SetSelectArrow(cell.ownerArrow);
            isCreateArrowByDrag = true;
        }
        UpdateControlUI();
    }

    public void HandleCellDragEnter(GridCell cell)
    {
        if (cell.grid != this || !isActiveAndEnabled) return;
        if (!isCreateArrowByDrag || selectedArrow == null) return;
        var arrow = selectedArrow;
        var tail = arrow.tail!;
        if (!tail.IsNeighbour(cell))
        {
            // A quick stroke jumps cells between two frames; the pointer went over them all the same.
            if (cell != tail && !StrokeThrough(tail, cell)) EndCreateArrowByDrag();
        }
        else if (!cell.isOccupied)
        {
            if (arrow.AddCellAtEnd(cell)) SelectCell(cell);
        }
        else if (cell.ownerArrow == arrow && arrow.length > 1)
        {
            // Entering one of the arrow's own cells beside the tail takes the tail off, so moving
            // back along the line shortens it. The length test above keeps the last cell.
            if (arrow.RemoveCellAtEnd()) DeselectCell(tail);
        }
        UpdateControlUI();
    }

    // Walks from the tail towards the entered cell one neighbour at a time, as if each had been
    // entered; false when the first step already cannot be taken, which ends the drawing as usual.
    private bool StrokeThrough(GridCell from, GridCell to)
    {
        var arrow = selectedArrow!;
        var moved = false;
        int x = from.x, y = from.y;
        while ((x, y) != (to.x, to.y) && isCreateArrowByDrag && selectedArrow == arrow)
        {
            // The longer remaining distance goes first and a tie goes to x: from (0,0) to (3,1)
            // the walk is (1,0), (2,0), (3,0), (3,1).
            if (Math.Abs(to.x - x) >= Math.Abs(to.y - y)) x += Math.Sign(to.x - x);
            else y += Math.Sign(to.y - y);
            var next = GetCell(x + y * gridX);
            var tail = arrow.tail;
            if (next == null || tail == null || !tail.IsNeighbour(next)) return moved;
            var length = arrow.length;
            if (!next.isOccupied) arrow.AddCellAtEnd(next);
            else if (next.ownerArrow == arrow && length > 1 && arrow.RemoveCellAtEnd()) DeselectCell(tail);
            if (arrow.length == length) return moved; // another arrow stands in the way
            if (next.ownerArrow == arrow) SelectCell(next);
            moved = true;
        }
        return moved;
    }

    public void HandleCellDragEnd(GridCell cell)
    {
        if (cell.grid != this || !isActiveAndEnabled) return;
        if (isCreateArrowByDrag) EndCreateArrowByDrag();
        UpdateControlUI();
    }

    public void EndCreateArrowByDrag()
    {
        isCreateArrowByDrag = false;
        var arrow = selectedArrow;
        // An arrow needs two cells to have a direction, so a stroke that ends on one cell is taken
        // back.
        if (arrow == null || arrow.length > 1) return;
        SetSelectArrow(null);
        DeleteArrow(arrow);
    }
}
