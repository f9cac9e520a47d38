/*
 * Checks which renderers RenderList lists and in what order. Tests fill a scene through Add, then
 * compare the names that Names reads from a newly built list. The order comes from sortingOrder
 * first and the place in the object tree second, with a SortingGroup sorting its subtree as one
 * unit. The last two tests keep a list alive instead, to measure allocations and to see when the
 * host builds it within a frame.
 */
namespace Tarnwick.Engine.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// Without a parent the object becomes a root, so the order of the Add calls is also the tree
    /// order that decides ties.
    /// </summary>
    private static T Add<T>(Scene scene, string name, int order, Transform? parent = null) where T : Renderer, new()
    {
        var r = new SceneObject(scene, name, parent).AddComponent<T>();
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// A new list for each call means no result can lean on an earlier build.
    /// </summary>
    private static string[] Names(Scene scene)
    {
        var list = new RenderList();
        list.Build(scene);
        return list.Items.Select(r => r.name).ToArray();
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_and_keep_tree_order_among_equals()
    {
        var scene = new Scene();
        Add<MeshRenderer>(scene, "arrow 1", 10);
        Add<PolylineRenderer>(scene, "guide", 0);
        var moving = Add<MeshRenderer>(scene, "arrow 2", 20);
        // The child gets 21 of its own because a plain parent does not pass its order down; only a
        // SortingGroup gathers a subtree.
        Add<SpriteRenderer>(scene, "head 2", 21, moving.transform);
        Add<MeshRenderer>(scene, "arrow 3", 10);
        Add<SpriteRenderer>(scene, "dot", -1);

        Assert.Equal(["dot", "guide", "arrow 1", "arrow 3", "arrow 2", "head 2"], Names(scene));

        // Many equal orders: a sort that is not stable would shuffle these.
        var flat = new Scene();
        for (var i = 0; i < 200; i++) Add<SpriteRenderer>(flat, $"s{i:000}", i % 3);
        // LINQ's OrderBy is stable, so it gives the wanted order: s000, s003, s006 and so on, then
        // s001, s004.
        var expected = Enumerable.Range(0, 200).OrderBy(i => i % 3).Select(i => $"s{i:000}");
        Assert.Equal(expected, Names(flat));
    }

    [Fact]
    public void Disabled_renderers_and_inactive_subtrees_are_left_out()
    {
        var scene = new Scene();
        Add<SpriteRenderer>(scene, "shown", 0);
        Add<SpriteRenderer>(scene, "off", 0).enabled = false;
        var hidden = Add<SpriteRenderer>(scene, "hidden parent", 0);
        Add<SpriteRenderer>(scene, "child of hidden", 0, hidden.transform);
        // Switching off the object hides its child too, whereas the disabled renderer below hides
        // only itself and its child stays listed.
        hidden.sceneObject.SetActive(false);
        var withChild = Add<SpriteRenderer>(scene, "parent off", 0);
        withChild.enabled = false;
        Add<SpriteRenderer>(scene, "child of disabled renderer", 0, withChild.transform);
        var gone = Add<SpriteRenderer>(scene, "destroyed", 0);
        SceneObject.DestroyImmediate(gone.sceneObject);

        Assert.Equal(["shown", "child of disabled renderer"], Names(scene));
    }

    [Fact]
    public void A_sorting_group_draws_its_subtree_together_at_its_own_order()
    {
        var scene = new Scene();
        Add<MeshRenderer>(scene, "body", 10);
        var head = new SceneObject(scene, "head");
        head.AddComponent<SortingGroup>().sortingOrder = 11;
        Add<SpriteRenderer>(scene, "eyes", 5, head.transform);
        Add<SpriteRenderer>(scene, "face", 0, head.transform);
        // A group inside a group: the ring takes part in the head's sorting with order 2, and the
        // head as a whole takes part in the scene's with 11.
        var ring = new SceneObject(scene, "ring", head.transform);
        ring.AddComponent<SortingGroup>().sortingOrder = 2;
        Add<SpriteRenderer>(scene, "star", 100, ring.transform);
        Add<SpriteRenderer>(scene, "hint effect", 14);
        Add<SpriteRenderer>(scene, "other", 12);

        // Inside the group: face 0, ring 2, eyes 5; the star's 100 only counts inside the ring.
        Assert.Equal(["body", "face", "star", "eyes", "other", "hint effect"], Names(scene));

        // Without the head's group its content sorts directly in the scene: face 0, ring 2 and
        // eyes 5 all come before body 10. The ring's own group still holds, so the star keeps the
        // ring's place despite its 100.
        head.GetComponent<SortingGroup>()!.enabled = false;
        Assert.Equal(["face", "star", "eyes", "body", "other", "hint effect"], Names(scene));
    }

    [Fact]
    public void Rebuilding_an_unchanged_scene_allocates_nothing()
    {
        var scene = new Scene();
        for (var i = 0; i < 300; i++)
        {
            var s = Add<SpriteRenderer>(scene, $"dot {i}", i % 7);
            // Every tenth dot becomes a group with its line inside, so the measurement covers
            // grouped and plain renderers.
            if (i % 10 == 0) s.sceneObject.AddComponent<SortingGroup>().sortingOrder = i % 5;
            Add<PolylineRenderer>(scene, $"line {i}", 3, s.transform);
        }
        var list = new RenderList();
        // Building before the count starts keeps one-time allocations, such as growing buffers,
        // out of the measurement.
        list.Build(scene);
        list.Build(scene);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) list.Build(scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(600, list.Count);
    }

    [Fact]
    public void The_host_builds_the_list_in_the_render_phase_after_late_updates()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var renderer = Add<SpriteRenderer>(scene, "late", 0);
        // The renderer is on when the frame starts and goes off only in LateUpdate, so an empty
        // list shows that the build came later.
        var hider = renderer.sceneObject.AddComponent<HideInLateUpdate>();
        host.Step();
        Assert.Empty(host.RenderList.Items);
        // The hider must be off first, or its next LateUpdate would switch the renderer off again.
        hider.enabled = false;
        renderer.enabled = true;
        host.Step();
        Assert.Same(renderer, Assert.Single(host.RenderList.Items));
        Assert.Equal(scene.Clock.frameCount, host.RenderList.BuiltAtFrame);
    }

    private sealed class HideInLateUpdate : Component
    {
        protected internal override void LateUpdate() => GetComponent<SpriteRenderer>()!.enabled = false;
    }
}
