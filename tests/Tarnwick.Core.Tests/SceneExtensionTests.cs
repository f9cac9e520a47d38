/*
 * Checks the helpers that destroy a node's children, both the deferred and the immediate form.
 * Build makes a parent with children a, b and c, whose recorders write their names to a shared
 * list as they are destroyed, which gives the tests the order as well as the count.
 */
using Tarnwick.Engine;

namespace Tarnwick.Core.Tests;

public class SceneExtensionTests
{
    private sealed class DestroyRecorder : Component
    {
        /// <summary>
        /// Must be set before the component is destroyed, since OnDestroy writes to it; Build
        /// assigns it right after adding the component.
        /// </summary>
        public List<string> order = null!;
        protected override void OnDestroy() => order.Add(name);
    }

    private static (Scene scene, SceneObject parent, List<string> order) Build()
    {
        var scene = new Scene();
        var parent = new SceneObject(scene, "parent");
        var order = new List<string>();
        foreach (var n in new[] { "a", "b", "c" })
            new SceneObject(scene, n, parent.transform).AddComponent<DestroyRecorder>().order = order;
        return (scene, parent, order);
    }

    [Fact]
    public void DestroyAllChild_waits_for_the_end_of_the_frame_and_goes_last_to_first()
    {
        var (scene, parent, order) = Build();
        parent.DestroyAllChild();
        // The call has only queued the children: they stay attached and OnDestroy has not run
        // until the scene steps.
        Assert.Equal(3, parent.transform.childCount);
        Assert.Empty(order);

        scene.Step(0.1f);
        Assert.Equal(0, parent.transform.childCount);
        Assert.Equal(["c", "b", "a"], order);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void DestroyAllChildImmediate_destroys_at_once_last_to_first()
    {
        var (_, parent, order) = Build();
        parent.transform.DestroyAllChildImmediate();
        Assert.Equal(0, parent.transform.childCount);
        Assert.Equal(["c", "b", "a"], order);
    }

    [Fact]
    public void Missing_or_childless_nodes_are_left_alone()
    {
        ((Transform?)null).DestroyAllChild();
        ((SceneObject?)null).DestroyAllChildImmediate();
        // Having no children must not make the node itself the target.
        var lone = new SceneObject(new Scene(), "lone");
        lone.DestroyAllChild();
        lone.DestroyAllChildImmediate();
        Assert.False(lone.IsDestroyed);
    }
}
