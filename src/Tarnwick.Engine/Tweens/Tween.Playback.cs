namespace Tarnwick.Engine;

public abstract partial class Tween
{
    internal void Advance(float dt)
    {
        sinceBegun += dt;
        Seek(sinceBegun);
        if (completed && autoKill && !killed) MarkKilled();
    }

    /// <summary>Shows the tween at <paramref name="local"/> seconds after it began, delay included.</summary>
    internal void Seek(double local)
    {
        position = local;
        if (local < delay && !started) return;
        var stamp = ++seekStamp;
        if (!EnsureStarted() || stamp != seekStamp) return;

        var d = CycleDuration;
        var t = Math.Max(0.0, local - delay);
        int k;
        double c;
        bool finished;
        if (d <= 0)
        {
            // Nothing to play: finite loops end at once, endless ones just sit there.
            finished = loops > 0;
            k = 0;
            c = 0;
        }
        else if (loops > 0 && t >= d * loops - TimeTolerance)
        {
            finished = true;
            k = loops - 1;
            c = d;
        }
        else
        {
            finished = false;
            var q = Math.Floor((t + TimeTolerance) / d);
            k = q >= int.MaxValue ? int.MaxValue : (int)q;
            c = Math.Clamp(t - k * d, 0, d);
        }

        Apply(k, c);
        cycle = k;
        cycleTime = c;
        if (killed || stamp != seekStamp) return;
        Fire(onUpdate, nameof(OnUpdate));
        if (killed || stamp != seekStamp) return;
        if (!finished)
        {
            completed = false;
            Wake();
        }
        else if (!completed)
        {
            completed = true;
            Fire(onComplete, nameof(OnComplete));
        }
    }

    private bool EnsureStarted()
    {
        if (started) return true;
        started = true;
        if (!Startup()) return false;
        Fire(onStart, nameof(OnStart));
        return !killed;
    }

    private void CompleteNow()
    {
        // A callback of the final step asking to complete again would recurse without end.
        if (completed || completing) return;
        completing = true;
        try
        {
            if (loops > 0)
            {
                sinceBegun = delay + CycleDuration * loops;
                Seek(sinceBegun);
                return;
            }
            // An endless tween has no last cycle: it stops at the end of the one it is in.
            var stamp = ++seekStamp;
            if (!EnsureStarted() || stamp != seekStamp) return;
            cycleTime = CycleDuration;
            Apply(cycle, cycleTime);
            if (killed || stamp != seekStamp) return;
            completed = true;
            Fire(onComplete, nameof(OnComplete));
        }
        finally
        {
            completing = false;
        }
    }

    internal virtual void MarkKilled()
    {
        if (killed) return;
        killed = true;
        if (parked) home?.ForgetParked();
        Fire(onKill, nameof(OnKill));
    }
}
