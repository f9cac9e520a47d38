/*
 * Checks when objects and components go away and which callbacks they get. Destroy only marks its
 * target, and the end of the frame carries it out, while DestroyImmediate acts within the call.
 * Make gives objects a Recorder that writes callbacks to the shared log, so tests can compare
 * their order; Watcher and Chain look at or act on other objects from inside callbacks.
 */
namespace Tarnwick.Engine.Tests.Scenes;

public class DestroyTests
{
    private readonly Scene scene = new();
    private readonly List<string> log = [];

    private SceneObject Make(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(scene, name, parent?.transform);
        Recorder.On<Recorder>(o, log).quiet = true;
        return o;
    }

    private sealed class Watcher : Component
    {
        public SceneObject watched = null!;
        public List<string> seen = [];
        /// <summary>
        /// Sampled in LateUpdate, before the frame's pending destroys are carried out, so a doomed
        /// object is still seen whole in its last frame.
        /// </summary>
        protected internal override void LateUpdate() =>
            seen.Add($"{watched.IsDestroyPending} {watched.IsDestroyed} {watched.GetComponent<Recorder>() is not null}");
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var doomed = Make("doomed");
        var watcher = new SceneObject(scene, "watcher").AddComponent<Watcher>();
        watcher.watched = doomed;
        scene.Step(0.1f);
        // Asked for between frames 1 and 2: the second sample shows it pending with its component
        // still there, the third shows it destroyed and no longer pending.
        doomed.Destroy();
        Assert.False(doomed.IsDestroyed);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(["False False True", "True False True", "False True False"], watcher.seen);
        Assert.DoesNotContain(doomed, scene.Roots);
        Assert.False(doomed.activeInHierarchy);
    }

    [Fact]
    public void The_whole_tree_is_disabled_before_any_of_it_is_destroyed()
    {
        var root = Make("root");
        var child = Make("child", root);
        Make("grandchild", child);
        var off = Make("off", root);
        // Already switched off, so the destroy owes it no second OnDisable and only OnDestroy
        // appears for it in the list.
        off.SetActive(false);
        scene.Step(0.1f);
        // Drops what setting up and switching off have logged, leaving only the callbacks of the
        // destroy.
        log.Clear();

        SceneObject.DestroyImmediate(root);

        Assert.Equal(
        [
            "root.OnDisable", "child.OnDisable", "grandchild.OnDisable",
            "root.OnDestroy", "child.OnDestroy", "grandchild.OnDestroy", "off.OnDestroy",
        ], log);
        Assert.True(child.IsDestroyed);
        Assert.True(child.GetComponent<Recorder>() is null);
    }

    [Fact]
    public void DestroyImmediate_acts_at_once_and_destroying_twice_is_harmless()
    {
        var o = Make("o");
        SceneObject.DestroyImmediate(o);
        Assert.True(o.IsDestroyed);
        // Both ways of destroying do nothing on an object already gone, so OnDestroy is logged
        // once even after the next frame.
        o.Destroy();
        SceneObject.DestroyImmediate(o);
        scene.Step(0.1f);
        Assert.Equal(1, log.Count(l => l == "o.OnDestroy"));
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Recorder>());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_alive()
    {
        var o = Make("o");
        var r = o.GetComponent<Recorder>()!;
        scene.Step(0.1f);
        SceneObject.Destroy(r);
        Assert.False(r.IsDestroyed);
        scene.Step(0.1f);
        Assert.True(r.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Null(o.GetComponent<Recorder>());
        // Only the last two entries are compared, as earlier callbacks may stand before them.
        Assert.Equal(["o.OnDisable", "o.OnDestroy"], log.TakeLast(2));
    }

    private sealed class Chain : Component
    {
        public SceneObject? next;
        /// <summary>
        /// Runs while the frame's destroys are being carried out, so the queue grows as it is
        /// worked through.
        /// </summary>
        protected internal override void OnDestroy() => SceneObject.Destroy(next);
    }

    [Fact]
    public void Destroys_queued_by_OnDestroy_run_in_the_same_frame()
    {
        var last = Make("last");
        var first = new SceneObject(scene, "first");
        first.AddComponent<Chain>().next = last;
        // Only first is marked here. Its OnDestroy marks last, which must be gone after the same
        // single step.
        first.Destroy();
        scene.Step(0.1f);
        Assert.True(last.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_parent_takes_its_children_out_of_the_finds()
    {
        var root = Make("root");
        Make("child", root);
        // Both are found before the destroy, so the empty result later shows that the child went
        // with its parent without being destroyed by name.
        Assert.Equal(2, scene.FindAll<Recorder>().Count);
        root.Destroy();
        scene.Step(0.1f);
        Assert.Empty(scene.FindAll<Recorder>());
        Assert.Null(scene.FindFirst<Recorder>());
    }
}
