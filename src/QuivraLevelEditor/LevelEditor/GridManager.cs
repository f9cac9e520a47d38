using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>
/// The editor grid: builds the cells, owns the arrows and the selection, turns the cells' pointer
/// events into edits and keeps the grid-size and arrow-detail controls up to date. Every change
/// of the drawing raises <see cref="editVersion"/>, which the badge and the undo history follow.
/// </summary>
public sealed partial class GridManager : Component
{
    /// <summary>Boards larger than this are refused: the game reads no larger level, and the editor would build millions of cells.</summary>
    public const int MaxGridSize = 200;

    public const string InvalidGridSizeMessage = "Invalid Grid Size";

    public static readonly IReadOnlyList<Color> DefaultArrowColors =
    [
        Color.FromBytes(94, 230, 255), Color.FromBytes(108, 255, 181), Color.FromBytes(111, 168, 255),
        Color.FromBytes(180, 140, 255), Color.FromBytes(255, 158, 122), Color.FromBytes(255, 217, 102),
        Color.FromBytes(255, 127, 168), Color.FromBytes(77, 255, 210), Color.FromBytes(201, 182, 255),
        Color.FromBytes(182, 255, 106),
    ];

    public List<Color>? arrowColors = [.. DefaultArrowColors];
    public CanvasGroup? gridSizeContent;
    public TextInput? gridSizeX;
    public TextInput? gridSizeY;
    public Label? totalArrowLbl;
    public CanvasGroup? arrowDetailContent;
    public Label? arrowLengthLbl;
    public Label? arrowColorIndex;
    public Image? arrowColorImage;

    /// <summary>The room the grid may take; the cell parent is sized and centred inside it.</summary>
    public RectTransform? gridArea;
    public RectTransform gridCellParent = null!;
    public RectTransform gridArrowParent = null!;
    public Template cellTemplate = null!;
    public Template arrowTemplate = null!;

    /// <summary>Where the toasts go; the controller of the screen when not set.</summary>
    public LevelEditorController? controller;

    public int gridX = 10;
    public int gridY = 10;
    public readonly List<GridArrow> arrows = [];
    /// <summary>
    /// Keyed by x + y × gridX, so on a board 10 wide the cell (3,2) has key 23.
    /// </summary>
    public readonly Dictionary<int, GridCell> cells = [];
    public readonly List<GridCell> selectedCells = [];
    public GridArrow? selectedArrow;
    public float gridCellSize = 100f;
    public bool isCreateArrowByDrag;

    /// <summary>Colour draws for <see cref="OnClick_ApplyRandomColorToAll"/>.</summary>
    public Random random = Random.Shared;

    /// <summary>Raised by every change of the cells or arrows.</summary>
    public int editVersion { get; private set; }

    /// <summary>
    /// The room measured by the last LayoutGrid, which LateUpdate compares with the present one to
    /// notice a resize.
    /// </summary>
    private Vec2 laidOutArea;

    /// <summary>
    /// The undo history only asks whether the number differs from the one it recorded, so several
    /// marks within one frame still make a single step.
    /// </summary>
    internal void MarkEdited() => editVersion++;

    protected override void OnEnable()
    {
        GridCell.OnCellPointerClicked += HandleCellClicked;
        GridCell.OnCellDragStart += HandleCellDragStart;
        GridCell.OnCellDragEnter += HandleCellDragEnter;
        GridCell.OnCellDragEnd += HandleCellDragEnd;
    }

    /// <summary>
    /// Static events would go on calling this grid, and keep it alive, if the handlers were not
    /// taken off here.
    /// </summary>
    protected override void OnDisable()
    {
        GridCell.OnCellPointerClicked -= HandleCellClicked;
        GridCell.OnCellDragStart -= HandleCellDragStart;
        GridCell.OnCellDragEnter -= HandleCellDragEnter;
        GridCell.OnCellDragEnd -= HandleCellDragEnd;
    }

    // The UI events carry the left button only: the wheel, the middle and the right button are
    // read here (a right click over a cell ends the selection, a right or middle drag pans).
    protected override void Update() => HandleView(sceneObject.Scene.Input);

    protected override void LateUpdate()
    {
        // A resized window gives the grid a new room; the cells follow it.
        if (gridArea != null && gridArea.rect.size != laidOutArea && gridArea.rect.width > 0) LayoutGrid();
        else CullArrows(force: false);
    }

    public void ResetGrid()
    {
        foreach (var child in Children(gridCellParent)) Remove(child);
        foreach (var child in Children(gridArrowParent)) Remove(child);
        cells.Clear();
        arrows.Clear();
        selectedCells.Clear();
        selectedArrow = null;
        isCreateArrowByDrag = false;
        ForgetBlocks();
        MarkEdited();
    }

    /// <summary>A new empty grid of <paramref name="sizeX"/> × <paramref name="sizeY"/> cells, all of it in view.</summary>
    public void CreateGrid(int sizeX, int sizeY)
    {
        ResetGrid();
        gridX = sizeX;
        gridY = sizeY;
        ForgetBlocks();
        gridSizeX?.SetTextWithoutNotify(sizeX.ToString(CultureInfo.InvariantCulture));
        gridSizeY?.SetTextWithoutNotify(sizeY.ToString(CultureInfo.InvariantCulture));
        viewZoom = 1f;
        viewPan = Vec2.Zero;
        LayoutGrid();

        for (var y = 0; y < gridY; y++)
            for (var x = 0; x < gridX; x++)
            {
                var cell = SceneObject.Instantiate(cellTemplate, BlockFor(x, y)).GetComponent<GridCell>()!;
                cell.Init(x, y, x + y * gridX, this);
                cells[cell.index] = cell;
            }
        shownBlocks = (0, 0, -1, -1);
        PlaceView();
        foreach (var cell in cells.Values)
        {
            AddNeighbourAt(cell, cell.x + 1, cell.y);
            AddNeighbourAt(cell, cell.x - 1, cell.y);
            AddNeighbourAt(cell, cell.x, cell.y + 1);
            AddNeighbourAt(cell, cell.x, cell.y - 1);
        }
        ClearSelection();
        UpdateControlUI();
    }

    private void AddNeighbourAt(GridCell cell, int x, int y)
    {
        // Without this test the index would wrap: on a board 10 wide, x = 10 in row 0 gives 10,
        // which is the cell (0,1).
        if (x < 0 || y < 0 || x >= gridX || y >= gridY) return;
        if (cells.TryGetValue(x + y * gridX, out var other)) cell.AddNeighbour(other);
    }

    /// <summary>
    /// Square cells as large as the room allows times the zoom, the block of cells centred in the
    /// room and moved by the pan; only the blocks of cells in view are placed.
    /// </summary>
    private void LayoutGrid()
    {
        var room = gridArea != null ? gridArea.rect.size : gridCellParent.rect.size;
        if (room.X <= 0 || room.Y <= 0)
        {
            Canvas.ForceUpdateCanvases();
            room = gridArea != null ? gridArea.rect.size : gridCellParent.rect.size;
        }
        laidOutArea = room;
        var columns = Math.Max(1, gridX);
        var rows = Math.Max(1, gridY);
        fitCellSize = MathF.Max(1f, MathF.Min(room.X / columns, room.Y / rows));
        viewZoom = Math.Clamp(viewZoom, 1f, maxZoom);
        var size = fitCellSize * viewZoom;
        var changed = size != gridCellSize;
        gridCellSize = size;
        viewPan = ClampPan(viewPan);
        viewStamp++;
        PlaceView();
        if (!changed) return;
        foreach (var arrow in arrows)
        {
            arrow.Init(this);
            arrow.UpdateUI();
        }
    }

    /// <summary>
    /// The centre of a cell in the arrow layer's plane: origin at the grid's lower-left corner,
    /// row 0 at the bottom, as the game shows the board.
    /// </summary>
    public Vec2 CellCentre(GridCell cell) => new((cell.x + 0.5f) * gridCellSize, (cell.y + 0.5f) * gridCellSize);

    public void OnClick_CreateGridSize()
    {
        // Text that is not a whole number, or a field that is not set, ends the call without a
        // message.
        if (!int.TryParse(gridSizeX?.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
            || !int.TryParse(gridSizeY?.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
            return;
        if (x == 0 || y == 0 || x > MaxGridSize || y > MaxGridSize)
        {
            Toast(InvalidGridSizeMessage);
            return;
        }
        CreateGrid(x, y);
    }

    public void SetupLevelArrows(IReadOnlyList<DataArrow>? arrowsData)
    {
        if (arrowsData == null) return;
        foreach (var record in arrowsData)
        {
            if (record == null) continue;
            var arrow = NewArrow();
            arrow.SetData(record);
            if (arrow.length > 0) arrows.Add(arrow);
            else Remove(arrow.sceneObject);
        }
        MarkEdited();
    }

    /// <summary>
    /// Returns null for an empty list, an occupied cell or a gap between consecutive cells. These
    /// checks come before the arrow is created, so such a refusal changes nothing on the board.
    /// </summary>
    public GridArrow? CreateArrow(List<GridCell>? arrowCells)
    {
        if (arrowCells is not { Count: > 0 }) return null;
        for (var i = 0; i < arrowCells.Count; i++)
        {
            var c = arrowCells[i];
            if (c == null || c.isOccupied) return null;
            if (i > 0 && !arrowCells[i - 1].IsNeighbour(c)) return null;
        }
        var arrow = NewArrow();
        foreach (var c in arrowCells)
        {
            // Can still fail for a cell listed twice: a, b, a passes the checks while all are
            // free, but the third add finds a already claimed. The cells taken so far are then
            // released.
            if (arrow.AddCellAtEnd(c)) continue;
            arrow.ClearAllCells();
            Remove(arrow.sceneObject);
            return null;
        }
        arrows.Add(arrow);
        MarkEdited();
        return arrow;
    }

    /// <summary>
    /// The new arrow is not in the arrows list yet; the caller adds it once it has cells, or
    /// removes its object.
    /// </summary>
    private GridArrow NewArrow()
    {
        var arrow = SceneObject.Instantiate(arrowTemplate, gridArrowParent.transform).GetComponent<GridArrow>()!;
        arrow.Init(this);
        return arrow;
    }

    public bool DeleteArrow(GridArrow? arrow)
    {
        // An arrow that is no longer listed is refused, so a second delete does nothing.
        if (arrow == null || !arrows.Contains(arrow)) return false;
        // Frees the cells now, because the object itself lasts until the end of the frame and
        // would otherwise still own them.
        arrow.ClearAllCells();
        arrows.Remove(arrow);
        if (selectedArrow == arrow) selectedArrow = null;
        Remove(arrow.sceneObject);
        MarkEdited();
        return true;
    }

    /// <summary>Deletes every arrow and keeps the cells.</summary>
    public void ClearArrows()
    {
        SetSelectArrow(null);
        // Runs backwards because DeleteArrow takes the arrow out of this list.
        for (var i = arrows.Count - 1; i >= 0; i--) DeleteArrow(arrows[i]);
    }

    /// <summary>
    /// Gives null for an index without a cell, so callers can pass indices from level records
    /// unchecked.
    /// </summary>
    public GridCell? GetCell(int index) => cells.GetValueOrDefault(index);

    public Color GetArrowColor(int colorIndex)
    {
        if (arrowColors is not { Count: > 0 } palette) return Color.White;
        return palette[PaletteSlot(colorIndex, palette.Count)];
    }

    /// <summary>The palette entry an index shows, as the game picks it: the index wrapped round the palette.</summary>
    public static int PaletteSlot(int colorIndex, int paletteCount)
    {
        var i = colorIndex % paletteCount;
        return i < 0 ? i + paletteCount : i;
    }

    // The next and previous colours are the palette's neighbours of the one shown, so they stay
    // within the palette whatever index an opened file held.
    public void OnClick_NextColor()
    {
        if (selectedArrow == null || arrowColors is not { Count: > 0 } palette) return;
        selectedArrow.SetArrowColorIndex((PaletteSlot(selectedArrow.colorIndex, palette.Count) + 1) % palette.Count);
        MarkEdited();
        UpdateControlUI();
    }

    public void OnClick_PreColor()
    {
        if (selectedArrow == null || arrowColors is not { Count: > 0 } palette) return;
        selectedArrow.SetArrowColorIndex((PaletteSlot(selectedArrow.colorIndex, palette.Count) + palette.Count - 1) % palette.Count);
        MarkEdited();
        UpdateControlUI();
    }

    public void OnClick_ApplyRandomColorToAll()
    {
        if (arrowColors is { Count: > 0 } palette)
        {
            // The upper bound is exclusive, so each draw is a valid palette index; two arrows may
            // get the same colour.
            foreach (var arrow in arrows) arrow.SetArrowColorIndex(random.Next(0, palette.Count));
            if (arrows.Count > 0) MarkEdited();
        }
        UpdateControlUI();
    }

    public void OnClick_DeleteSelectedArrow()
    {
        var arrow = selectedArrow;
        if (arrow == null) return;
        // Must come before the delete, while the arrow still has the cells whose highlight is to
        // be cleared.
        SetSelectArrow(null);
        DeleteArrow(arrow);
        UpdateControlUI();
    }

    public void OnClick_DeselectSelectedArrow()
    {
        SetSelectArrow(null);
        UpdateControlUI();
    }

    public void UpdateControlUI()
    {
        if (gridSizeContent != null)
        {
            // CreateGrid discards the arrows, so the size can be changed only while there are
            // none.
            gridSizeContent.interactable = arrows.Count == 0;
            gridSizeContent.blocksRaycasts = arrows.Count == 0;
            gridSizeContent.alpha = arrows.Count == 0 ? 1f : 0.5f;
        }
        if (totalArrowLbl != null) totalArrowLbl.text = NumberText.Of(arrows.Count);
        var arrow = selectedArrow;
        if (arrowDetailContent != null)
        {
            arrowDetailContent.alpha = arrow != null ? 1f : 0f;
            arrowDetailContent.interactable = arrow != null;
            arrowDetailContent.blocksRaycasts = arrow != null;
        }
        // Without a selection the detail labels keep their last values, hidden by the alpha of 0
        // set above.
        if (arrow == null) return;
        if (arrowLengthLbl != null) arrowLengthLbl.text = NumberText.Of(arrow.length);
        if (arrowColorIndex != null) arrowColorIndex.text = NumberText.Of(arrow.colorIndex);
        if (arrowColorImage != null) arrowColorImage.color = arrow.arrowColor;
    }

    /// <summary>
    /// Falls back to the static controller; with neither present the message is dropped.
    /// </summary>
    private void Toast(string message) => (controller ?? LevelEditorController.levelEditorController)?.ShowToast(message, 2.5f, false);

    /// <summary>
    /// Copies the children into a list first, so that removing them cannot disturb the walk over
    /// the parent.
    /// </summary>
    private static List<SceneObject> Children(RectTransform parent)
    {
        var list = new List<SceneObject>(parent.transform.childCount);
        for (var i = 0; i < parent.transform.childCount; i++) list.Add(parent.transform.GetChild(i).sceneObject);
        return list;
    }

    // Out of the layout and the drawing at once; gone from the scene at the end of the frame.
    private static void Remove(SceneObject obj)
    {
        obj.SetActive(false);
        SceneObject.Destroy(obj);
    }
}
