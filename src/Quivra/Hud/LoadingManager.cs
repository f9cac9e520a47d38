/*
 * Opens and closes the loading popup, with isOpen making repeated Show or Hide calls do nothing.
 * ShowFor adds a timed close through a routine kept in hideRoutine.
 */
using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>The overlay that covers the screen while a level is being built.</summary>
public sealed class LoadingManager : Component
{
    public LumoPopup loadingPanel = null!;
    public bool isOpen;

    private Routine? hideRoutine;

    public void Show(bool isInstant)
    {
        if (isOpen) return;
        isOpen = true;
        if (isInstant) loadingPanel.SetToOpen();
        else loadingPanel.Open();
    }

    public void Hide(bool isInstant)
    {
        if (!isOpen) return;
        isOpen = false;
        if (isInstant) loadingPanel.SetToClose();
        else loadingPanel.Close();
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
}
