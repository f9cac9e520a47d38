/*
 * Checks how SceneSingleton hands out one place per scene, using two nested components that claim
 * it in Awake and release it in OnDestroy. Every test but the last starts from MakeScene, which
 * makes a fresh scene current, adds a Service and steps once, so that holder has already started
 * and updated. Current answers for the scene last made current on the calling thread, so the order
 * of MakeScene and MakeCurrent calls decides what an assertion sees.
 */
using Tarnwick.Engine;

namespace Tarnwick.Core.Tests.Singletons;

/// <summary>
/// The one-per-scene place: the first holds it, a duplicate goes without running a hook, each
/// scene (and so each thread's) has its own, and the kind says whether its holder outlives the screen.
/// </summary>
public sealed class SceneSingletonTests
{
    // A kept service, and one that belongs to its screen; each counts the hooks that ran on it.
    private sealed class Service : Component
    {
        /// <summary>
        /// Together with updates, this proves that a refused duplicate gets neither Start nor
        /// Update.
        /// </summary>
        public int starts;
        public int updates;

        /// <summary>
        /// Awake runs inside AddComponent, so the claim is settled before AddComponent returns and
        /// before any step.
        /// </summary>
        protected override void Awake() => SceneSingleton<Service>.Claim(this, SingletonLife.Run);

        protected override void Start() => starts++;

        protected override void Update() => updates++;

        protected override void OnDestroy() => SceneSingleton<Service>.Release(this);
    }

    private sealed class ScreenPart : Component
    {
        protected override void Awake() => SceneSingleton<ScreenPart>.Claim(this, SingletonLife.Screen);

        protected override void OnDestroy() => SceneSingleton<ScreenPart>.Release(this);
    }

    /// <summary>
    /// Returns with starts and updates both at 1, and leaves the new scene current on the calling
    /// thread.
    /// </summary>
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
        // Capture begins after MakeScene, so the single warning asserted below belongs to the
        // duplicate.
        using var log = Log.BeginCapture();
        var second = new SceneObject(scene, "Another").AddComponent<Service>();
        scene.Step(0.1f);
        Assert.True(second.IsDestroyed);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("second Service (Another) was refused", warning, StringComparison.Ordinal);
        Assert.Same(first, SceneSingleton<Service>.Current);
        // Claiming with SingletonLife.Run is what makes the holder's object persistent.
        Assert.True(scene.IsPersistent(first.sceneObject));

        SceneObject.Destroy(first.sceneObject);
        scene.Step(0.1f);
        Assert.Null(SceneSingleton<Service>.Current);
        var third = new SceneObject(scene, "Third").AddComponent<Service>();
        scene.Step(0.1f);
        Assert.False(third.IsDestroyed);
        Assert.Same(third, SceneSingleton<Service>.Current);
    }

    [Fact]
    public void A_duplicate_never_starts_or_updates_and_the_first_keeps_its_place()
    {
        var (scene, first) = MakeScene();
        var second = new SceneObject(scene, "Another").AddComponent<Service>();
        // Read before any step: the refusal itself has already disabled the duplicate.
        Assert.False(second.enabled);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(0, second.starts);
        Assert.Equal(0, second.updates);
        Assert.Equal(1, first.starts);
        // One update from MakeScene plus the two steps above makes 3.
        Assert.Equal(3, first.updates);
        Assert.True(SceneSingleton<Service>.Holds(first));
        Assert.False(SceneSingleton<Service>.Holds(second));
    }

    [Fact]
    public void Each_thread_holds_its_own_and_sees_none_from_another()
    {
        var (_, mine) = MakeScene();
        Service? theirs = null;
        // Seeded with a non-null value, so the null assertion fails if the read on the other
        // thread never happens.
        Service? seenThereBefore = mine;
        var thread = new Thread(() =>
        {
            // This read must come before MakeScene, which gives the new thread a current scene
            // with a holder.
            seenThereBefore = SceneSingleton<Service>.Current;
            theirs = MakeScene().First;
        });
        thread.Start();
        thread.Join();
        Assert.Null(seenThereBefore);
        Assert.NotNull(theirs);
        Assert.False(theirs!.IsDestroyed);
        Assert.Same(mine, SceneSingleton<Service>.Current);
    }

    [Fact]
    public void Two_scenes_on_one_thread_each_keep_their_own_and_the_current_scene_decides_which_is_seen()
    {
        var (a, inA) = MakeScene();
        var (b, inB) = MakeScene();
        Assert.NotSame(inA, inB);
        Assert.False(inA.IsDestroyed);
        Assert.Same(inB, SceneSingleton<Service>.Current);
        a.MakeCurrent();
        Assert.Same(inA, SceneSingleton<Service>.Current);
        // Of is told its scene, so b's holder is found although a is current.
        Assert.Same(inB, SceneSingleton<Service>.Of(b));
    }

    [Fact]
    public void A_kept_holder_outlives_the_screen_and_a_screen_part_goes_with_it()
    {
        var (scene, kept) = MakeScene();
        var part = new SceneObject(scene, "Part").AddComponent<ScreenPart>();
        Assert.Same(part, SceneSingleton<ScreenPart>.Current);
        // No step follows, so the part must be destroyed and its place free by the time
        // ClearScreen returns.
        scene.ClearScreen();
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, SceneSingleton<Service>.Current);
        Assert.True(part.IsDestroyed);
        Assert.Null(SceneSingleton<ScreenPart>.Current);
        var next = new SceneObject(scene, "Next screen's part").AddComponent<ScreenPart>();
        Assert.Same(next, SceneSingleton<ScreenPart>.Current);
    }

    [Fact]
    public void Nothing_is_made_by_being_read_and_the_one_made_on_first_use_is_made_once()
    {
        var scene = new Scene();
        scene.MakeCurrent();
        Assert.Null(SceneSingleton<Service>.Current);
        Assert.Empty(scene.FindAll<Service>());
        var made = 0;
        // The factory does not register its result, because Service claims the place in its own
        // Awake.
        Service Make(Scene s)
        {
            made++;
            return new SceneObject(s, "Made").AddComponent<Service>();
        }
        var first = SceneSingleton<Service>.GetOrMake(scene, Make);
        Assert.Same(first, SceneSingleton<Service>.GetOrMake(scene, Make));
        Assert.Equal(1, made);
    }
}
