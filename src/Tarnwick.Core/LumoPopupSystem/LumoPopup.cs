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

    /// <summary>Raised when an open sequence has finished.</summary>
    public UiEvent onOpen { get; } = new();

    /// <summary>Raised when a close sequence has finished.</summary>
    public UiEvent onClose { get; } = new();

    public List<LPObject> lPObjects = [];

    private Sequence? openSequence;
    private Sequence? closeSequence;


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
        KillSequences();
        var seq = NewSequence();
        foreach (var o in lPObjects)
            if (o is { IsDestroyed: false }) o.AppendOpen(seq);
        seq.OnComplete(onOpen.Invoke);
        openSequence = seq;
    }

    public void Close()
    {
        if (isPlaying) return;
        KillSequences();
        var seq = NewSequence();
        foreach (var o in lPObjects)
            if (o is { IsDestroyed: false }) o.AppendClose(seq);
        seq.OnComplete(() =>
        {
            isOpen = false;
            onClose.Invoke();
        });
        closeSequence = seq;
        LumoPopupManager.For(sceneObject.Scene).RemoveToOpenPopup(this);
    }

    /// <summary>Shows the open look at once; no event, and the manager's lists are left alone.</summary>
    public void SetToOpen()
    {
        KillSequences();
        isOpen = true;
        foreach (var o in lPObjects)
            if (o is { IsDestroyed: false }) o.SetToOpen();
    }

    /// <summary>Shows the closed look at once; no event, and the manager's lists are left alone.</summary>
    public void SetToClose()
    {
        KillSequences();
        isOpen = false;
        foreach (var o in lPObjects)
            if (o is { IsDestroyed: false }) o.SetToClose();
    }

    private Sequence NewSequence()
    {
        sceneObject.Scene.MakeCurrent();
        return Tween.Sequence().SetTarget(this);
    }

    /// <summary>Stops both sequences where they are, without their end steps.</summary>
    private void KillSequences()
    {
        if (openSequence is { } o && o.IsActive()) o.Kill(false);
        if (closeSequence is { } c && c.IsActive()) c.Kill(false);
        openSequence = null;
        closeSequence = null;
    }
}
