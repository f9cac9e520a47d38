using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The overlay that covers the screen while a level is being built. It keeps the state it was
/// last asked for: a popup ignores a close while it is still opening (and an open while it is
/// closing), and on a loaded machine the level can be ready before the overlay has faded in, so
/// the overlay catches up as soon as its animation ends instead of staying over the board.
/// </summary>
public sealed class LoadingManager : Component
{
    public required LumoPopup loadingPanel;
    public bool isOpen;

    /// <summary>The spinner's dots: they turn only while the overlay can be seen.</summary>
    public List<UIOrbitTween> spinners = [];

    private Routine? hideRoutine;
    private bool listening;

    protected override void Start() => Listen();

    public void Show(bool isInstant)
    {
        if (isOpen) return;
        isOpen = true;
        Listen();
        foreach (var spinner in spinners) spinner.ResumeOrbit();
        if (isInstant) loadingPanel.SetToOpen();
        else if (!loadingPanel.isPlaying) loadingPanel.Open();
    }

    public void Hide(bool isInstant)
    {
        if (!isOpen) return;
        isOpen = false;
        Listen();
        if (isInstant)
        {
            loadingPanel.SetToClose();
            StopSpinners();
        }
        else if (!loadingPanel.isPlaying) loadingPanel.Close();
    }

    /// <summary>
    /// True while the overlay has been asked to show and has not yet faded in whole: the board
    /// and the level label must not change under it, or the player sees the swap through it.
    /// </summary>
    public bool IsFadingIn => isOpen && !IsCovering;

    /// <summary>True once the overlay covers the screen at full strength.</summary>
    public bool IsCovering => isOpen && loadingPanel is { isOpen: true, isPlaying: false };

    // Once the overlay has gone, the dots would turn unseen and keep the window drawing.
    private void StopSpinners()
    {
        foreach (var spinner in spinners) spinner.PauseOrbit();
    }

    public void ShowFor(float duration)
    {
        Show(false);
        // Restarts the countdown: a second call while the panel is open leaves it open and counts
        // the full duration again from now.
        StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(HideAfter(duration));
    }

    private IEnumerator HideAfter(float duration)
    {
        yield return WaitForSeconds.Shared(duration);
        Hide(false);
        // Forgets the finished routine, so a later ShowFor has no stale one to stop.
        hideRoutine = null;
    }

    private void Listen()
    {
        if (listening || loadingPanel is null) return;
        listening = true;
        loadingPanel.onOpen.AddListener(Ended);
        loadingPanel.onClose.AddListener(Ended);
    }

    // Heard while the ending animation is still winding up; the catching up waits for the frame's end.
    private void Ended() => animationEnded = true;

    private bool animationEnded;

    protected override void LateUpdate()
    {
        if (!animationEnded || loadingPanel.isPlaying) return;
        animationEnded = false;
        if (!isOpen && !loadingPanel.isOpen) StopSpinners();
        if (isOpen && !loadingPanel.isOpen) loadingPanel.Open();
        else if (!isOpen && loadingPanel.isOpen) loadingPanel.Close();
    }
}
