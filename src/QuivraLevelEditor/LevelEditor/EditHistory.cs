using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>
/// Undo and redo of the drawing: after every edit the drawing is kept as a level record; undo and
/// redo put a kept record back on the grid. A stroke of the pointer is one step, taken when it
/// ends. Opening a level or starting a new one begins a fresh history, so an undo never puts
/// another level's drawing under this level's name. The drawing as it was last saved or opened
/// is kept too: the drawing has unsaved changes while it differs from that one (undoing back to
/// it clears the mark), and always for a level never saved that holds arrows (one made from a picture).
/// </summary>
public sealed class EditHistory : Component
{
    public const int MaxSteps = 200;

    public GridManager gridManager = null!;
    public LevelEditorController? controller;

    private readonly List<LevelData> steps = [];
    private int current = -1;
    private int recordedVersion = -1;
    private LevelData? saved;

    public bool CanUndo => current > 0;

    /// <summary>The drawing differs from the one last saved or opened.</summary>
    public bool isDirty { get; private set; }
    public bool CanRedo => current >= 0 && current < steps.Count - 1;

    /// <summary>Raised after undo, redo, a new step or a save, for buttons and marks that follow the history.</summary>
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

    /// <summary>
    /// Forgets every step; the drawing as it is becomes the first, and counts as saved unless the
    /// controller says the new level was never saved (made from a picture).
    /// </summary>
    public void Restart()
    {
        steps.Clear();
        current = -1;
        saved = null;
        Record(keepDirty: true);
        saved = controller is { documentNeverSaved: true } ? null : steps[current];
        UpdateDirty();
        OnChanged?.Invoke();
    }

    /// <summary>The drawing as it is now is the saved one.</summary>
    public void MarkSaved()
    {
        if (gridManager.editVersion != recordedVersion && !gridManager.isCreateArrowByDrag) Record();
        if (current < 0) return;
        saved = steps[current];
        UpdateDirty();
        OnChanged?.Invoke();
    }

    private void UpdateDirty() => isDirty = current >= 0 && !SameDrawing(steps[current], saved);

    // An empty drawing is the same as any other empty one (nothing to lose), whatever its size.
    private static bool SameDrawing(LevelData now, LevelData? before)
    {
        if (before == null) return now.Arrows.Count == 0;
        if (now.Arrows.Count == 0 && before.Arrows.Count == 0) return true;
        if (now.GridXSize != before.GridXSize || now.GridYSize != before.GridYSize || now.Arrows.Count != before.Arrows.Count) return false;
        for (var i = 0; i < now.Arrows.Count; i++)
        {
            var a = now.Arrows[i];
            var b = before.Arrows[i];
            if (a.ColorIndex != b.ColorIndex || !(a.Indices ?? []).SequenceEqual(b.Indices ?? [])) return false;
        }
        return true;
    }

    protected override void LateUpdate()
    {
        if (gridManager.editVersion == recordedVersion || gridManager.isCreateArrowByDrag) return;
        if (controller is { isLoading: true }) return;
        Record();
    }

    private void Record(bool keepDirty = false)
    {
        if (current < steps.Count - 1) steps.RemoveRange(current + 1, steps.Count - current - 1);
        steps.Add(Snapshot());
        if (steps.Count > MaxSteps) steps.RemoveAt(0);
        current = steps.Count - 1;
        recordedVersion = gridManager.editVersion;
        if (keepDirty) return;
        UpdateDirty();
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
        UpdateDirty();
        Log.Info($"Editor: step {current + 1} of {steps.Count}");
        OnChanged?.Invoke();
    }
}
