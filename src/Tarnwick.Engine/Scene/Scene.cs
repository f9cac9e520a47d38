namespace Tarnwick.Engine;

public enum FramePhase { Idle, Update, Routines, Tweens, LateUpdate, Render, EndOfFrame, Destroy }

/// <summary>
/// The world of objects and the frame loop. One <see cref="Step"/> runs: updates, routines,
/// tweens, late updates, render-list building, end-of-frame routines and callbacks, then the
/// destroys queued during the frame.
/// </summary>
public sealed class Scene
{
    // One scene per thread: tests on parallel threads each own theirs.
    [ThreadStatic] private static Scene? current;

    private readonly List<SceneObject> roots = [];
    private readonly List<Component> all = [];
    // The components the frame loop calls, in creation order like everything else.
    private readonly List<Component> updaters = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startBatch = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly HashSet<SceneObject> persistent = [];
    private bool compactComponents;
    private long componentsAdded;

    public Scene()
    {
        current = this;
        Tweens = new TweenManager(this);
    }

    /// <summary>The scene that new objects join by default: the last one made current on this thread.</summary>
    public static Scene Current => current ??= new Scene();

    public static bool HasCurrent => current is not null;

    public void MakeCurrent() => current = this;

    public Clock Clock { get; } = new();

    /// <summary>This frame's raw device state, written by the host before each step.</summary>
    public InputDevices Input { get; } = new();
    public TweenManager Tweens { get; }
    public FramePhase Phase { get; private set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal List<Routine> Routines { get; } = [];

    /// <summary>
    /// Goes up whenever something that decides what the render list holds may have changed: an
    /// object made, moved in the tree, switched or destroyed, a component added, switched or
    /// destroyed, a sorting order changed. An unchanged number means last frame's list still holds.
    /// </summary>
    public int StructureVersion { get; private set; }

    internal void TouchStructure()
    {
        StructureVersion++;
        TreeVersion++;
    }

    /// <summary>Goes up when the tree or its switches change, not when a renderer is only switched or re-sorted.</summary>
    internal int TreeVersion { get; private set; }

    // Renderers switched on or off or given a new sorting order since the list was last read:
    // the render list moves just those instead of walking the whole tree again.
    private const int MaxRendererChanges = 4096;
    internal readonly List<Renderer> rendererChanges = new(MaxRendererChanges);
    internal long rendererChangesBase;

    internal void NoteRendererChange(Renderer r)
    {
        StructureVersion++;
        if (rendererChanges.Count >= MaxRendererChanges)
        {
            rendererChangesBase += rendererChanges.Count;
            rendererChanges.Clear();
        }
        rendererChanges.Add(r);
    }

    /// <summary>Runs after late updates: the host builds its render lists here.</summary>
    /// <summary>Raised at the start of each step, before any component's update runs.</summary>
    public event Action? FrameStarting;

    public event Action? RenderPhase;

    /// <summary>Runs at the end of the frame, after end-of-frame routines: input state is refreshed here.</summary>
    public event Action? EndOfFrame;

    // What this frame's components asked of the next one: a frame at once, or one within so many real seconds.
    private bool keepAwake;
    private double wakeIn = double.PositiveInfinity;

    /// <summary>
    /// Asks for the next frame to come as soon as it would anyway: something changes from frame to
    /// frame (a walk towards a colour, a camera gliding, a wait for a count of frames). Called during
    /// a step, for that step; whatever nobody asks for again is taken to be at rest.
    /// </summary>
    public void KeepAwake() => keepAwake = true;

    /// <summary>
    /// Like <see cref="KeepAwake"/>, for an endless decoration that moves by itself (a snake's
    /// tongue, a lit hint's sparks): it counts only while idle loops may play (see
    /// <see cref="IdleLoopsMayPlay"/>), so it never keeps a window drawing by itself for long.
    /// </summary>
    public void KeepAwakeForIdleLoop() => idleAwake = true;

    /// <summary>Whether endless decorations still play: less than <see cref="IdleLoopSeconds"/> since the last input or other motion.</summary>
    public bool IdleLoopsMayPlay => Clock.unscaledTime - lastActivity < IdleLoopSeconds;

    private bool idleAwake;

    /// <summary>
    /// Asks for a frame within <paramref name="seconds"/> of real time, for something that shows a
    /// change then and none before (a clock's next second, a caret's next blink). Called during a
    /// step, for that step; the soonest ask wins.
    /// </summary>
    public void WakeIn(double seconds)
    {
        if (double.IsNaN(seconds)) return;
        wakeIn = Math.Min(wakeIn, Math.Max(0, seconds));
    }

    /// <summary>
    /// After a step: real seconds until the scene next needs a frame. 0 while anything is awake (a
    /// tween playing, a routine that looks at every frame, a component that asked, a start or a
    /// destroy pending); the soonest timed wait or ask otherwise; infinity when only input can change
    /// anything. A window host may stop stepping and drawing for that long, or until input comes.
    /// </summary>
    public double SecondsUntilNeeded()
    {
        if (keepAwake || pendingStart.Count > 0 || destroyQueue.Count > 0 || componentDestroyQueue.Count > 0 || Tweens.IsPlayingMoreThanIdleLoops || Input.WantsNextFrame)
        {
            lastActivity = Clock.unscaledTime;
            return 0;
        }
        var soonest = wakeIn;
        for (var i = 0; i < Routines.Count && soonest > 0; i++)
            soonest = Math.Min(soonest, Routines[i].SecondsToResume(Clock));
        if (soonest <= 0)
        {
            lastActivity = Clock.unscaledTime;
            return 0;
        }
        // Endless decorations play on for a while after the last thing that moved, then hold.
        if (Tweens.IsPlaying || idleAwake)
        {
            var left = IdleLoopSeconds - (Clock.unscaledTime - lastActivity);
            if (left > 0) return 0;
        }
        return soonest;
    }

    /// <summary>How long endless decorations (<see cref="Tween.SetIdleLoop"/>) keep playing after the last input or other motion.</summary>
    public double IdleLoopSeconds { get; set; } = 6;

    private double lastActivity;

    /// <summary>Why <see cref="SecondsUntilNeeded"/> is 0, for a line in a log when a scene will not rest.</summary>
    public string DescribeAwake()
    {
        var why = new List<string>();
        if (keepAwake) why.Add("a component asked");
        if (pendingStart.Count > 0) why.Add($"{pendingStart.Count} starts");
        if (destroyQueue.Count + componentDestroyQueue.Count > 0) why.Add("destroys");
        if (Tweens.IsPlaying) why.Add("tweens: " + Tweens.DescribePlaying());
        if (Input.WantsNextFrame) why.Add("input");
        foreach (var r in Routines)
            if (r.SecondsToResume(Clock) <= 0) why.Add("routine of " + r.Owner);
        return why.Count == 0 ? "nothing" : string.Join(", ", why);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt) => Step(dt, 0f);

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds, <paramref name="restedSeconds"/> of which the host
    /// spent resting because nothing was awake: those pass in full (nothing moves that could jump),
    /// only the rest is held to the clock's longest step.
    /// </summary>
    public void Step(float dt, float restedSeconds)
    {
        MakeCurrent();
        Clock.Advance(dt, restedSeconds);
        keepAwake = false;
        idleAwake = false;
        wakeIn = double.PositiveInfinity;

        Phase = FramePhase.Update;
        FrameStarting?.Invoke();
        RunStarts();
        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c.started && c.isActiveAndEnabled) Guard(c, static x => x.Update(), "Update");
        }

        Phase = FramePhase.Routines;
        count = Routines.Count;
        for (var i = 0; i < count; i++) Routines[i].ResumeIfDue(Clock);

        Phase = FramePhase.Tweens;
        Tweens.Update(Clock.deltaTime, Clock.unscaledDeltaTime);

        Phase = FramePhase.LateUpdate;
        count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c.started && c.isActiveAndEnabled) Guard(c, static x => x.LateUpdate(), "LateUpdate");
        }

        Phase = FramePhase.Render;
        RenderPhase?.Invoke();

        Phase = FramePhase.EndOfFrame;
        count = Routines.Count;
        for (var i = 0; i < count; i++) Routines[i].ResumeIfEndOfFrame(Clock);
        EndOfFrame?.Invoke();

        Phase = FramePhase.Destroy;
        FlushDestroys();
        Routines.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            r.listed = false;
            return true;
        });
        if (compactComponents)
        {
            all.RemoveAll(static c => c.IsDestroyed);
            updaters.RemoveAll(static c => c.IsDestroyed);
            compactComponents = false;
        }
        Phase = FramePhase.Idle;
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Starts may add components; those start next frame, as they would in any engine. The
        // batch list is kept, since dots and arrows switch on mid-game one or two at a time.
        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBatch)
        {
            c.startQueued = false;
            if (c.IsDestroyed || c.started) continue;
            if (!c.isActiveAndEnabled)
            {
                continue; // re-queued when it is next enabled
            }
            c.started = true;
            Guard(c, static x => x.Start(), "Start");
        }
    }

    private static void Guard(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{what} of {c} failed: {e}");
        }
    }

    // --- registration ----------------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
        roots.Add(obj);
        TouchStructure();
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void OnParentChanged(SceneObject obj, bool isRoot)
    {
        TouchStructure();
        if (isRoot)
        {
            if (!roots.Contains(obj)) roots.Add(obj);
        }
        else
        {
            roots.Remove(obj);
        }
    }

    internal void AddComponentToScene(Component c)
    {
        all.Add(c);
        c.CreationOrder = ++componentsAdded;
        if (c.HasUpdate) updaters.Add(c);
        TouchStructure();
        if (c.sceneObject.activeInHierarchy) Awaken(c);
        RefreshEnabled(c);
    }

    private void Awaken(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
    }

    /// <summary>Fires OnEnable or OnDisable when the component's effective state changed.</summary>
    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed) return;
        var shouldBeOn = c.enabled && c.sceneObject.activeInHierarchy;
        if (c.sceneObject.activeInHierarchy) Awaken(c);
        // A disabled component keeps its routines, but not once its object is switched off.
        else c.StopAllRoutines();
        if (shouldBeOn == c.enabledCalled) return;
        c.enabledCalled = shouldBeOn;
        if (shouldBeOn)
        {
            Guard(c, static x => x.OnEnable(), "OnEnable");
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }
        }
        else
        {
            Guard(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    // --- destruction -------------------------------------------------------------------------

    internal void QueueDestroy(SceneObject obj) => destroyQueue.Add(obj);

    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    private void FlushDestroys()
    {
        // Destroy hooks may queue more destroys; keep going until the queues are dry.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var cs = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in cs) DestroyComponent(c);
            }
            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        TouchStructure();
        // Children first would fire their hooks after the parent's OnDisable; engines fire the
        // whole subtree's OnDisable, then OnDestroy, so a parent can still reach its children.
        var subtree = new List<SceneObject>();
        Collect(obj, subtree);
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                if (c.enabledCalled)
                {
                    c.enabledCalled = false;
                    Guard(c, static x => x.OnDisable(), "OnDisable");
                }
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray())
            {
                c.StopAllRoutines();
                if (c.awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
                c.IsDestroyed = true;
            }
            o.MarkDestroyed();
            persistent.Remove(o);
        }
        compactComponents = true;
        if (obj.transform.Parent is null) roots.Remove(obj);
        obj.transform.DetachFromParentForDestroy();
        Tweens.KillTargetsOf(subtree);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.transform.Children) Collect(child.sceneObject, into);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        TouchStructure();
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c, static x => x.OnDisable(), "OnDisable");
        }
        c.StopAllRoutines();
        if (c.awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        c.sceneObject.RemoveComponent(c);
        compactComponents = true;
    }

    // --- screens -------------------------------------------------------------------------------

    /// <summary>Keeps a root object (and its tree) alive through <see cref="ClearScreen"/>.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        persistent.Add(root);
    }

    public bool IsPersistent(SceneObject obj) => persistent.Contains(obj.transform.root.sceneObject);

    /// <summary>Destroys every root object that was not kept with <see cref="DontDestroyOnLoad"/>.</summary>
    public void ClearScreen()
    {
        foreach (var root in roots.ToArray())
            if (!persistent.Contains(root)) DestroyNow(root);
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, active or not.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in all)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in all)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }
}
