/*
 * Pins down when component hooks fire as objects are created, switched, moved, disabled and
 * destroyed. Recorder components write to one shared list, and each test compares that list with
 * the exact sequence expected after some scene steps. Hooks caused by switching or moving show up
 * at once, while Start, the updates and destruction need a step.
 */
namespace Tarnwick.Engine.Tests.Scenes;

public class LifecycleTests
{
    private readonly Scene scene = new();
    private readonly List<string> log = [];

    private SceneObject Make(string name, SceneObject? parent = null) => new(scene, name, parent?.transform);

    /// <summary>
    /// The flag is set after On returns, which is early enough: it only mutes Update and
    /// LateUpdate, and these need a step. Awake and OnEnable are logged either way.
    /// </summary>
    private Recorder Quiet(SceneObject o)
    {
        var r = Recorder.On<Recorder>(o, log);
        r.quiet = true;
        return r;
    }

    [Fact]
    public void Hooks_fire_in_order_over_a_component_life()
    {
        var o = Make("a");
        Recorder.On<Recorder>(o, log);
        Assert.Equal(["a.Awake", "a.OnEnable"], log);
        scene.Step(0.1f);
        scene.Step(0.1f);
        // Destroy only marks the object: the next step still gives it Update and LateUpdate, then
        // OnDisable and OnDestroy.
        o.Destroy();
        scene.Step(0.1f);
        Assert.Equal(
        [
            "a.Awake", "a.OnEnable",
            "a.Start", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        ], log);
    }

    [Fact]
    public void Components_on_an_inactive_object_wake_only_when_it_is_switched_on()
    {
        var o = Make("a");
        // Switched off before the component is added, so AddComponent must not fire Awake or
        // OnEnable.
        o.SetActive(false);
        Quiet(o);
        scene.Step(0.1f);
        Assert.Empty(log);
        o.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], log);
        scene.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start"], log);
    }

    [Fact]
    public void Switching_a_parent_reaches_the_children_that_are_on_themselves()
    {
        var parent = Make("parent");
        var on = Make("on", parent);
        var off = Make("off", parent);
        Quiet(parent);
        Quiet(on);
        Quiet(off);
        // This child is off by its own flag, so switching the parent must neither disable it again
        // nor wake it.
        off.SetActive(false);
        scene.Step(0.1f);
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["parent.OnDisable", "on.OnDisable"], log);
        Assert.False(on.activeInHierarchy);
        // The child keeps its own flag while the parent is off, and that is how it comes back on
        // with the parent.
        Assert.True(on.activeSelf);
        log.Clear();

        parent.SetActive(true);
        Assert.Equal(["parent.OnEnable", "on.OnEnable"], log);
        Assert.False(off.activeInHierarchy);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_switches_the_object_off()
    {
        var parent = Make("parent");
        parent.SetActive(false);
        var o = Make("o");
        Quiet(o);
        log.Clear();
        // No step is needed: the move itself fires OnDisable, as the object's own flag is on but
        // its new parent is inactive.
        o.transform.SetParent(parent.transform);
        Assert.Equal(["o.OnDisable"], log);
        // A null parent makes the object a root again, so nothing above it holds it off.
        o.transform.SetParent(null);
        Assert.Equal(["o.OnDisable", "o.OnEnable"], log);
        Assert.Contains(o, scene.Roots);
    }

    [Fact]
    public void A_disabled_component_skips_updates_and_starts_once_when_first_enabled()
    {
        var o = Make("a");
        var r = Recorder.On<Recorder>(o, log);
        // Disabled before any step, so Start stays pending and is missing from the first list.
        r.enabled = false;
        scene.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], log);
        Assert.False(r.isActiveAndEnabled);
        log.Clear();

        r.enabled = true;
        scene.Step(0.1f);
        // Off and on between two steps gives a new OnDisable and OnEnable pair but no second
        // Start.
        r.enabled = false;
        r.enabled = true;
        scene.Step(0.1f);
        Assert.Equal(
        [
            "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate",
        ], log);
    }

    /// <summary>
    /// Adds another recorder to its own object from inside Start, while the scene is working
    /// through its pending starts.
    /// </summary>
    private sealed class Adder : Recorder
    {
        protected internal override void Start()
        {
            base.Start();
            Recorder.On<Recorder>(sceneObject, log, "added").quiet = true;
        }
    }

    [Fact]
    public void A_component_added_during_Start_starts_on_the_next_frame()
    {
        var o = Make("a");
        Recorder.On<Adder>(o, log).quiet = true;
        scene.Step(0.1f);
        // The new component wakes at once, but its Start is absent here and comes with the second
        // step.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "added.Awake", "added.OnEnable"], log);
        scene.Step(0.1f);
        Assert.Equal("added.Start", log[^1]);
    }

    [Fact]
    public void Start_runs_before_the_first_update_even_for_late_comers()
    {
        var first = Make("first");
        Recorder.On<Recorder>(first, log);
        scene.Step(0.1f);
        Recorder.On<Recorder>(Make("second"), log);
        log.Clear();
        scene.Step(0.1f);
        // The late Start precedes even the older object's Update, and both updates come before
        // either LateUpdate.
        Assert.Equal(["second.Start", "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate"], log);
    }
}
