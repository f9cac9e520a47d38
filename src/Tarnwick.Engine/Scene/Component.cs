using System.Collections;

namespace Tarnwick.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Hooks fire in this order: Awake (on
/// creation), OnEnable, Start (before the first update), Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool enabledSelf = true;

    public SceneObject sceneObject { get; internal set; } = null!;
    public Transform transform => sceneObject.transform;
    public string name => sceneObject.name;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;
    internal List<Routine>? routines;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Rises with every component added to a scene: siblings made in tree order keep it, so backends can sort by it.</summary>
    public long CreationOrder { get; internal set; }

    /// <summary>Switching a component off skips its updates and fires OnDisable; its routines go on.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            // Only renderers and sorting groups decide what the render list holds.
            if (this is Renderer r) sceneObject?.Scene.NoteRendererChange(r);
            else if (this is SortingGroup) sceneObject?.Scene.TouchStructure();
            if (sceneObject is { activeInHierarchy: true, IsDestroyed: false }) sceneObject.Scene.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => !IsDestroyed && enabledSelf && sceneObject.activeInHierarchy;

    /// <summary>This frame changes something that the next frame goes on with (see <see cref="Scene.KeepAwake"/>).</summary>
    protected void KeepAwake() => sceneObject.Scene.KeepAwake();

    /// <summary>The next change shows within <paramref name="seconds"/> of real time (see <see cref="Scene.WakeIn"/>).</summary>
    protected void WakeIn(double seconds) => sceneObject.Scene.WakeIn(seconds);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Whether the frame loop must call this component's Update and LateUpdate. Types that override
    /// neither are left out of the loop, so thousands of cells and arrows cost the frame nothing.
    /// </summary>
    internal virtual bool HasUpdate => UpdateHooks.Overridden(GetType());

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => sceneObject.AddComponent<T>();

    // --- routines -----------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first yield, then once per frame as its
    /// waits allow. It stops when this component is destroyed or its object is switched off.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator)"/>, but runs on <paramref name="kept"/> again when it
    /// is this component's, has stopped and the frame it stopped in is over; otherwise on a new
    /// routine. A body that runs once a level (a kept enumerator) then starts without garbage.
    /// Keep the result in place of <paramref name="kept"/>. Only for a routine nothing else holds
    /// or waits on: a holder of the old run would see the new one.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? kept)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Routine r;
        if (kept is { CanRunAgain: true } && kept.Owner == this)
        {
            r = kept;
            r.RunAgain(routine);
        }
        else
        {
            r = new Routine(this, routine);
        }
        if (IsDestroyed || !sceneObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{name}' is inactive or destroyed.");
            r.Stop();
            return r;
        }
        (routines ??= []).Add(r);
        sceneObject.Scene.Routines.Add(r);
        r.listed = true;
        r.Begin();
        return r;
    }

    /// <summary>
    /// Makes room now for <paramref name="count"/> more routines of this component running at
    /// once (in its list and the scene's), so starting them later makes no garbage.
    /// </summary>
    public void ReserveRoutines(int count)
    {
        if (count <= 0) return;
        var own = routines ??= [];
        own.EnsureCapacity(own.Count + count);
        if (sceneObject is { } o) o.Scene.Routines.EnsureCapacity(o.Scene.Routines.Count + count);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null || routines.Count == 0) return;
        var copy = ScratchLists<Routine>.Rent(routines);
        try
        {
            foreach (var r in copy) r.Stop();
        }
        finally
        {
            ScratchLists<Routine>.Return(copy);
        }
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);

    // --- delayed calls ------------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public DelayedCall Invoke(Action action, float delay)
    {
        var call = new DelayedCall(action);
        call.routine = StartRoutine(InvokeAfter(call, delay, false));
        return call;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> real seconds (ignores time scale).</summary>
    public DelayedCall InvokeRealtime(Action action, float delay)
    {
        var call = new DelayedCall(action);
        call.routine = StartRoutine(InvokeAfter(call, delay, true));
        return call;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds.</summary>
    public DelayedCall InvokeRepeating(Action action, float delay, float interval)
    {
        var call = new DelayedCall(action);
        call.routine = StartRoutine(Repeat(call, delay, interval));
        return call;
    }

    private static IEnumerator InvokeAfter(DelayedCall call, float delay, bool realtime)
    {
        yield return realtime ? WaitForSecondsRealtime.Shared(delay) : WaitForSeconds.Shared(delay);
        call.Fire();
    }

    private static IEnumerator Repeat(DelayedCall call, float delay, float interval)
    {
        yield return WaitForSeconds.Shared(delay);
        while (true)
        {
            call.Fire();
            yield return WaitForSeconds.Shared(MathF.Max(interval, 0f));
        }
    }

    public void CancelInvoke(DelayedCall? call) => call?.Cancel();

    /// <summary>Cancels every pending delayed call of this component that would run <paramref name="action"/>.</summary>
    public void CancelInvoke(Action action)
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray())
            if (r.delayedCall is { } c && c.action == action) c.Cancel();
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke()
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray()) r.delayedCall?.Cancel();
    }

    public bool IsInvoking()
    {
        if (routines is null) return false;
        foreach (var r in routines)
            if (r.delayedCall is { IsPending: true }) return true;
        return false;
    }

    public bool IsInvoking(Action action)
    {
        if (routines is null) return false;
        foreach (var r in routines)
            if (r.delayedCall is { IsPending: true } c && c.action == action) return true;
        return false;
    }

    public override string ToString() => $"{GetType().Name} on '{sceneObject?.name}'";
}
