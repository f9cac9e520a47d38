namespace Tarnwick.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. A tween added here is
/// owned by the sequence: it no longer runs on its own, its start value is read when the playhead
/// first reaches it, and its delay counts as part of its place on the timeline.
/// Sequences ease linearly unless told otherwise, so each child keeps the shape of its own ease.
/// </summary>
public sealed partial class Sequence : Tween
{
    private readonly List<Item> items = [];
    private double minimumDuration;
    private double lastInsertAt;

    internal Sequence() => easeType = Ease.Linear;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var at = CycleDuration;
        if (Adopt(tween)) Place(at, tween, null);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last tween added, to run alongside it.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween)) Place(lastInsertAt, tween, null);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        if (Adopt(tween)) Place(Math.Max(0f, atPosition), tween, null);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        minimumDuration = CycleDuration + Math.Max(0f, interval);
        return this;
    }

    /// <summary>Pushes everything already on the timeline later by <paramref name="interval"/>.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (!(interval > 0f)) return this;
        var d = CycleDuration;
        for (var i = 0; i < items.Count; i++) items[i] = items[i] with { at = items[i].at + interval };
        minimumDuration = d + interval;
        lastInsertAt += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(CycleDuration, callback);

    /// <summary>Calls <paramref name="callback"/> whenever the playhead passes <paramref name="atPosition"/>.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(Math.Max(0f, atPosition), callback);

    // Covariant fluent settings, so a sequence can be built and configured in one expression.
    public new Sequence SetEase(Ease ease) => Self(base.SetEase(ease));
    public new Sequence SetDelay(float seconds) => Self(base.SetDelay(seconds));
    public new Sequence SetLoops(int loops, LoopType type = LoopType.Restart) => Self(base.SetLoops(loops, type));
    public new Sequence SetUpdate(bool unscaledTime) => Self(base.SetUpdate(unscaledTime));
    public new Sequence SetTarget(object? target) => Self(base.SetTarget(target));
    public new Sequence SetAutoKill(bool autoKillOnCompletion) => Self(base.SetAutoKill(autoKillOnCompletion));
    public new Sequence OnStart(Action callback) => Self(base.OnStart(callback));
    public new Sequence OnUpdate(Action callback) => Self(base.OnUpdate(callback));
    public new Sequence OnComplete(Action callback) => Self(base.OnComplete(callback));
    public new Sequence OnKill(Action callback) => Self(base.OnKill(callback));

    private Sequence Self(Tween _) => this;

    internal override double CycleDuration
    {
        get
        {
            var d = minimumDuration;
            foreach (var item in items)
            {
                var end = item.at + (item.tween?.FullLength ?? 0);
                if (end > d) d = end;
            }
            return d;
        }
    }

    private bool Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.parent is not null)
        {
            Log.Error("A tween can be in one sequence only; this one was left out.");
            return false;
        }
        for (Tween? s = this; s is not null; s = s.parent)
        {
            if (s != tween) continue;
            Log.Error("A sequence cannot contain itself; the tween was left out.");
            return false;
        }
        if (tween.killed)
        {
            Log.Warning("A killed tween cannot join a sequence; it was left out.");
            return false;
        }
        tween.parent = this;
        tween.sinceBegun = 0;
        tween.paused = false;
        if (tween.loops < 0)
        {
            Log.Warning("A tween inside a sequence cannot loop for ever; it plays once.");
            tween.loops = 1;
        }
        // The tween would otherwise sit in a dead sequence, never played and never killed.
        if (killed) tween.MarkKilled();
        return true;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Place(at, null, callback);
        return this;
    }

    // Items stay sorted by start; among equal starts, in the order they were added.
    private void Place(double at, Tween? tween, Action? callback)
    {
        var i = items.Count;
        while (i > 0 && items[i - 1].at > at) i--;
        items.Insert(i, new Item(at, tween, callback));
        if (tween is not null) lastInsertAt = at;
    }

    internal int KillWhere(object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.tween is not { killed: false } child) continue;
            if (Equals(child.Target, target))
            {
                child.Kill(complete);
                n++;
            }
            else if (child is Sequence s)
            {
                n += s.KillWhere(target, complete);
            }
        }
        return n;
    }

    internal bool HasLiveTweenOn(object target)
    {
        foreach (var item in items)
        {
            if (item.tween is not { killed: false, completed: false } child) continue;
            if (Equals(child.Target, target)) return true;
            if (child is Sequence s && s.HasLiveTweenOn(target)) return true;
        }
        return false;
    }

    internal void KillDeadChildren()
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.tween is not { killed: false } child) continue;
            if (TweenManager.IsDead(child.Target)) child.MarkKilled();
            else if (child is Sequence s) s.KillDeadChildren();
        }
    }

    private readonly record struct Item(double at, Tween? tween, Action? callback);
}
