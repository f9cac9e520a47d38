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


    public bool IsPlaying => currentTween is not null && currentTween.IsPlaying();

    /// <summary>Snaps to the closed value, readies the piece, returns the tween to the open value (or null).</summary>
    protected abstract Tween? CreateOpenTween();

    /// <summary>Snaps to the open value and returns the tween to the closed value (or null).</summary>
    protected abstract Tween? CreateCloseTween();

    public virtual void SetToOpen() { }

    public virtual void SetToClose() { }

    /// <summary>Stores the property's current value as the open value.</summary>
    public virtual void SetCurrentAsOpen() { }

    /// <summary>Stores the property's current value as the closed value.</summary>
    public virtual void SetCurrentAsClose() { }

    protected override void Awake() => FindTarget();

    /// <summary>Finds the animated target on this object when it was not set.</summary>
    protected virtual void FindTarget() { }

    public void AppendOpen(Sequence seq)
    {
        var t = CreateOpenTween();
        if (t is null) return;
        t.SetDelay(animDelayTimeOpen).SetEase(openEase);
        seq.Join(t);
        currentTween = t;
    }

    public void AppendClose(Sequence seq)
    {
        var t = CreateCloseTween();
        if (t is null) return;
        t.SetDelay(animDelayTimeClose).SetEase(closeEase);
        seq.Join(t);
        currentTween = t;
    }

    public void KillTween()
    {
        if (currentTween is { } t && t.IsActive()) t.Kill(false);
        currentTween = null;
    }

    protected Tween Run(Tween t)
    {
        return t.SetTarget(this);
    }
}
