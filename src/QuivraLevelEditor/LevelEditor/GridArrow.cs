/*
 * Keeps an arrow's cell chain and the ownership marks on the grid's cells in step, and derives
 * heading, validity and drawing from that chain. Edits at either end go through AddCell or
 * RemoveCell, which finish in Changed: it raises the grid's edit version, then refreshes
 * direction, validity and visuals in that order. SetData and GetData convert between the chain and
 * a level record. Init must run before the rest, because it supplies the grid that cell lookup,
 * sizes and colours come from.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>
/// One arrow of the editor: an ordered chain of cells, head first, drawn as a line through the
/// cell centres with a head marker on the first cell. Dashed while it breaks the validity rule.
/// </summary>
public sealed class GridArrow : Component
{
    public Image? headImage;
    public UiLine? line;

    /// <summary>Drawn round the arrow while the level cannot be solved and this arrow can never leave.</summary>
    public UiLine? stuckOutline;

    /// <summary>
    /// Each cell in here has its ownerArrow set to this arrow, so change the list only together
    /// with SetOccupy or SetEmpty.
    /// </summary>
    public readonly List<GridCell> cells = new(16);
    /// <summary>
    /// Kept as loaded and wrapped only when a colour is looked up: with 10 colours, 12 shows entry
    /// 2 but is still written back as 12.
    /// </summary>
    public int colorIndex;
    public Vec2i direction = new(0, 1);
    public Vec3 rotationAngle;
    public bool isValidArrow;
    public GridManager gridManager = null!;


    public GridCell? head => cells.Count > 0 ? cells[0] : null;
    public GridCell? tail => cells.Count > 0 ? cells[^1] : null;
    public int length => cells.Count;
    public Color arrowColor => gridManager.GetArrowColor(colorIndex);

    /// <summary>
    /// Runs again for existing arrows when the cell size changes; the caller then calls UpdateUI,
    /// since the line's points depend on that size too.
    /// </summary>
    public void Init(GridManager grid)
    {
        gridManager = grid;
        var side = (int)grid.gridCellSize * 0.6f;
        if (headImage != null) headImage.rectTransform.sizeDelta = new Vec2(side, side);
        if (line != null)
        {
            line.thickness = Math.Max(2, (int)(grid.gridCellSize * 0.2f));
            line.dashLength = MathF.Max(4f, grid.gridCellSize * 0.3f);
            line.gapLength = MathF.Max(3f, grid.gridCellSize * 0.2f);
        }
        // The line's own width plus a border of at least 4: at cell size 10 that is 2 + 4 = 6, so
        // 2 shows on each side.
        if (stuckOutline != null) stuckOutline.thickness = (int)(grid.gridCellSize * 0.2f) + Math.Max(4, (int)(grid.gridCellSize * 0.22f));
        CheckArrowValidation();
    }

    public void SetData(DataArrow data)
    {
        ClearAllCells();
        colorIndex = data.ColorIndex;
        foreach (var index in data.Indices ?? [])
        {
            var cell = gridManager.GetCell(index);
            // Indices outside the grid, or whose cell is already taken, are skipped; a repeated
            // index fails too, as this arrow owns the cell by then.
            if (cell != null && cell.SetOccupy(this)) cells.Add(cell);
        }
        UpdateDirection();
        CheckArrowValidation();
        UpdateUI();
    }

    public void GetData(DataArrow data)
    {
        if (cells.Count == 0) return;
        // A fresh list, so a record held by the undo history does not change with later edits.
        var indices = new List<int>(cells.Count);
        foreach (var cell in cells) indices.Add(cell.index);
        data.Indices = indices;
        data.ColorIndex = colorIndex;
    }

    public bool CanAddCell(GridCell? c, bool atStart)
    {
        if (c == null || c.isOccupied) return false;
        if (cells.Count == 0) return true;
        return (atStart ? head! : tail!).IsNeighbour(c);
    }

    public bool AddCellAtEnd(GridCell? c) => AddCell(c, false);

    public bool AddCellAtStart(GridCell? c) => AddCell(c, true);

    private bool AddCell(GridCell? c, bool atStart)
    {
        if (!CanAddCell(c, atStart) || !c!.SetOccupy(this)) return false;
        if (atStart) cells.Insert(0, c);
        else cells.Add(c);
        Changed();
        return true;
    }

    public bool RemoveCellAtEnd() => RemoveCell(cells.Count - 1);

    public bool RemoveCellAtStart() => RemoveCell(0);

    private bool RemoveCell(int at)
    {
        // Must precede the indexing: on an empty arrow RemoveCellAtEnd passes -1.
        if (cells.Count == 0) return false;
        var cell = cells[at];
        cells.RemoveAt(at);
        cell.SetEmpty();
        Changed();
        return true;
    }

    public bool ClearAllCells()
    {
        if (cells.Count == 0) return false;
        foreach (var cell in cells) cell.SetEmpty();
        cells.Clear();
        direction = new Vec2i(0, 1);
        rotationAngle = Vec3.Zero;
        gridManager.MarkEdited();
        CheckArrowValidation();
        UpdateUI();
        return true;
    }

    public void SetArrowColorIndex(int ci)
    {
        colorIndex = ci;
        gridManager.MarkEdited();
        UpdateUI();
    }

    private void Changed()
    {
        gridManager.MarkEdited();
        UpdateDirection();
        CheckArrowValidation();
        UpdateUI();
    }

    public void UpdateDirection()
    {
        direction = new Vec2i(0, 1);
        rotationAngle = Vec3.Zero;
        if (cells.Count < 2) return;
        // Points from the second cell to the head: head (3,4) and second (3,3) give (0,1), which
        // is up because row 0 is at the bottom.
        direction = new Vec2i(cells[0].x - cells[1].x, cells[0].y - cells[1].y);
        var z = (direction.x, direction.y) switch
        {
            (0, 1) => 0f,
            (1, 0) => -90f,
            (0, -1) => 180f,
            (-1, 0) => 90f,
            _ => 0f,
        };
        rotationAngle = new Vec3(0, 0, z);
    }

    /// <summary>Only the one cell right in front of the head is looked at: the arrow's own body there makes it dashed.</summary>
    public void CheckArrowValidation()
    {
        if (cells.Count < 2)
        {
            isValidArrow = false;
            return;
        }
        var fx = cells[0].x + direction.x;
        var fy = cells[0].y + direction.y;
        // The bounds come first because an index past the right edge wraps: on a 10-wide grid
        // (10,2) gives 30, the cell (0,3). A head facing off the grid is valid.
        isValidArrow = !(fx >= 0 && fy >= 0 && fx < gridManager.gridX && fy < gridManager.gridY
                         && gridManager.GetCell(fx + fy * gridManager.gridX)?.ownerArrow == this);
    }

    public void UpdateUI()
    {
        if (line == null || headImage == null) return;
        if (cells.Count > 0)
        {
            var color = arrowColor;
            var headRt = headImage.rectTransform;
            headRt.anchoredPosition = gridManager.CellCentre(cells[0]);
            line.ClearPoints();
            stuckOutline?.ClearPoints();
            // A single cell shows just the head marker, as a line needs two points.
            if (cells.Count >= 2)
            {
                headImage.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, rotationAngle.Z * MathF.PI / 180f);
                for (var i = 0; i < cells.Count; i++)
                {
                    var p = gridManager.CellCentre(cells[i]);
                    line.AddPoint(p);
                    stuckOutline?.AddPoint(p);
                }
            }
            line.color = color;
            headImage.color = color;
            headImage.enabled = true;
        }
        line.dashed = !isValidArrow;
    }

    /// <summary>Shows or hides the outline that marks an arrow the level's deadlock holds.</summary>
    public void SetStuck(bool stuck)
    {
        // UpdateUI fills the outline's points even while it is hidden, so switching it on needs no
        // redraw.
        if (stuckOutline != null) stuckOutline.enabled = stuck;
    }
}
