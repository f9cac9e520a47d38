namespace Tarnwick.Engine;

/// <summary>Runs the tweens of one scene in the tween phase of each frame.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> active = [];

    // Tweens made while the tween phase runs (in a callback) join at its end and first move next frame.
    private readonly List<Tween> added = [];
    private bool updating;

    // Paused tweens and finished ones kept alive for replay: outside the frame loop until played again.
    private readonly List<Tween> parked = [];
    /// <summary>
    /// Set when a parked tween is killed, so Update scans `parked` only in frames where there is
    /// something to remove.
    /// </summary>
    private bool parkedKilled;

    internal TweenManager(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Live tweens playing on their own (not counting those inside sequences).</summary>
    public int Count
    {
        get
        {
            // Paused tweens and finished ones with auto-kill off count too; killed ones still
            // waiting to be swept do not.
            var n = 0;
            foreach (var t in active)
                if (IsRunningAlone(t)) n++;
            foreach (var t in added)
                if (IsRunningAlone(t)) n++;
            foreach (var t in parked)
                if (IsRunningAlone(t)) n++;
            return n;
        }
    }

    /// <summary>Whether a tween will move in the next frame: one playing, or one just made (paused and finished ones wait outside).</summary>
    public bool IsPlaying => Playing(true);

    /// <summary>Whether a tween other than an idle loop (<see cref="Tween.SetIdleLoop"/>) will move in the next frame.</summary>
    public bool IsPlayingMoreThanIdleLoops => Playing(false);

    private bool Playing(bool countIdleLoops)
    {
        foreach (var t in active)
            if (IsRunningAlone(t) && !t.paused && !t.completed && (countIdleLoops || !t.idleLoop)) return true;
        foreach (var t in added)
            if (IsRunningAlone(t) && !t.paused && !t.completed && (countIdleLoops || !t.idleLoop)) return true;
        return false;
    }

    private static string NameOf(object? target) => target switch
    {
        null => "a value",
        Transform tr => "the transform of " + tr.sceneObject.name,
        Component c => c.GetType().Name + " on " + c.sceneObject.name,
        _ => target.ToString() ?? "a value",
    };

    internal string DescribePlaying()
    {
        var names = new List<string>();
        foreach (var t in active)
            if (IsRunningAlone(t) && !t.paused && !t.completed) names.Add(NameOf(t.Target));
        foreach (var t in added)
            if (IsRunningAlone(t) && !t.paused && !t.completed) names.Add(NameOf(t.Target));
        return string.Join("; ", names.Take(6)) + (names.Count > 6 ? $" and {names.Count - 6} more" : "");
    }

    internal void Add(Tween tween) => (updating ? added : active).Add(tween);

    internal void Update(float scaledDt, float unscaledDt)
    {
        updating = true;
        try
        {
            // The count holds for the whole loop: while `updating` is set, Add leaves `active`
            // alone, and removal waits for Compact.
            var count = active.Count;
            for (var i = 0; i < count; i++)
            {
                var t = active[i];
                if (!IsRunningAlone(t)) continue;
                // Tested before the pause check, so a paused tween still in this list dies with
                // its target, and before Advance, so no step is applied to a destroyed object.
                if (IsDead(t.Target))
                {
                    t.Kill();
                    continue;
                }
                if (t.paused || t.completed) continue;
                // Tween.Fire already catches what callbacks throw; this handles anything else a
                // step throws, so the remaining tweens still move. An exception from a sequence's
                // child ends the whole sequence.
                try
                {
                    t.Advance(t.unscaled ? unscaledDt : scaledDt);
                }
                catch (Exception e)
                {
                    Log.Error($"Tween on {t.Target?.ToString() ?? "a value"} failed and was killed: {e}");
                    t.Kill();
                }
            }
        }
        finally
        {
            updating = false;
        }
        Compact();
        if (parkedKilled)
        {
            parked.RemoveAll(static t => t.killed);
            parkedKilled = false;
        }
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Kills the tweens whose target belongs to one of the destroyed objects.</summary>
    internal void KillTargetsOf(List<SceneObject> destroyed)
    {
        if (destroyed.Count == 0) return;
        // Destroyed objects are already marked, so the target's own flag answers faster than the list.
        KillDead(active);
        KillDead(added);
        KillDead(parked);
    }

    /// <summary>Kills every tween of the scene.</summary>
    public int KillAll(bool complete = false)
    {
        var n = KillAll(active, complete);
        n += KillAll(parked, complete);
        return n + KillAll(added, complete);
    }

    internal int Kill(object target, bool complete)
    {
        // Tweens without a target hold null, and Equals(null, null) is true, so a null argument
        // would otherwise match all of them.
        if (target is null) return 0;
        return Kill(active, target, complete) + Kill(added, target, complete) + Kill(parked, target, complete);
    }

    internal bool IsTweening(object target)
    {
        if (target is null) return false;
        return IsTweening(active, target) || IsTweening(added, target) || IsTweening(parked, target);
    }

    /// <summary>A target that is a destroyed object, or a component or transform of one.</summary>
    internal static bool IsDead(object? target) => target switch
    {
        null => false,
        SceneObject o => o.IsDestroyed,
        Transform t => t.sceneObject.IsDestroyed,
        Component c => c.IsDestroyed || c.sceneObject is { IsDestroyed: true },
        _ => false,
    };

    /// <summary>
    /// Adoption by a sequence sets only `parent` and leaves the tween listed here; without this
    /// test it would be advanced both by the manager and by its sequence.
    /// </summary>
    private static bool IsRunningAlone(Tween t) => !t.killed && t.parent is null;

    internal void Unpark(Tween t)
    {
        if (!t.parked) return;
        t.parked = false;
        parked.Remove(t);
        // Going through Add means a tween replayed from a callback during Update lands in `added`.
        Add(t);
    }

    internal void ForgetParked() => parkedKilled = true;

    private void Compact()
    {
        // Survivors slide down in order: with A playing, B paused, C killed and D playing, A and D
        // end up in slots 0 and 1, B is parked, and the last two slots are cut.
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (!IsRunningAlone(t)) continue;
            if ((t.completed || t.paused) && !t.parked)
            {
                t.parked = true;
                parked.Add(t);
                continue;
            }
            active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }

    private static void KillDead(List<Tween> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRunningAlone(t)) continue;
            // A sequence whose own target lives loses only the children with dead targets. Those
            // still count in its CycleDuration, so the others keep their timing.
            if (IsDead(t.Target)) t.Kill();
            else if (t is Sequence s) s.KillDeadChildren();
        }
    }

    private static int KillAll(List<Tween> list, bool complete)
    {
        var n = 0;
        // Count is read again on each pass, so a tween that a callback appends to this list is
        // killed as well.
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRunningAlone(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static int Kill(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRunningAlone(t)) continue;
            // A sequence matched by its own target counts as one, whatever it holds; otherwise it
            // lives on and only its matching children are killed and counted.
            if (Equals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
            else if (t is Sequence s)
            {
                n += s.KillWhere(target, complete);
            }
        }
        return n;
    }

    private static bool IsTweening(List<Tween> list, object target)
    {
        foreach (var t in list)
        {
            // Paused tweens still count as tweening; finished ones kept for replay do not.
            if (!IsRunningAlone(t) || t.completed) continue;
            if (Equals(t.Target, target)) return true;
            if (t is Sequence s && s.HasLiveTweenOn(target)) return true;
        }
        return false;
    }
}
