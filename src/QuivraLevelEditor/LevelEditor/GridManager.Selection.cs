/*
 * Changes selectedCells and each cell's isSelected flag together so that they agree, and makes the
 * selection of an arrow replace the cell selection with that arrow's cells.
 */
namespace QuivraLevelEditor;

// The selected cells and the selected arrow.
public sealed partial class GridManager
{
    public void SelectCell(GridCell? cell)
    {
        if (cell == null || cell.isSelected) return;
        selectedCells.Add(cell);
        cell.SetSelected(true);
    }

    public void DeselectCell(GridCell? cell)
    {
        if (cell == null || !cell.isSelected) return;
        selectedCells.Remove(cell);
        cell.SetSelected(false);
    }

    public void SelectCells(List<GridCell>? list)
    {
        // An empty list returns before the clearing, so the current selection stays.
        if (list is not { Count: > 0 }) return;
        ClearSelection();
        foreach (var cell in list) SelectCell(cell);
    }

    public void DeselectCells(List<GridCell>? list)
    {
        if (list == null) return;
        // A copy: deselecting the selection itself would change the list being walked.
        for (var i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) DeselectCell(list[i]);
    }

    public void ClearSelection()
    {
        // The flags are reset directly, because DeselectCell would remove from the list while it
        // is being walked.
        foreach (var cell in selectedCells)
            if (!cell.IsDestroyed) cell.SetSelected(false);
        selectedCells.Clear();
    }

    public void SetSelectArrow(GridArrow? arrow)
    {
        if (selectedArrow != null)
        {
            // Works from the arrow's present cells, so an arrow has to be deselected before its
            // cells are cleared.
            DeselectCells(selectedArrow.cells);
            selectedArrow = null;
        }
        if (arrow == null) return;
        selectedArrow = arrow;
        SelectCells(arrow.cells);
    }
}
