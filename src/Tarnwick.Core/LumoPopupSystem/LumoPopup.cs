using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>
/// A panel that opens and closes through its element animations (<see cref="lPObjects"/>): opening
/// plays every element's open tween side by side in one sequence, closing their close tweens.
/// While either sequence plays, <see cref="Open"/> and <see cref="Close"/> are ignored. The
/// manager keeps open popups in order so the back key closes the top one.
/// </summary>
public sealed class LumoPopup : Component
{
    /// <summary>Whether the popup counts as open; the value set before its first frame is its starting state.</summary>
    public bool isOpen;

    public bool closeOnEsc;

    /// <summary>
    /// A panel that is part of the screen itself (a HUD, a counter shown above other popups, a
    /// banner that takes no taps) rather than something opened over it: open or not, it never
    /// counts as covering the screen below (<see cref="LumoPopupManager.CoveringPopup"/>).
    /// </summary>
    public bool partOfScreen;

    /// <summary>Raised when an open sequence has finished.</summary>
    public UiEvent onOpen { get; } = new();

    /// <summary>Raised when a close sequence has finished.</summary>
    public UiEvent onClose { get; } = new();

    public List<LPObject> lPObjects = [];

    // The open and close sequences are made once from the elements and replayed, so opening a
    // popup again (the level complete panel after every level) makes no garbage. They are made
    // again when the elements, their settings or their kept tweens have changed.
    private Sequence? openSequence;
    private Sequence? closeSequence;
    private readonly List<LPObject> madeFrom = [];


    public bool isPlaying =>
        openSequence is not null && openSequence.IsActive() && openSequence.IsPlaying()
        || closeSequence is not null && closeSequence.IsActive() && closeSequence.IsPlaying();

    protected override void OnEnable() => LumoPopupManager.For(sceneObject.Scene).RegisterPopup(this);

    protected override void Start()
    {
        lPObjects.RemoveAll(static o => o is null || o.IsDestroyed);
        if (isOpen) SetToOpen();
        else SetToClose();
    }

    protected override void OnDestroy() => KillSequences();

    public void Open()
    {
        if (isPlaying) return;
        isOpen = true;
        LumoPopupManager.For(sceneObject.Scene).AddToOpenPopup(this);
        var (open, close) = ReadySequences();
        close.Pause();
        foreach (var o in madeFrom) o.ReplayOpen();
        open.Restart();
    }

    public void Close()
    {
        if (isPlaying) return;
        var (open, close) = ReadySequences();
        open.Pause();
        foreach (var o in madeFrom) o.ReplayClose();
        close.Restart();
        LumoPopupManager.For(sceneObject.Scene).RemoveToOpenPopup(this);
    }

    /// <summary>Shows the open look at once; no event, and the manager's lists are left alone.</summary>
    public void SetToOpen()
    {
        PauseSequences();
        isOpen = true;
        foreach (var o in lPObjects)
            if (o is { IsDestroyed: false }) o.SetToOpen();
    }

    /// <summary>Shows the closed look at once; no event, and the manager's lists are left alone.</summary>
    public void SetToClose()
    {
        PauseSequences();
        isOpen = false;
        foreach (var o in lPObjects)
            if (o is { IsDestroyed: false }) o.SetToClose();
    }

    private (Sequence Open, Sequence Close) ReadySequences()
    {
        if (openSequence is { } o && o.IsActive() && closeSequence is { } c && c.IsActive() && StillMadeFrom()) return (o, c);
        KillSequences();
        sceneObject.Scene.MakeCurrent();
        madeFrom.Clear();
        var open = Tween.Sequence().SetTarget(this).SetAutoKill(false);
        var close = Tween.Sequence().SetTarget(this).SetAutoKill(false);
        foreach (var e in lPObjects)
        {
            if (e is not { IsDestroyed: false }) continue;
            e.MakeKept(open, close);
            madeFrom.Add(e);
        }
        open.OnComplete(onOpen.Invoke);
        close.OnComplete(() =>
        {
            isOpen = false;
            onClose.Invoke();
        });
        // Both wait paused, outside the frame loop, until Open or Close plays one.
        open.Pause();
        close.Pause();
        openSequence = open;
        closeSequence = close;
        return (open, close);
    }

    private bool StillMadeFrom()
    {
        var n = 0;
        foreach (var e in lPObjects)
        {
            if (e is not { IsDestroyed: false }) continue;
            if (n >= madeFrom.Count || madeFrom[n] != e || !e.CanReplay()) return false;
            n++;
        }
        return n == madeFrom.Count;
    }

    /// <summary>Stops both sequences where they are, without their end steps; they are kept for the next replay.</summary>
    private void PauseSequences()
    {
        if (openSequence is { } o && o.IsActive()) o.Pause();
        if (closeSequence is { } c && c.IsActive()) c.Pause();
    }

    private void KillSequences()
    {
        if (openSequence is { } o && o.IsActive()) o.Kill(false);
        if (closeSequence is { } c && c.IsActive()) c.Kill(false);
        openSequence = null;
        closeSequence = null;
    }
}
