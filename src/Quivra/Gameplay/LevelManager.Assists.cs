using System.Collections;
using Tarnwick.Engine;

namespace Quivra;

// The tutorial hand, the hint and the developer auto-solver.
public sealed partial class LevelManager
{
    private const float TutorialHandHeight = 2f;
    private const float HintFocusTime = 0.3f;
    private const float SolveStepTime = 0.2f;
    private const float SolveLastArrowDelay = 1f;

    private bool isTutorialRunning;
    private SceneObject? tutorialHandObject;
    private Routine? solvingLevel;

    public bool IsTutorialRunning => isTutorialRunning;
    public SceneObject? TutorialHand => tutorialHandObject;

    /// <summary>Whether the developer auto-solver is playing the level.</summary>
    public bool IsSolving => solvingLevel is { IsRunning: true };

    public void StartTutorial()
    {
        if (tutorialHandObject is not null) SceneObject.Destroy(tutorialHandObject);
        tutorialHandObject = null;
        isTutorialRunning = false;
        Report("SHOW_TUTORIAL_HAND");
        if (arrowManager.GetEscapedPossibleArrow() is not { headCell: { } head }) return;
        if (tutorialHandTemplate is null)
        {
            Log.Warning("No tutorial hand template: the tutorial has nothing to show.");
            return;
        }
        tutorialHandObject = SceneObject.Instantiate(tutorialHandTemplate, transform);
        tutorialHandObject.transform.position = head.transform.position + new Vec3(0f, TutorialHandHeight, 0f);
        isTutorialRunning = true;
    }

    public void EndTutorial()
    {
        if (!isTutorialRunning) return;
        SceneObject.Destroy(tutorialHandObject);
        tutorialHandObject = null;
        isTutorialRunning = false;
    }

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
