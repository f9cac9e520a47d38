using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>
/// One animated piece of a popup: it tweens one property between a closed and an open value.
/// Each open tween starts from the closed value and each close tween from the open value, since
/// the value is snapped when the popup builds its sequence; the popup therefore always opens the
/// same way, whatever it showed before.
/// </summary>
public abstract class LPObject : Component
{
    public float animTime = 0.3f;
    public float animDelayTimeOpen;
    public float animDelayTimeClose;
    public Ease openEase = Ease.OutBack;
    public Ease closeEase = Ease.InBack;

    /// <summary>The tween most recently added to a popup's sequence.</summary>
    public Tween? currentTween;

    // The open and close tweens a popup keeps and replays, and the settings they were made with:
    // a change to any of them (or a kill from outside) has the popup make them again.
    internal Tween? keptOpen;
    internal Tween? keptClose;
    private object? keptTarget;
    private float keptTime;
    private float keptDelayOpen;
    private float keptDelayClose;
    private Ease keptOpenEase;
    private Ease keptCloseEase;

    public bool IsPlaying => currentTween is not null && currentTween.IsPlaying();

    /// <summary>Snaps to the closed value and readies the piece for opening; false when there is no target.</summary>
    protected abstract bool PrepareOpen();

    /// <summary>Snaps to the open value and readies the piece for closing; false when there is no target.</summary>
    protected abstract bool PrepareClose();

    /// <summary>The tween to the open value (the value it starts from is read when it starts); null without a target.</summary>
    protected abstract Tween? MakeOpenTween();

    /// <summary>The tween to the closed value; null without a target.</summary>
    protected abstract Tween? MakeCloseTween();

    /// <summary>What the piece animates (null when it has nothing to animate).</summary>
    protected abstract object? AnimatedTarget { get; }

    /// <summary>Notes the open and closed values the kept tweens are made with.</summary>
    protected abstract void KeepValues();

    /// <summary>Whether the open and closed values are still those noted by <see cref="KeepValues"/>.</summary>
    protected abstract bool KeptValuesHold();

    public virtual void SetToOpen() { }

    public virtual void SetToClose() { }

    /// <summary>Stores the property's current value as the open value.</summary>
    public virtual void SetCurrentAsOpen() { }

    /// <summary>Stores the property's current value as the closed value.</summary>
    public virtual void SetCurrentAsClose() { }

    protected override void Awake() => FindTarget();

    /// <summary>Finds the animated target on this object when it was not set.</summary>
    protected virtual void FindTarget() { }

    /// <summary>Snaps to the closed value and joins a new tween to the open value to <paramref name="seq"/>.</summary>
    public void AppendOpen(Sequence seq)
    {
        if (!PrepareOpen() || MakeOpenTween() is not { } t) return;
        t.SetDelay(animDelayTimeOpen).SetEase(openEase);
        seq.Join(t);
        currentTween = t;
    }

    /// <summary>Snaps to the open value and joins a new tween to the closed value to <paramref name="seq"/>.</summary>
    public void AppendClose(Sequence seq)
    {
        if (!PrepareClose() || MakeCloseTween() is not { } t) return;
        t.SetDelay(animDelayTimeClose).SetEase(closeEase);
        seq.Join(t);
        currentTween = t;
    }

    /// <summary>Stops the tween this piece is playing; a kept tween that is not playing stays for its next replay.</summary>
    public void KillTween()
    {
        if (currentTween is { } t && t.IsActive() && (t.IsPlaying() || (t != keptOpen && t != keptClose))) t.Kill(false);
        currentTween = null;
    }

    /// <summary>Makes the kept pair and joins them to the popup's kept open and close sequences.</summary>
    internal void MakeKept(Sequence open, Sequence close)
    {
        keptTarget = AnimatedTarget;
        keptTime = animTime;
        keptDelayOpen = animDelayTimeOpen;
        keptDelayClose = animDelayTimeClose;
        keptOpenEase = openEase;
        keptCloseEase = closeEase;
        KeepValues();
        keptOpen = MakeOpenTween()?.SetDelay(animDelayTimeOpen).SetEase(openEase);
        keptClose = MakeCloseTween()?.SetDelay(animDelayTimeClose).SetEase(closeEase);
        if (keptOpen is not null) open.Join(keptOpen);
        if (keptClose is not null) close.Join(keptClose);
    }

    /// <summary>Whether the kept pair still plays what a pair made now would.</summary>
    internal bool CanReplay() =>
        ReferenceEquals(keptTarget, AnimatedTarget)
        && (keptTarget is null || keptOpen is { } o && o.IsActive() && keptClose is { } c && c.IsActive())
        && keptTime == animTime && keptDelayOpen == animDelayTimeOpen && keptDelayClose == animDelayTimeClose
        && keptOpenEase == openEase && keptCloseEase == closeEase && KeptValuesHold();

    /// <summary>Readies the piece for its kept open tween, which the popup then plays.</summary>
    internal void ReplayOpen()
    {
        if (keptOpen is null || !PrepareOpen()) return;
        currentTween = keptOpen;
    }

    /// <summary>Readies the piece for its kept close tween, which the popup then plays.</summary>
    internal void ReplayClose()
    {
        if (keptClose is null || !PrepareClose()) return;
        currentTween = keptClose;
    }

    protected Tween Run(Tween t)
    {
        return t.SetTarget(this);
    }
}
