using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

// The view over the grid: the wheel zooms towards the pointer, a middle or right drag pans, and
// only the part in view is laid out and drawn. The cells sit in square blocks of cells that are
// switched off as a whole while out of view, and arrows wholly out of view are switched off
// too, so a zoomed 200 × 200 grid walks and draws about what the window shows.
public sealed partial class GridManager
{
    /// <summary>Cells a side of one block of cells, switched on and off together.</summary>
    public const int BlockSide = 8;

    /// <summary>The most a cell may grow to, in canvas units, however small the grid.</summary>
    public const float MaxCellSize = 160f;

    /// <summary>One notch of the wheel zooms by this much.</summary>
    public const float ZoomStep = 1.25f;

    /// <summary>Screen pixels a right press may move and still be a click (which lets go of the arrow), not a pan.</summary>
    public const float PanSlop = 4f;

    /// <summary>The zoom label ("100 %") and the button that fits the grid again; optional.</summary>
    public Label? zoomLbl;

    /// <summary>The card round the grid: the pointer is over the grid while nothing else above it takes it.</summary>
    public RectTransform? viewCard;

    /// <summary>How much larger than fitting the cells are drawn: 1 fits the whole grid.</summary>
    public float viewZoom { get; private set; } = 1f;

    /// <summary>Where the grid's centre sits from the room's centre, canvas units.</summary>
    public Vec2 viewPan { get; private set; }

    /// <summary>The cell size at which the whole grid fits the room.</summary>
    public float fitCellSize { get; private set; } = 100f;

    public float maxZoom => MathF.Max(1f, MaxCellSize / MathF.Max(1e-3f, fitCellSize));

    private readonly List<RectTransform> blocks = [];
    private int blockColumns;
    private readonly List<int> blockPlaced = [];
    private int viewStamp;
    private (int x0, int y0, int x1, int y1) shownBlocks = (0, 0, -1, -1);
    private int culledArrowsVersion = -1;
    private bool arrowsCulled;

    private int panButton = -1;
    private Vec2 panPressAt;
    private Vec2 panFrom;
    private Vec2 panStartLocal;
    private bool panMoved;
    private GridCell? rightPressCell;

    /// <summary>The block a new cell at (<paramref name="x"/>, <paramref name="y"/>) goes in; made as needed.</summary>
    private Transform BlockFor(int x, int y)
    {
        var bx = x / BlockSide;
        var by = y / BlockSide;
        var i = bx + by * blockColumns;
        while (blocks.Count <= i)
        {
            var n = blocks.Count;
            var block = UiFactory.Rect(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Block {n % blockColumns},{n / blockColumns}"), gridCellParent.transform);
            block.anchorMin = block.anchorMax = Vec2.Zero;
            block.pivot = Vec2.Zero;
            blocks.Add(block);
            blockPlaced.Add(-1);
        }
        return blocks[i].transform;
    }

    private void ForgetBlocks()
    {
        blocks.Clear();
        blockPlaced.Clear();
        blockColumns = Math.Max(1, (gridX + BlockSide - 1) / BlockSide);
        shownBlocks = (0, 0, -1, -1);
        culledArrowsVersion = -1;
        arrowsCulled = false;
    }

    /// <summary>Back to the whole grid in view.</summary>
    public void FitView()
    {
        if (viewZoom == 1f && viewPan == Vec2.Zero) return;
        viewZoom = 1f;
        viewPan = Vec2.Zero;
        LayoutGrid();
    }

    /// <summary>
    /// Zooms by <paramref name="factor"/> (clamped between fitting and the largest cells), keeping
    /// the grid point under <paramref name="screen"/> (pixels, y up) where it is.
    /// </summary>
    public void ZoomAt(Vec2 screen, float factor)
    {
        if (gridArea == null || !gridArea.ScreenPointToLocalPoint(screen, out var local)) return;
        var p = local - gridArea.rect.center;
        var zoom = Math.Clamp(viewZoom * factor, 1f, maxZoom);
        if (zoom == viewZoom) return;
        var size = gridCellSize;
        var block = new Vec2(Math.Max(1, gridX), Math.Max(1, gridY)) * size;
        var under = (p - (viewPan - block * 0.5f)) / size; // in cells, from the lower-left corner
        var newSize = fitCellSize * zoom;
        var newBlock = new Vec2(Math.Max(1, gridX), Math.Max(1, gridY)) * newSize;
        viewZoom = zoom;
        viewPan = p - under * newSize + newBlock * 0.5f;
        LayoutGrid();
    }

    /// <summary>Moves the grid by <paramref name="delta"/> canvas units, as far as it may go.</summary>
    public void PanBy(Vec2 delta) => PanTo(viewPan + delta);

    private void PanTo(Vec2 pan)
    {
        var clamped = ClampPan(pan);
        if (clamped == viewPan) return;
        viewPan = clamped;
        PlaceView();
    }

    // The grid always covers the room's centre, so it can be brought to the middle from any edge and never lost.
    private Vec2 ClampPan(Vec2 pan)
    {
        if (viewZoom <= 1f) return Vec2.Zero;
        var half = new Vec2(Math.Max(1, gridX), Math.Max(1, gridY)) * gridCellSize * 0.5f;
        return new Vec2(Math.Clamp(pan.X, -half.X, half.X), Math.Clamp(pan.Y, -half.Y, half.Y));
    }

    private void HandleView(InputDevices input)
    {
        if (gridArea == null) return;
        var mouse = input.mousePosition;
        if (panButton >= 0)
        {
            if (input.GetMouseButton(panButton))
            {
                if (!panMoved && Vec2.Distance(mouse, panPressAt) > PanSlop) panMoved = true;
                if (panMoved && gridArea.ScreenPointToLocalPoint(mouse, out var now)) PanTo(panFrom + (now - panStartLocal));
                return;
            }
            var button = panButton;
            panButton = -1;
            // A right click that did not pan lets go of the arrow, as it always did.
            if (button == 1 && !panMoved && rightPressCell is { IsDestroyed: false } pressed && CellUnder(mouse) == pressed) pressed.RaiseRightClick();
            rightPressCell = null;
            return;
        }
        if (isCreateArrowByDrag || !input.mousePresent) return;
        var wheel = input.mouseScrollDelta.Y;
        var pressedButton = input.GetMouseButtonDown(2) ? 2 : input.GetMouseButtonDown(1) ? 1 : -1;
        if (wheel == 0 && pressedButton < 0) return;
        if (!PointerOverGrid(mouse, out var cell)) return;
        if (wheel != 0) ZoomAt(mouse, MathF.Pow(ZoomStep, wheel));
        if (pressedButton < 0 || !gridArea.ScreenPointToLocalPoint(mouse, out var start)) return;
        panButton = pressedButton;
        panPressAt = mouse;
        panFrom = viewPan;
        panStartLocal = start;
        panMoved = false;
        rightPressCell = pressedButton == 1 ? cell : null;
    }

    private GridCell? CellUnder(Vec2 screen) =>
        UiScene.For(sceneObject.Scene).Raycast(screen)?.GetComponent<GridCell>() is { } c && c.grid == this ? c : null;

    // Over a cell of this grid, or over the room between cells with nothing above it that takes the pointer.
    private bool PointerOverGrid(Vec2 screen, out GridCell? cell)
    {
        cell = null;
        if (gridArea == null || !gridArea.ContainsScreenPoint(screen)) return false;
        var hit = UiScene.For(sceneObject.Scene).Raycast(screen);
        if (hit == null) return true;
        if (hit.GetComponent<GridCell>() is { } c && c.grid == this)
        {
            cell = c;
            return true;
        }
        if (viewCard == null) return false;
        for (var t = hit.transform; t != null; t = t.Parent)
            if (t == viewCard.transform) return true;
        return false;
    }

    /// <summary>Places the cell block and the arrow layer for the pan and shows the blocks and arrows in view.</summary>
    private void PlaceView()
    {
        var columns = Math.Max(1, gridX);
        var rows = Math.Max(1, gridY);
        var block = new Vec2(columns * gridCellSize, rows * gridCellSize);
        if (gridArea != null)
        {
            gridCellParent.Place(new Vec2(0.5f, 0.5f), block, viewPan);
            gridArrowParent.Place(new Vec2(0.5f, 0.5f), block, viewPan - block * 0.5f, new Vec2(0, 0));
        }
        ShowBlocksInView();
        CullArrows(force: true);
        if (zoomLbl != null) zoomLbl.text = NumberText.Of((int)MathF.Round(viewZoom * 100f)) + " %";
    }

    // The cells of blocks that come into view are placed for the current size if they were placed for another.
    private void ShowBlocksInView()
    {
        var range = BlocksInView();
        if (range != shownBlocks)
        {
            for (var i = 0; i < blocks.Count; i++)
            {
                var bx = i % blockColumns;
                var by = i / blockColumns;
                var show = bx >= range.x0 && bx <= range.x1 && by >= range.y0 && by <= range.y1;
                var was = bx >= shownBlocks.x0 && bx <= shownBlocks.x1 && by >= shownBlocks.y0 && by <= shownBlocks.y1;
                if (show == was && blocks[i].sceneObject.activeSelf == show) continue;
                blocks[i].sceneObject.SetActive(show);
            }
            shownBlocks = range;
        }
        for (var by = range.y0; by <= range.y1; by++)
            for (var bx = range.x0; bx <= range.x1; bx++)
            {
                var i = bx + by * blockColumns;
                if (i < blocks.Count && blockPlaced[i] != viewStamp) PlaceBlock(i);
            }
    }

    private (int x0, int y0, int x1, int y1) BlocksInView()
    {
        var (x0, y0, x1, y1) = CellsInView();
        return (x0 / BlockSide, y0 / BlockSide, x1 / BlockSide, y1 / BlockSide);
    }

    /// <summary>The cells the room shows (a cell more on each side), by column and row.</summary>
    public (int x0, int y0, int x1, int y1) CellsInView()
    {
        var columns = Math.Max(1, gridX);
        var rows = Math.Max(1, gridY);
        if (gridArea == null || viewZoom <= 1f) return (0, 0, columns - 1, rows - 1);
        var room = laidOutArea;
        var block = new Vec2(columns, rows) * gridCellSize;
        var min = (-room * 0.5f - (viewPan - block * 0.5f)) / gridCellSize;
        var max = (room * 0.5f - (viewPan - block * 0.5f)) / gridCellSize;
        return (Math.Clamp((int)MathF.Floor(min.X) - 1, 0, columns - 1), Math.Clamp((int)MathF.Floor(min.Y) - 1, 0, rows - 1),
            Math.Clamp((int)MathF.Floor(max.X) + 1, 0, columns - 1), Math.Clamp((int)MathF.Floor(max.Y) + 1, 0, rows - 1));
    }

    private void PlaceBlock(int i)
    {
        blockPlaced[i] = viewStamp;
        var size = gridCellSize;
        var side = BlockSide * size;
        var rt = blocks[i];
        var bx = i % blockColumns;
        var by = i / blockColumns;
        rt.sizeDelta = new Vec2(side, side);
        rt.anchoredPosition = new Vec2(bx * side, by * side);
        // A thin gap between the tiles, taken out of each cell's own square so that cell centres
        // stay at (x + ½) × size for the arrow layer.
        var gap = MathF.Min(3f, MathF.Max(1f, size * 0.06f));
        var tile = new Vec2(size - gap, size - gap);
        var t = rt.transform;
        for (var c = 0; c < t.childCount; c++)
        {
            var obj = t.GetChild(c).sceneObject;
            if (obj.GetComponent<GridCell>() is not { } cell) continue;
            var crt = RectTransform.Of(obj);
            crt.anchorMin = crt.anchorMax = Vec2.Zero;
            crt.pivot = new Vec2(0.5f, 0.5f);
            crt.sizeDelta = tile;
            crt.anchoredPosition = new Vec2((cell.x - bx * BlockSide + 0.5f) * size, (cell.y - by * BlockSide + 0.5f) * size);
        }
    }

    // Arrows wholly out of view are switched off while only part of the grid shows; all are on at the fitting zoom.
    private void CullArrows(bool force)
    {
        if (!force && culledArrowsVersion == editVersion) return;
        culledArrowsVersion = editVersion;
        if (viewZoom <= 1f)
        {
            if (!arrowsCulled) return;
            foreach (var arrow in arrows)
                if (!arrow.sceneObject.activeSelf) arrow.sceneObject.SetActive(true);
            arrowsCulled = false;
            return;
        }
        arrowsCulled = true;
        var (x0, y0, x1, y1) = CellsInView();
        foreach (var arrow in arrows)
        {
            var inView = false;
            foreach (var c in arrow.cells)
            {
                if (c.x < x0 || c.x > x1 || c.y < y0 || c.y > y1) continue;
                inView = true;
                break;
            }
            // An arrow being drawn is on, whatever its cells.
            inView |= arrow.cells.Count == 0 || arrow == selectedArrow;
            if (arrow.sceneObject.activeSelf != inView) arrow.sceneObject.SetActive(inView);
        }
    }
}
