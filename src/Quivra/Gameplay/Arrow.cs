using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// One arrow on the board: a chain of cells with a head, a direction and a colour. It decides
/// whether it can leave the board, runs its escape, bounce and erase motions, keeps the cells it
/// covers up to date and publishes its drawn shape (<see cref="parts"/>) to whatever renderer its
/// template carries.
/// </summary>
public sealed partial class Arrow : Component
{
    private const float EraseMinTime = 0.05f;
    private const float EraseMaxTime = 3f;
    private const float EraseStartDelay = 0.25f;
    private const float EraseEndDelay = 0.1f;

    public float maxDistance = 0.25f;
    public float cornerRadius = 0.25f;
    public readonly List<ArrowPart> parts = [];
    public readonly List<GridCell> placedCells = [];
    public int colorIndex;

    public readonly ObservableValue<bool> isMoving = new(false);
    public readonly ObservableValue<bool> isMarkedAsFailedEscaped = new(false);
    public readonly ObservableValue<bool> isHighlighted = new(false);

    private Vec2i _direction = new(0, 1);

    // One motion at a time: the solver and the magic wand may send out an arrow that is still bouncing.
    private Routine? motion;

    // Set when the escape or the erasing starts: an arrow leaves, and is counted out, once.
    private bool isLeaving;

    // The last motion update of this frame, kept until the arrow manager rebuilds the view.
    private readonly List<Vec3> pendingPoints = [];
    private bool viewPending;

    /// <summary>Raised whenever <see cref="parts"/> has a new shape.</summary>
    public event Action? OnArrowUpdate;

    /// <summary>Raised at level start with the duration of the draw-in effect.</summary>
    public event Action<float>? OnArrowSetupEffect;

    public Vec2i arrowDirection
    {
        get => _direction;
        set
        {
            _direction = value;
            arrowAngle = MathF.Atan2(value.x, value.y) * 57.29578f;
        }
    }

    /// <summary>Heading about the vertical axis in degrees: up the board is 0, right is 90.</summary>
    public float arrowAngle { get; private set; }

    public GridCell? headCell => placedCells.Count > 0 ? placedCells[0] : null;
    public GridCell? tailCell => placedCells.Count > 0 ? placedCells[^1] : null;
    public int arrowLength => placedCells.Count;

    /// <summary>The arrow has left the board for good (escaped or erased).</summary>
    public bool isEscaped { get; private set; }

    /// <summary>False once the arrow has finished leaving; renderers then draw nothing.</summary>
    public bool isRequiredToRender { get; private set; } = true;

    private static LevelManager? levelManager => LevelManager.Instance;
    private static GridManager? Grid => levelManager?.gridManager;
    private static ArrowManager? Arrows => levelManager?.arrowManager;

    public void SetupFromData(DataArrow data)
    {
        ArgumentNullException.ThrowIfNull(data);
        isHighlighted.Value = false;
        if (data.Indices.Count > 1)
        {
            placedCells.Clear();
            var grid = Grid;
            foreach (var index in data.Indices)
            {
                if (grid is not null && grid.idMap.TryGetValue(index, out var cell)) placedCells.Add(cell);
                else Log.Error($"{name}: cell {index} is not on the board.");
            }
            if (placedCells.Count > 1)
            {
                arrowDirection = placedCells[0].gridPos - placedCells[1].gridPos;
                transform.position = placedCells[0].transform.position;
                transform.rotation = Mathx.Yaw(arrowAngle);
            }
            // Cells copy the arrow's colour index when it occupies them, so the colour comes first.
            colorIndex = data.ColorIndex;
            foreach (var cell in placedCells) cell.SetOccupied(this);
            ReserveMotionRoom();
            ReserveEscapeFlights();
        }
        GenerateSmoothPathOfPlacedCells();
    }

    /// <summary>
    /// The escape rule (<see cref="EscapeRule.Walk"/>, the one the editor and the tools apply):
    /// walks from the head along the direction until it leaves the board (free) or meets an
    /// occupied cell, this arrow's own included (blocked). The path holds the cells walked,
    /// nearest first, and on a block ends with the blocking cell.
    /// </summary>
    public bool CanEscape(out List<GridCell> gridPath)
    {
        gridPath = [];
        return WalkToEdge(gridPath);
    }

    /// <summary>Whether the arrow could leave now, without building the path.</summary>
    public bool CanEscape() => WalkToEdge(null);

    private bool WalkToEdge(List<GridCell>? path)
    {
        var grid = Grid;
        if (grid is null || headCell is not { } head) return false;
        var p = head.gridPos;
        var free = EscapeRule.Walk(new LiveBoard(grid), p.x, p.y, _direction.x, _direction.y, out var walked);
        for (var k = 1; path is not null && k <= walked; k++) path.Add(grid.GetCell(p + _direction * k)!);
        return free;
    }

    public void EscapeArrow()
    {
        if (isLeaving) return;
        isLeaving = true;
        // A bounce still running is dropped with its life cost: the arrow is leaving instead.
        StopRoutine(motion);
        var manager = Arrows;
        var grid = Grid;
        var n = arrowLength;
        var border = grid?.gameBorder ?? 0;
        isMoving.Value = true;
        var steps = n + 2 * border;
        var duration = manager?.CalculateEscapeSuccessTime(steps) ?? 0f;
        var flies = placedCells.Count >= 2;
        // The cells are free at once, for taps and for the escape rule of the other arrows.
        foreach (var cell in placedCells) cell.SetEmpty();
        isHighlighted.Value = false;
        isMarkedAsFailedEscaped.Value = false;
        PlayEscapeSound();

        // A body needs two points to move; level files never hold shorter arrows, but a bad one must not crash the flight.
        if (flies) StartEscapeFlight(manager, grid, steps, duration);
        else FinishLeaving();

        // The escape counts the moment it starts; the flight plays out afterwards.
        manager?.OnArrowEscaped(this);
        isEscaped = true;
    }

    public void EraseArrow(float eraseSpeed, Action<Vec3>? onPositionUpdate, Action? OnCompleted)
    {
        if (isLeaving) return;
        isLeaving = true;
        StopRoutine(motion);
        var n = arrowLength;
        isMoving.Value = true;
        foreach (var cell in placedCells)
        {
            cell.SetEmpty();
            cell.EnableInnerPoint(0.2f);
        }
        isHighlighted.Value = false;
        isMarkedAsFailedEscaped.Value = false;
        var total = Mathx.Clamp(n * eraseSpeed, EraseMinTime, EraseMaxTime);
        motion = StartRoutine(GameplayExtensionMethods.ShrinkArrowFromTail(
            placedCells.ToWorldPositionList(), total, EraseStartDelay, EraseEndDelay,
            list =>
            {
                OnMotionUpdate(list);
                if (list.Count > 0) onPositionUpdate?.Invoke(list[^1]);
            },
            _ =>
            {
                FinishLeaving();
                // Unlike an escape, an erased arrow counts as gone only once it has shrunk away.
                Arrows?.OnArrowEscaped(this);
                isEscaped = true;
                OnCompleted?.Invoke();
            }));
    }

    /// <summary>Moves the arrow object onto its head sample and tells the renderers the shape changed.</summary>
    public void UpdateView()
    {
        PlaceOnHead();
        OnArrowUpdate?.Invoke();
    }

    public void PlayArrowSetupEffect(float stepTime, float maxTime) =>
        OnArrowSetupEffect?.Invoke(Mathx.Clamp(arrowLength * stepTime, 0.05f, maxTime));

    /// <summary>A motion's new body, head first: the drawn path follows it now or at the frame's late update.</summary>
    internal void OnMotionUpdate(List<Vec3> list)
    {
        // Inside the frame's routines the rebuild waits for the arrow manager's late update, so
        // it runs once per frame; started by a tap, or with no manager, it runs at once.
        if (Arrows is { isActiveAndEnabled: true } manager && sceneObject.Scene.Phase == FramePhase.Routines)
        {
            pendingPoints.Clear();
            pendingPoints.AddRange(list);
            if (!viewPending) manager.QueueView(this);
            viewPending = true;
            return;
        }
        viewPending = false;
        GenerateSmoothPath(list);
        UpdateView();
    }

    /// <summary>Rebuilds the drawn path from the last motion update of the frame, if one is waiting.</summary>
    internal void FlushPendingView()
    {
        if (!TakePendingView()) return;
        GenerateSmoothPath(pendingPoints);
        UpdateView();
    }

    private void FinishLeaving()
    {
        viewPending = false;
        isMoving.Value = false;
        isRequiredToRender = false;
        UpdateView();
    }

    private static void PlayEscapeSound() => SoundManager.Instance?.PlayArrowEscapeSuccessSFX();
}
