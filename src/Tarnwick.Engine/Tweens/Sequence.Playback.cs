namespace Tarnwick.Engine;

public sealed partial class Sequence
{
    // The playhead sits before 0 at the start of a forward cycle, so that callbacks and children
    // placed at 0 are crossed on the first step.
    private const double BeforeStart = -1;

    private double playhead = BeforeStart;
    private int playCycle;

    // Callbacks may restart, complete or kill the sequence while it moves; these tell a move
    // that another one has taken over.
    private int moveStamp;
    private int applyStamp;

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
}
