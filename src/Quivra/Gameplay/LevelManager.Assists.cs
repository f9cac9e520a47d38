using System.Collections;
using Tarnwick.Engine;

namespace Quivra;

// The tutorial hand, the hint and the developer auto-solver.
public sealed partial class LevelManager
{
    private const float TutorialHandHeight = 2f;
    private const float TutorialHandMoveTime = 0.35f;
    private const float HintFocusTime = 0.3f;
    private const float SolveStepTime = 0.2f;
    private const float SolveLastArrowDelay = 1f;

    private bool isTutorialRunning;
    private SceneObject? tutorialHandObject;
    private Arrow? tutorialArrow;
    private Routine? solvingLevel;

    /// <summary>
    /// From the first level's start until it is won (or the next level starts): the hand shows
    /// a free arrow, and a tap on a blocked one bounces without costing a life.
    /// </summary>
    public bool IsTutorialRunning => isTutorialRunning;

    /// <summary>The hand; null outside the tutorial, and while no arrow on the board is free.</summary>
    public SceneObject? TutorialHand => tutorialHandObject;

    /// <summary>The arrow the hand points at.</summary>
    public Arrow? TutorialArrow => tutorialHandObject is null ? null : tutorialArrow;

    /// <summary>The hand appeared, moved on to another arrow or went away.</summary>
    public event Action? OnTutorialHandChanged;

    /// <summary>While the tutorial runs, a blocked arrow bounced and its bounce was forgiven.</summary>
    public event Action<Arrow>? OnTutorialBlockedTap;

    /// <summary>Whether the developer auto-solver is playing the level.</summary>
    public bool IsSolving => solvingLevel is { IsRunning: true };

    public void StartTutorial()
    {
        DropTutorialHand();
        isTutorialRunning = false;
        Report("SHOW_TUTORIAL_HAND");
        if (NextTutorialArrow(null) is null) return;
        if (tutorialHandTemplate is null)
        {
            Log.Warning("No tutorial hand template: the tutorial has nothing to show.");
            return;
        }
        isTutorialRunning = true;
        PointTutorialHand(null);
    }

    public void EndTutorial()
    {
        if (!isTutorialRunning) return;
        isTutorialRunning = false;
        DropTutorialHand();
    }

    /// <summary>
    /// After an arrow left the board: the hand stays on its arrow while that one is still free,
    /// else moves on to the next free arrow; once the board is empty the tutorial is over.
    /// </summary>
    public void MoveTutorialHandOn(Arrow? leaving)
    {
        if (!isTutorialRunning) return;
        if (arrowManager.remandingArrow.Value <= 0 || hasWon)
        {
            EndTutorial();
            return;
        }
        PointTutorialHand(leaving);
    }

    /// <summary>
    /// Whether a blocked arrow's bounce costs nothing: so while the tutorial runs, and the player
    /// is told why the arrow came back instead.
    /// </summary>
    public bool ForgivesBlockedTap(Arrow arrow)
    {
        if (!isTutorialRunning) return false;
        Log.Info($"Tutorial: {arrow.name} is blocked; no life is taken.");
        OnTutorialBlockedTap?.Invoke(arrow);
        return true;
    }

    private void PointTutorialHand(Arrow? leaving)
    {
        var keep = tutorialHandObject is not null && IsFreeOnBoard(tutorialArrow, leaving);
        var target = keep ? tutorialArrow : NextTutorialArrow(leaving);
        if (target?.headCell is not { } head || tutorialHandTemplate is null)
        {
            // Nothing free to show (an eraser may still free one); the forgiving goes on.
            DropTutorialHand();
            return;
        }
        if (keep) return;
        var to = head.transform.position + new Vec3(0f, TutorialHandHeight, 0f);
        tutorialArrow = target;
        if (tutorialHandObject is null)
        {
            tutorialHandObject = SceneObject.Instantiate(tutorialHandTemplate, transform);
            tutorialHandObject.transform.position = to;
        }
        else
        {
            // The hand glides over, so the eye follows it to the next arrow.
            Tween.Kill(tutorialHandObject.transform);
            tutorialHandObject.transform.DoMove(to, TutorialHandMoveTime).SetEase(Ease.OutCubic);
        }
        OnTutorialHandChanged?.Invoke();
    }

    private void DropTutorialHand()
    {
        tutorialArrow = null;
        if (tutorialHandObject is null) return;
        SceneObject.Destroy(tutorialHandObject);
        tutorialHandObject = null;
        OnTutorialHandChanged?.Invoke();
    }

    // The first arrow in file order that is still on the board and free to leave. An arrow that
    // is leaving has given its cells up already, though it counts as gone only a moment later.
    private Arrow? NextTutorialArrow(Arrow? leaving)
    {
        foreach (var arrow in arrowManager.spawnedArrows)
            if (IsFreeOnBoard(arrow, leaving)) return arrow;
        return null;
    }

    private static bool IsFreeOnBoard(Arrow? arrow, Arrow? leaving) =>
        arrow is { isEscaped: false, IsDestroyed: false } && arrow != leaving
        && arrow.headCell is { } head && head.occupiedBy == arrow && arrow.CanEscape();

    /// <summary>Marks the first arrow that can leave now and brings the camera to it; nothing when every arrow is blocked.</summary>
    public void ShowEscapeArrowHint()
    {
        if (arrowManager.GetEscapedPossibleArrow() is not { } arrow) return;
        if (arrow.headCell is { } head) FocusCameraAt(head.transform.position, HintFocusTime);
        arrow.isHighlighted.Value = true;
    }

    /// <summary>Developer aid: plays the level out with the arrows that can leave, first in file order.</summary>
    public void QuickCompeteLevelForTesting()
    {
        StopSolving();
        solvingLevel = StartRoutine(SolveLevel());
    }

    private void StopSolving()
    {
        StopRoutine(solvingLevel);
        solvingLevel = null;
    }

    private IEnumerator SolveLevel()
    {
        SetInputBlocked(true);
        Arrow? found;
        do
        {
            found = arrowManager.GetEscapedPossibleArrow();
            if (found is null) break;
            found.EscapeArrow();
            yield return WaitForSeconds.Shared(SolveStepTime);
        }
        while (arrowManager.remandingArrow.Value >= 2);

        // The last arrow leaves on its own beat, so the win is seen as a moment.
        yield return WaitForSeconds.Shared(SolveLastArrowDelay);
        arrowManager.GetEscapedPossibleArrow()?.EscapeArrow();
    }
}
