namespace Tarnwick.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. A tween added here is
/// owned by the sequence: it no longer runs on its own, its start value is read when the playhead
/// first reaches it, and its delay counts as part of its place on the timeline.
/// Sequences ease linearly unless told otherwise, so each child keeps the shape of its own ease.
/// </summary>
public sealed class Sequence : Tween
{
    private const double BeforeStart = -1;

    private readonly List<Item> items = [];
    private double minimumDuration;
    private double lastInsertAt;
    private double playhead = BeforeStart;
    private int playCycle;
    private int moveStamp;
    private int applyStamp;

    internal Sequence() => easeType = Ease.Linear;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var at = CycleDuration;
        if (Adopt(tween)) Place(at, tween, null, true);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last tween added, to run alongside it.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween)) Place(lastInsertAt, tween, null, true);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        if (Adopt(tween)) Place(Math.Max(0f, atPosition), tween, null, true);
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

    public Sequence AppendCallback(Action callback) => InsertCallback((float)CycleDuration, callback);

    /// <summary>Calls <paramref name="callback"/> whenever the playhead passes <paramref name="atPosition"/>.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Place(Math.Max(0f, atPosition), null, callback, false);
        return this;
    }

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
        tween.elapsed = 0;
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

    private void Place(double at, Tween? tween, Action? callback, bool isTween)
    {
        var i = items.Count;
        while (i > 0 && items[i - 1].at > at) i--;
        items.Insert(i, new Item(at, tween, callback));
        if (isTween) lastInsertAt = at;
    }

    internal override bool Startup() => true;

    internal override void Apply(int cycleIndex, double time)
    {
        var d = CycleDuration;
        var stamp = ++applyStamp;
        if (cycleIndex != playCycle)
        {
            ChangeCycle(playCycle, cycleIndex, d);
            if (killed || stamp != applyStamp) return;
        }
        MoveTo(PlayheadAt(cycleIndex, time, d), true);
    }

    internal override void Rewind()
    {
        applyStamp++;
        if (playhead > 0) MoveTo(0, false);
        playhead = BeforeStart;
        playCycle = 0;
    }

    internal override void MarkKilled()
    {
        if (killed) return;
        base.MarkKilled();
        for (var i = 0; i < items.Count; i++) items[i].tween?.MarkKilled();
    }

    private bool IsBackward(int cycleIndex) => loopType == LoopType.Yoyo && (cycleIndex & 1) == 1;

    private double PlayheadAt(int cycleIndex, double time, double d)
    {
        if (d <= 0) return 0;
        var r = time / d;
        if (IsBackward(cycleIndex)) r = 1 - r;
        if (easeType == Ease.Linear) return Math.Clamp(r * d, 0, d);
        return Math.Clamp(d * Easing.Evaluate(easeType, (float)r), 0, d);
    }

    /// <summary>Ends the cycle being left where it ends, then enters the new one where it begins.</summary>
    private void ChangeCycle(int from, int to, double d)
    {
        if (to > from)
        {
            MoveTo(IsBackward(from) ? 0 : d, true);
            if (killed) return;
            var begin = IsBackward(to) ? d : 0;
            if (playhead != begin) MoveTo(begin, false);
            if (!IsBackward(to) && loopType != LoopType.Yoyo) playhead = BeforeStart;
        }
        else
        {
            // Only a parent playing backwards takes a sequence back into an earlier cycle.
            MoveTo(IsBackward(from) ? d : 0, true);
            if (killed) return;
            var end = IsBackward(to) ? 0 : d;
            if (playhead != end) MoveTo(end, false);
        }
        playCycle = to;
    }

    /// <summary>
    /// Moves the playhead to <paramref name="p"/>: every child whose span was crossed is put where
    /// the playhead leaves it, in timeline order going forwards and the reverse going back.
    /// </summary>
    private void MoveTo(double p, bool fireCallbacks)
    {
        var from = playhead;
        playhead = p;
        var stamp = ++moveStamp;
        if (p >= from)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.tween is { } child)
                {
                    if (child.killed || p < item.at || from >= item.at + child.FullLength) continue;
                    if (TweenManager.IsDead(child.Target)) child.MarkKilled();
                    else child.Seek(p - item.at);
                }
                else if (fireCallbacks && from < item.at && item.at <= p)
                {
                    Fire(item.callback, "sequence");
                }
                if (killed || stamp != moveStamp) return;
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.tween is { } child)
                {
                    if (child.killed || from <= item.at || p >= item.at + child.FullLength) continue;
                    if (TweenManager.IsDead(child.Target)) child.MarkKilled();
                    else child.Seek(Math.Max(p - item.at, 0));
                }
                else if (fireCallbacks && p <= item.at && item.at < from)
                {
                    Fire(item.callback, "sequence");
                }
                if (killed || stamp != moveStamp) return;
            }
        }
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
