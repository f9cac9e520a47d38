using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>
/// Undo and redo of the drawing: after every edit the drawing is kept as a level record; undo and
/// redo put a kept record back on the grid. A stroke of the pointer is one step, taken when it
/// ends. Opening a level or starting a new one begins a fresh history, so an undo never puts
/// another level's drawing under this level's name.
/// </summary>
public sealed class EditHistory : Component
{
    public const int MaxSteps = 200;

    public GridManager gridManager = null!;
    public LevelEditorController? controller;

    private readonly List<LevelData> steps = [];
    private int current = -1;
    private int recordedVersion = -1;

    public bool CanUndo => current > 0;
    public bool CanRedo => current >= 0 && current < steps.Count - 1;

    /// <summary>Raised after undo, redo or a new step, for buttons that follow the history.</summary>
    public event Action? OnChanged;

    protected override void Start()
    {
        if (controller != null) controller.OnDocumentReplaced += Restart;
        Restart();
    }

    protected override void OnDestroy()
    {
        if (controller != null) controller.OnDocumentReplaced -= Restart;
    }

    /// <summary>Forgets every step; the drawing as it is becomes the first.</summary>
    public void Restart()
    {
        steps.Clear();
        current = -1;
        Record();
    }

    protected override void LateUpdate()
    {
        if (gridManager.editVersion == recordedVersion || gridManager.isCreateArrowByDrag) return;
        if (controller is { isLoading: true }) return;
        Record();
    }

    private void Record()
    {
        if (current < steps.Count - 1) steps.RemoveRange(current + 1, steps.Count - current - 1);
        steps.Add(Snapshot());
        if (steps.Count > MaxSteps) steps.RemoveAt(0);
        current = steps.Count - 1;
        recordedVersion = gridManager.editVersion;
        OnChanged?.Invoke();
    }

    public bool Undo()
    {
        if (!CanUndo || gridManager.isCreateArrowByDrag) return false;
        current--;
        Apply(steps[current]);
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo || gridManager.isCreateArrowByDrag) return false;
        current++;
        Apply(steps[current]);
        return true;
    }

    private LevelData Snapshot()
    {
        var level = new LevelData { GridXSize = gridManager.gridX, GridYSize = gridManager.gridY };
        foreach (var arrow in gridManager.arrows)
        {
            var data = new ArrowData();
            arrow.GetData(data);
            level.Arrows.Add(data);
        }
        return level;
    }

    private void Apply(LevelData level)
    {
        gridManager.SetSelectArrow(null);
        gridManager.ClearSelection();
        if (level.GridXSize != gridManager.gridX || level.GridYSize != gridManager.gridY)
            gridManager.CreateGrid(level.GridXSize, level.GridYSize);
        else
            gridManager.ClearArrows();
        gridManager.SetupLevelArrows(level.Arrows);
        gridManager.UpdateControlUI();
        recordedVersion = gridManager.editVersion;
        Log.Info($"Editor: step {current + 1} of {steps.Count}");
        OnChanged?.Invoke();
    }
}
