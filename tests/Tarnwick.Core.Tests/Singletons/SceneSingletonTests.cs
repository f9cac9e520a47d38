/*
 * Checks who holds the per-scene place of a component type as components are created and
 * destroyed. Service claims the place in Awake and gives it back in OnDestroy, so the tests steer
 * it purely through the life of scene objects. MakeScene makes its scene current before adding the
 * first Service.
 */
using Tarnwick.Engine;

namespace Tarnwick.Core.Tests.Singletons;

/// <summary>The one-per-scene place: the first holds it, a duplicate goes, each thread (and scene) has its own.</summary>
public sealed class SceneSingletonTests
{
    private sealed class Service : Component
    {
        protected override void Awake() => SceneSingleton<Service>.Claim(this);

        protected override void OnDestroy() => SceneSingleton<Service>.Release(this);
    }

    private static (Scene Scene, Service First) MakeScene()
    {
        var scene = new Scene();
        scene.MakeCurrent();
        var first = new SceneObject(scene, "Service").AddComponent<Service>();
        scene.Step(0.1f);
        return (scene, first);
    }

    [Fact]
    public void A_duplicate_in_the_same_scene_destroys_itself_and_a_destroyed_holder_frees_the_place()
    {
        var (scene, first) = MakeScene();
        var second = new SceneObject(scene, "Another").AddComponent<Service>();
        scene.Step(0.1f);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, SceneSingleton<Service>.Current);
        // Holding the place also marks the holder's object as persistent in its scene.
        Assert.True(scene.IsPersistent(first.sceneObject));

        // Destruction takes effect during the following step, where OnDestroy releases the place;
        // only then can a third Service claim it and stay.
        SceneObject.Destroy(first.sceneObject);
        scene.Step(0.1f);
        Assert.Null(SceneSingleton<Service>.Current);
        var third = new SceneObject(scene, "Third").AddComponent<Service>();
        scene.Step(0.1f);
        Assert.False(third.IsDestroyed);
        Assert.Same(third, SceneSingleton<Service>.Current);
    }

    [Fact]
    public void Each_thread_holds_its_own_and_sees_none_from_another()
    {
        var (_, mine) = MakeScene();
        Service? theirs = null;
        // Starts as a non-null value, so the null check below can pass only if the thread really
        // ran and read an empty place.
        Service? seenThereBefore = mine;
        var thread = new Thread(() =>
        {
            seenThereBefore = SceneSingleton<Service>.Current;
            theirs = MakeScene().First;
        });
        thread.Start();
        // Both locals are written by the thread, so they are read only after it has ended.
        thread.Join();
        Assert.Null(seenThereBefore);
        Assert.NotNull(theirs);
        Assert.False(theirs!.IsDestroyed);
        Assert.Same(mine, SceneSingleton<Service>.Current);
    }
}
