using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Creates the arrows of a level in file order, counts those still on the board, turns an
/// arrow's escape or bounce into what the level flow acts on, holds the speed limits of the
/// motions and finds an arrow that can escape right now.
/// </summary>
public sealed class ArrowManager : Component
{
    private const int RandomColorCount = 9;

    public Template? arrowTemplate;
    public SceneObject? arrowsParent;

    public float escapeSuccessSpeed = 50f;
    public float escapeSuccessMinTime = 0.1f;
    public float escapeSuccessMaxTime = 0.5f;
    public float escapeFailedSpeed = 15f;
    public float escapeFailedMinTime = 0.1f;
    public float escapeFailedMaxTime = 0.5f;

    public List<Arrow> spawnedArrows = [];

    /// <summary>Arrows not yet escaped or erased.</summary>
    public readonly ObservableValue<int> remandingArrow = new(0);

    public int totalArrows => spawnedArrows.Count;

    private static LevelManager? levelManager => LevelManager.Instance;

    // Arrows whose motion moved them this frame: their drawn path is rebuilt once, after the
    // routines, however many updates a motion sent in the frame (a step that ends and the next
    // that begins both report).
    private readonly List<Arrow> pendingViews = new(256);
    private PendingViewRebuild? viewRebuild;

    /// <summary>The threads that rebuild the views of many moving arrows at once; the shared pool unless the screen gives one.</summary>
    public WorkerPool workers
    {
        get => ViewRebuild.Workers;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            viewRebuild = new PendingViewRebuild(value);
        }
    }

    private PendingViewRebuild ViewRebuild => viewRebuild ??= new PendingViewRebuild(WorkerPool.Shared);

    internal void QueueView(Arrow arrow) => pendingViews.Add(arrow);

    protected override void LateUpdate()
    {
        if (pendingViews.Count == 0) return;
        try
        {
            ViewRebuild.Run(pendingViews);
        }
        finally
        {
            pendingViews.Clear();
        }
    }

    public void ResetAll()
    {
        (arrowsParent ?? sceneObject).DestroyAllChildImmediate();
        spawnedArrows = [];
    }

    public void SetupArrowList(IReadOnlyList<DataArrow> arrows)
    {
        ArgumentNullException.ThrowIfNull(arrows);
        ResetAll();
        var parent = (arrowsParent ?? sceneObject).transform;
        for (var i = 0; i < arrows.Count; i++)
        {
            var obj = arrowTemplate is null ? new SceneObject("Arrow", parent) : SceneObject.Instantiate(arrowTemplate, parent);
            var arrow = obj.GetComponent<Arrow>() ?? obj.AddComponent<Arrow>();
            obj.name = $"Arrow {i}";
            arrow.SetupFromData(arrows[i]);
            spawnedArrows.Add(arrow);
        }
        remandingArrow.Value = totalArrows;
    }

    public void PlayArrowSetupEffect(float stepTime, float maxTime)
    {
        foreach (var arrow in spawnedArrows) arrow.PlayArrowSetupEffect(stepTime, maxTime);
    }

    public void OnArrowEscaped(Arrow arrow)
    {
        remandingArrow.Value--;
        levelManager?.CheckGameOver();
        levelManager?.MoveTutorialHandOn(arrow);
    }

    /// <summary>A bounce has ended: a life goes, unless the tutorial forgives it. True when it cost one.</summary>
    public bool OnFailedToEscaped(Arrow arrow)
    {
        var costs = levelManager is not { } flow || !flow.ForgivesBlockedTap(arrow);
        if (costs)
        {
            levelManager?.DecreaseLife();
            levelManager?.CheckGameOver();
        }
        PlayFailedEscapeSound();
        return costs;
    }

    private static void PlayFailedEscapeSound() => SoundManager.Instance?.PlayArrowEscapeFailedSFX();

    /// <summary>The first arrow in file order that is still on the board and free to leave; null when every remaining arrow is blocked.</summary>
    public Arrow? GetEscapedPossibleArrow()
    {
        foreach (var arrow in spawnedArrows)
            if (!arrow.isEscaped && arrow.CanEscape()) return arrow;
        return null;
    }

    public float CalculateEscapeSuccessTime(int totalStep) =>
        Mathx.Clamp(totalStep / escapeSuccessSpeed, escapeSuccessMinTime, escapeSuccessMaxTime);

    public float CalculateEscapeFailedTime(int totalStep) =>
        Mathx.Clamp(totalStep / escapeFailedSpeed, escapeFailedMinTime, escapeFailedMaxTime);

    /// <summary>Developer aid: random colours for every arrow, re-applied through a theme flip that ends in the day theme.</summary>
    public void RandomColorToAllColor()
    {
        GameData.IsDayTheme.Value = false;
        foreach (var arrow in spawnedArrows) arrow.colorIndex = Random.Shared.Next(0, RandomColorCount);
        GameData.IsDayTheme.Value = true;
    }
}
