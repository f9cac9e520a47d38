/*
 * Checks that each Scene.Step calls a component's Update exactly once, by counting the calls over
 * two steps.
 */
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

public class SceneSmokeTests
{
    private sealed class Counter : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void Components_update_once_per_step()
    {
        var scene = new Scene();
        var c = new SceneObject(scene, "o").AddComponent<Counter>();
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(2, c.updates);
    }
}
