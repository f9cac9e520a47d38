using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>
/// One square of the editor grid. It takes the pointer's clicks and drags and passes them on
/// through the shared static events, so the grid hears every cell through one subscription.
/// </summary>
public sealed class GridCell : Component, IPointerClickHandler, IPointerEnterHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? selectedImage;
    public Image? background;
    public int x;
    public int y;
    public int index;
    public readonly List<GridCell> neighbours = new(4);
    public GridArrow? ownerArrow;
    public bool isSelected;
    public GridManager grid = null!;

    public static event Action<GridCell, bool>? OnCellPointerClicked;
    public static event Action<GridCell>? OnCellDragStart;
    public static event Action<GridCell>? OnCellDragEnter;
    public static event Action<GridCell>? OnCellDragEnd;

    // Cells of every editor on this thread share the drag; tests run editors on parallel threads.
    [ThreadStatic] private static bool dragging;

    public static bool isDragging
    {
        get => dragging;
        set => dragging = value;
    }

    public bool isOccupied => ownerArrow != null;


    public void Init(int cellX, int cellY, int id, GridManager manager)
    {
        x = cellX;
        y = cellY;
        index = id;
        grid = manager;
        sceneObject.name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{id} ({cellX},{cellY})");
        neighbours.Clear();
        ownerArrow = null;
        SetSelected(false);
    }

    public void AddNeighbour(GridCell? cell)
    {
        if (cell != null && !neighbours.Contains(cell)) neighbours.Add(cell);
    }

    public bool IsNeighbour(GridCell? cell)
    {
        if (cell == null) return false;
        for (var i = 0; i < neighbours.Count; i++)
            if (neighbours[i] == cell) return true;
        return false;
    }

    public bool SetOccupy(GridArrow arrow)
    {
        if (ownerArrow != null) return false;
        ownerArrow = arrow;
        return true;
    }

    public void SetEmpty() => ownerArrow = null;

    public void SetSelected(bool value)
    {
        isSelected = value;
        if (selectedImage != null) selectedImage.enabled = value;
    }

    public void OnPointerClick(PointerEventData e) => OnCellPointerClicked?.Invoke(this, true);

    /// <summary>The right button has no UI events of its own; the grid reports it through here.</summary>
    public void RaiseRightClick() => OnCellPointerClicked?.Invoke(this, false);

    public void OnPointerEnter(PointerEventData e)
    {
        if (isDragging) OnCellDragEnter?.Invoke(this);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        isDragging = true;
        OnCellDragStart?.Invoke(this);
        // A quick stroke can already be over the next cell when the press turns into a drag;
        // that cell's enter came before the drag began and would be lost.
        if (e.pointerCurrentRaycast?.GetComponent<GridCell>() is { } under && under != this) OnCellDragEnter?.Invoke(under);
    }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e)
    {
        if (isDragging) OnCellDragEnd?.Invoke(this);
        isDragging = false;
    }
}
