using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The board of a level: one cell per grid position on the ground plane, centred on this
/// object. Maps grid positions to world positions and back, resolves the cell indices of level
/// files, and sizes the area around the board that the camera may show and arrows fly through.
/// </summary>
public sealed class GridManager : Component
{
    // The room round the board that the arrows fly out through (gameBorder): a share of the board on each side.
    public const float emptySpaceX = 0.1f;
    public const float emptySpaceY = 0.25f;

    // The closest zoom when no camera controller is there to say (headless tools).
    private const float DefaultMinCameraZoom = 2f;

    private static readonly Vec2i[] Straight = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];
    private static readonly Vec2i[] Diagonal = [new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];

    public Vec2 cellSize = Vec2.One;
    public int sizeX = 10;
    public int sizeY = 10;
    public Template? cellTemplate;
    public GridCell[,] grid = new GridCell[0, 0];
    public readonly Dictionary<int, GridCell> idMap = [];
    public bool includeDiagonals = true;
    public int gameBorder = 15;

    private ObservableValue<bool>? gridLinesSource;
    private ObservableValue<bool>? themeSource;

    internal bool IsDayTheme => themeSource?.Value ?? false;
    internal bool IsShowGridLines => gridLinesSource?.Value ?? false;

    protected override void OnEnable()
    {
        // One listener per switch for the whole board, fanned out to the cells: a listener per
        // cell would cost a copy of the listener list for each of thousands of cells.
        themeSource = GameData.IsDayTheme;
        themeSource.AddListener(OnThemeChange, false);
        gridLinesSource = LevelManager.Instance?.isShowGridLines;
        gridLinesSource?.AddListener(OnGridLinesChange, false);
    }

    protected override void OnDisable()
    {
        themeSource?.RemoveListener(OnThemeChange);
        gridLinesSource?.RemoveListener(OnGridLinesChange);
        themeSource = null;
        gridLinesSource = null;
    }

    private void OnThemeChange(bool isDayTheme)
    {
        foreach (var cell in grid)
            if (cell is { isActiveAndEnabled: true }) cell.OnThemeChange(isDayTheme);
    }

    private void OnGridLinesChange(bool show)
    {
        foreach (var cell in grid)
            if (cell is { isActiveAndEnabled: true }) cell.UpdateGridLine(show);
    }

    public void ResetAll()
    {
        idMap.Clear();
        foreach (var cell in grid)
            if (cell is not null) SceneObject.DestroyImmediate(cell.sceneObject);
        grid = new GridCell[0, 0];
        ringCells = [];
        ringStarts = [0];
        ringCount = 0;
        // The board it was closing is gone: a routine still holding it ends on its next step.
        closer?.Abandon();
    }

    public void CreateGrid(int x, int y)
    {
        ResetAll();
        sizeX = Math.Max(1, x);
        sizeY = Math.Max(1, y);
        grid = new GridCell[sizeX, sizeY];
        if (cellTemplate is null) Log.Error("GridManager has no cell template: the board is built from bare cells that nothing can tap or draw.");

        for (var row = 0; row < sizeY; row++)
        {
            for (var col = 0; col < sizeX; col++)
            {
                var obj = cellTemplate is null ? new SceneObject("Cell", transform) : SceneObject.Instantiate(cellTemplate, transform);
                var cell = obj.GetComponent<GridCell>() ?? obj.AddComponent<GridCell>();
                cell.grid = this;
                var pos = new Vec2i(col, row);
                obj.transform.position = GridToWorld(pos);
                cell.Init(row * sizeX + col, pos);
                grid[col, row] = cell;
                idMap[cell.cellId] = cell;
                obj.name = cell.ToString();
            }
        }

        for (var col = 0; col < sizeX; col++)
            for (var row = 0; row < sizeY; row++)
                PopulateNeighbours(grid[col, row]);

        OrderRings();
        ResetCameraBorders();
    }

    public Vec3 GridToWorld(Vec2i gridPos)
    {
        var origin = GetGridOriginWorld();
        return origin + new Vec3((gridPos.x + 0.5f) * cellSize.X, 0f, (gridPos.y + 0.5f) * cellSize.Y);
    }

    /// <summary>The grid position under <paramref name="worldPos"/>; false when it lies off the board (the position is written anyway).</summary>
    public bool WorldToGrid(Vec3 worldPos, out Vec2i gridPos)
    {
        var origin = GetGridOriginWorld();
        gridPos = new Vec2i(
            (int)MathF.Floor((worldPos.X - origin.X) / cellSize.X),
            (int)MathF.Floor((worldPos.Z - origin.Z) / cellSize.Y));
        return InBounds(gridPos);
    }

    public GridCell? GetCell(Vec2i pos) => InBounds(pos) ? grid[pos.x, pos.y] : null;

    public GridCell? GetCellFromWorld(Vec3 worldPos) => WorldToGrid(worldPos, out var pos) ? GetCell(pos) : null;

    // Bounded by the cells that exist too: before the first board, sizeX and sizeY are only defaults.
    private bool InBounds(Vec2i p) =>
        p.x >= 0 && p.y >= 0 && p.x < sizeX && p.y < sizeY && p.x < grid.GetLength(0) && p.y < grid.GetLength(1);

    /// <summary>
    /// Room left round the board when it is framed whole, on each side, as a share of its extent
    /// along the side that decides the zoom: the board spans 1 / (1 + 2 × this) of the free band
    /// there, so the whole of it is seen at once with its cells as large as the band allows.
    /// </summary>
    public const float FramingMargin = 0.025f;

    public void ResetCameraBorders()
    {
        gameBorder = BorderForScreen();
        CameraController?.SetLimits(FramedHalfExtent());
    }

    /// <summary>After the window changed shape: the area for the new aspect, keeping the player's view where it can.</summary>
    public void RefitCameraBorders()
    {
        gameBorder = BorderForScreen();
        CameraController?.RefitLimits(FramedHalfExtent());
    }

    /// <summary>
    /// How far the camera's area reaches from the board's centre along x and z: the board with its
    /// framing margin, widened along one axis to the free band's shape, so the widest zoom shows
    /// exactly the board and its margin in the band. The flights and guide lines still reach to
    /// <see cref="gameBorder"/>, well beyond it.
    /// </summary>
    public Vec2 FramedHalfExtent()
    {
        var a = ScreenAspect();
        var grow = 0.5f * (1f + 2f * FramingMargin);
        var halfX = sizeX * cellSize.X * grow;
        var halfZ = sizeY * cellSize.Y * grow;
        var h = MathF.Max(halfZ, halfX / a);
        return new Vec2(h * a, h);
    }

    private int BorderForScreen()
    {
        var a = ScreenAspect();
        var minCameraZoom = CameraController?.minCameraZoom ?? DefaultMinCameraZoom;
        var h = MathF.Max(minCameraZoom + 1f,
            MathF.Max(sizeY * 0.5f + sizeY * emptySpaceY, (sizeX * 0.5f + sizeX * emptySpaceX) / a));
        var t = MathF.Truncate(h);
        return (int)(MathF.Max(t, a * t) + 1f);
    }

    private float ScreenAspect()
    {
        var scene = sceneObject.Scene;
        // The board is fitted to the part of the window the HUD leaves free, where there is a HUD.
        if (CameraController is { } controller) return controller.FreeViewAspect is var free && float.IsFinite(free) && free > 0 ? free : 1f;
        var a = Camera.MainOf(scene) is { } cam ? cam.aspect : (float)scene.Input.screenWidth / scene.Input.screenHeight;
        return float.IsFinite(a) && a > 0 ? a : 1f;
    }

    private static PlayerInputManager? CameraController => LevelManager.Instance?.playerInputManager;

    /// <summary>The level-won effect: the marker dots go out ring by ring from the centre, over <paramref name="totalTime"/> in all.</summary>
    /// <summary>How long each dot takes to pop out as the board closes at a win.</summary>
    public const float ClosingDotTime = 0.3f;

    // The cells in the order the board closes (rings out from the centre) and where each ring
    // starts, worked out when the grid is built; the closing routine is kept and replayed, so a
    // win allocates nothing as the rings go.
    private GridCell[] ringCells = [];
    private int[] ringStarts = [0];
    private int ringCount;
    private GridCloser? closer;

    /// <summary>Pops the dots out ring by ring from the centre, the rings spread evenly over <paramref name="totalTime"/>.</summary>
    public IEnumerator CloseGridFromCenter(float totalTime)
    {
        // A second close while the first still runs gets its own routine rather than restarting the first.
        if (closer is null || closer.IsBusy) closer = new GridCloser(this);
        closer.Begin(totalTime);
        return closer;
    }

    private void OrderRings()
    {
        var rings = new SortedDictionary<int, List<GridCell>>();
        var cx = (sizeX - 1) / 2f;
        var cy = (sizeY - 1) / 2f;
        var n = 0;
        foreach (var cell in grid)
        {
            if (cell is null) continue;
            var dx = cell.gridPos.x - cx;
            var dy = cell.gridPos.y - cy;
            var key = (int)Math.Round(10.0 * Math.Sqrt(dx * dx + dy * dy), MidpointRounding.ToEven);
            if (!rings.TryGetValue(key, out var ring)) rings[key] = ring = [];
            ring.Add(cell);
            n++;
        }
        ringCells = new GridCell[n];
        ringStarts = new int[rings.Count + 1];
        ringCount = 0;
        var i = 0;
        foreach (var ring in rings.Values)
        {
            ringStarts[ringCount++] = i;
            foreach (var cell in ring) ringCells[i++] = cell;
        }
        ringStarts[ringCount] = i;
    }

    // The closing as a reusable routine body: the same steps as a yield-based routine (rings due
    // on a schedule rather than one wait each, so a board with more rings than frames still
    // closes in its time instead of one ring per frame), without a new enumerator per win.
    private sealed class GridCloser(GridManager grid) : IEnumerator
    {
        private float totalTime;
        private double delay;
        private double elapsed;
        private int index;
        private bool waiting;
        private bool done = true;

        public bool IsBusy => !done;

        public object? Current => null;

        public void Begin(float time)
        {
            totalTime = time;
            delay = grid.ringCount == 0 ? 0 : time / grid.ringCount;
            elapsed = 0;
            index = 0;
            waiting = false;
            done = false;
        }

        public bool MoveNext()
        {
            if (done) return false;
            // Each resume follows a frame: count its time, as the yield-based loop did after its yield.
            if (waiting) elapsed += Time.deltaTime;
            if (grid.ringCount == 0) return Finish();
            while (index < grid.ringCount)
            {
                if (elapsed + 1e-6 < index * (double)(float)delay) return Wait();
                for (var i = grid.ringStarts[index]; i < grid.ringStarts[index + 1]; i++)
                {
                    var cell = grid.ringCells[i];
                    if (!cell.IsDestroyed) cell.DisableInnerPoint(ClosingDotTime);
                }
                index++;
            }
            if (elapsed + 1e-6 < totalTime) return Wait();
            return Finish();
        }

        private bool Wait()
        {
            waiting = true;
            return true;
        }

        private bool Finish()
        {
            done = true;
            waiting = false;
            return false;
        }

        public void Abandon() => Finish();

        public void Reset() => Begin(totalTime);
    }

    private Vec3 GetGridOriginWorld() =>
        transform.position - new Vec3(cellSize.X * sizeX * 0.5f, 0f, cellSize.Y * sizeY * 0.5f);

    private void PopulateNeighbours(GridCell cell)
    {
        cell.nearbyCells.Clear();
        foreach (var offset in Straight) AddNeighbour(cell, offset);
        if (!includeDiagonals) return;
        foreach (var offset in Diagonal) AddNeighbour(cell, offset);
    }

    private void AddNeighbour(GridCell cell, Vec2i offset)
    {
        if (GetCell(cell.gridPos + offset) is { } other) cell.nearbyCells.Add(new NearbyCell(offset, other));
    }
}
