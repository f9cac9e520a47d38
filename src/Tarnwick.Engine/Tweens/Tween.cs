namespace Tarnwick.Engine;

/// <summary>
/// Animation of a value over time, or a <see cref="Sequence"/> of them. A tween starts playing as
/// soon as it is made: after its delay it reads its start value, then moves towards its end value
/// once per frame in the scene's tween phase. When it has finished it is killed, unless
/// <see cref="SetAutoKill"/> says otherwise.
/// </summary>
public abstract partial class Tween
{
    // Frame steps are floats: ten steps of 0.1 s may sum to a hair under 1 s, and a 1 s tween must
    // still finish on the tenth frame.
    internal const double TimeTolerance = 1e-5;

    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;
    private int seekStamp;
    private bool completing;

    internal Ease easeType = Ease.OutQuad;
    internal LoopType loopType = LoopType.Restart;
    internal int loops = 1;
    internal float delay;
    internal bool unscaled;
    internal bool autoKill = true;
    internal bool idleLoop;

    internal Sequence? parent;

    // A paused tween, or a finished one that stays alive (auto-kill off), waits outside the
    // manager's frame loop until it is played again, so parked animations cost nothing per frame.
    internal TweenManager? home;
    internal bool parked;

    internal bool started;
    internal bool killed;
    internal bool completed;
    internal bool paused;

    // Time since the tween began, delay included; advanced by the manager for top-level tweens.
    internal double sinceBegun;

    // The last place the tween was put at (a top-level tween's time since it began, or where its sequence put it).
    private double position;
    private int cycle;
    private double cycleTime;

    private protected Tween()
    {
    }

    public object? Target { get; private set; }

    /// <summary>True while the tween is inside a <see cref="Sequence"/>, which then drives it.</summary>
    public bool IsNested => parent is not null;

    /// <summary>The length of one cycle, without the delay.</summary>
    internal abstract double CycleDuration { get; }

    /// <summary>Reads the start value; false (after killing the tween) when it cannot.</summary>
    internal abstract bool Startup();

    /// <summary>Shows the state at <paramref name="time"/> seconds into cycle <paramref name="cycleIndex"/>.</summary>
    internal abstract void Apply(int cycleIndex, double time);

    /// <summary>Puts the target back to where the tween started, for <see cref="Restart"/>.</summary>
    internal abstract void Rewind();

    /// <summary>Delay plus every cycle: the room the tween takes inside a sequence.</summary>
    internal double FullLength => delay + CycleDuration * Math.Max(loops, 1);

    // --- settings ------------------------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        easeType = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < 0 && parent is not null)
        {
            Log.Warning("A tween inside a sequence cannot loop for ever; it plays once.");
            loops = 1;
        }
        this.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        loopType = type;
        return this;
    }

    /// <summary>With true the tween ignores the time scale (pause menus, toasts).</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        unscaled = unscaledTime;
        return this;
    }

    /// <summary>The object the tween animates, for <see cref="Kill(object, bool)"/> and for dying with it.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>
    /// Marks an endless decoration (a glow that breathes, a hand that taps): it plays as any tween,
    /// but keeps the window drawing only for <see cref="Scene.IdleLoopSeconds"/> after the last input
    /// or other motion; then the window may rest and the loop holds where it is until woken.
    /// </summary>
    public Tween SetIdleLoop()
    {
        idleLoop = true;
        return this;
    }

    /// <summary>With false a finished tween stays alive, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKillOnCompletion)
    {
        autoKill = autoKillOnCompletion;
        return this;
    }

    /// <summary>Runs once, when the delay is over and the start value has been read.</summary>
    public Tween OnStart(Action callback)
    {
        onStart = callback;
        return this;
    }

    /// <summary>Runs after every step that changed the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Runs when the tween dies, by a kill or after it has finished.</summary>
    public Tween OnKill(Action callback)
    {
        onKill = callback;
        return this;
    }

    // --- control -----------------------------------------------------------------------------

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete)
        {
            CompleteNow();
            if (killed) return;
        }
        MarkKilled();
    }

    /// <summary>Jumps to the end and fires OnComplete; the tween then dies unless auto-kill is off.</summary>
    public void Complete()
    {
        if (killed || RefuseNested(nameof(Complete))) return;
        CompleteNow();
        if (completed && autoKill && !killed) MarkKilled();
    }

    public void Pause()
    {
        if (killed || RefuseNested(nameof(Pause))) return;
        paused = true;
    }

    public void Play()
    {
        if (killed || RefuseNested(nameof(Play))) return;
        paused = false;
        Wake();
    }

    /// <summary>Puts the target back to the start value and plays again, delay included.</summary>
    public void Restart()
    {
        if (killed || RefuseNested(nameof(Restart))) return;
        seekStamp++;
        Rewind();
        sinceBegun = 0;
        position = 0;
        cycle = 0;
        cycleTime = 0;
        completed = false;
        paused = false;
        Wake();
    }

    /// <summary>
    /// Plays a kept value tween again towards <paramref name="endValue"/> over <paramref name="duration"/>
    /// seconds, from the value its target shows now (read again after the delay), as a new
    /// <c>Tween.To</c> would but without making one. False, and nothing changes, for a killed
    /// tween, one inside a sequence, a sequence, or an end value of another type.
    /// </summary>
    public bool PlayTo<T>(T endValue, float duration)
    {
        if (killed || parent is not null || this is not IRetargetable<T> retargetable) return false;
        retargetable.Retarget(endValue, duration);
        seekStamp++;
        started = false;
        sinceBegun = 0;
        position = 0;
        cycle = 0;
        cycleTime = 0;
        completed = false;
        paused = false;
        Wake();
        return true;
    }

    internal void Wake()
    {
        if (parked) home?.Unpark(this);
    }

    public bool IsActive() => !killed;

    public bool IsPlaying() => !killed && !completed && (parent is null ? !paused : parent.IsPlaying());

    public bool IsComplete() => completed;

    /// <summary>Length without the delay; infinite for endless loops.</summary>
    public float Duration(bool includeLoops = true)
    {
        var d = CycleDuration;
        if (!includeLoops) return (float)d;
        return loops < 0 ? float.PositiveInfinity : (float)(d * loops);
    }

    /// <summary>Time played, without the delay: in all, or within the current cycle.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (!includeLoops) return (float)cycleTime;
        return (float)Math.Clamp(position - delay, 0, Duration());
    }

    private bool RefuseNested(string what)
    {
        if (parent is null) return false;
        Log.Warning($"{what} ignored: the tween is inside a sequence, which plays it.");
        return true;
    }

    internal static void Fire(Action? callback, string what)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween {what} callback failed: {e}");
        }
    }
}
