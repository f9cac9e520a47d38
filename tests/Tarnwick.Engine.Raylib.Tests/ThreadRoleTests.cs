#if DEBUG
using Raylib_cs;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// What the workers may not do (log, move a transform, load a texture, draw with the window's own
/// tessellator) fails loudly in a debug build when a shared job does it, on a worker or on the
/// thread that shared the job out, and the failure reaches the caller; the same steps on the
/// frame's thread, and the worker tessellator inside a job, go through.
/// </summary>
public class ThreadRoleTests
{
    private static TextureLibrary FakeLibrary() =>
        new((image, _) => new Texture2D { Id = 1, Width = image.Width, Height = image.Height }, _ => { });

    private sealed class Step(Action action) : IParallelWork
    {
        public void Run(int index) => action();
    }

    private static Action StepFor(string step)
    {
        var scene = new Scene();
        var sprite = new SceneObject(scene, "Dot").AddComponent<SpriteRenderer>();
        var library = FakeLibrary();
        return step switch
        {
            "logging" => () => Log.Info("a line from a worker"),
            "moving a transform" => () => sprite.transform.localPosition += Vec3.UnitX,
            "loading a texture" => () => library.Get(BuiltinTextures.Circle),
            "the window's tessellator" => () => new WorldTessellator(library).Tessellate(sprite, new QuadList(), out _),
            _ => throw new ArgumentOutOfRangeException(nameof(step)),
        };
    }

    public static TheoryData<string, int> FrameSteps()
    {
        var data = new TheoryData<string, int>();
        foreach (var step in new[] { "logging", "moving a transform", "loading a texture", "the window's tessellator" })
            foreach (var workers in new[] { 0, 3 })
                data.Add(step, workers);
        return data;
    }

    [Theory]
    [MemberData(nameof(FrameSteps))]
    public void A_frame_thread_step_taken_in_a_shared_job_fails_on_the_caller(string step, int workers)
    {
        var action = StepFor(step);
        using var pool = new WorkerPool(workers);
        using var log = Log.BeginCapture();
        // Several pieces, so the workers take some and the caller some.
        var thrown = Assert.Throws<InvalidOperationException>(() => pool.For(64, new Step(action)));
        Assert.Contains("frame's thread", thrown.Message);
        Assert.Empty(log.Entries);
        Assert.False(ThreadRole.InSharedWork, "The caller is still marked as inside the job.");

        // On the frame's thread the very same step is fine.
        action();
    }

    [Fact]
    public void The_worker_tessellator_draws_in_a_shared_job_and_leaves_what_it_may_not_do()
    {
        var scene = new Scene();
        var dot = new SceneObject(scene, "Dot").AddComponent<SpriteRenderer>();
        var library = FakeLibrary();
        using var pool = new WorkerPool(2);
        var drawn = new bool[32];
        var deferred = new bool[32];
        var tessellators = Enumerable.Range(0, 32).Select(_ => new WorldTessellator(library, onWorker: true)).ToArray();
        void Run(int i)
        {
            drawn[i] = tessellators[i].Tessellate(dot, new QuadList(), out _);
            deferred[i] = tessellators[i].Deferred;
        }

        // Nothing loaded yet: every piece leaves the dot to the window's thread, without loading or throwing.
        pool.For(32, new Indexed(Run));
        Assert.All(deferred, Assert.True);
        Assert.False(library.IsLoaded(BuiltinTextures.White));

        // Plain colours are drawn from a white texel of the dash picture: both must be there.
        library.Get(BuiltinTextures.White);
        library.Get(BuiltinTextures.Dash);
        pool.For(32, new Indexed(Run));
        Assert.All(drawn, Assert.True);
    }

    private sealed class Indexed(Action<int> action) : IParallelWork
    {
        public void Run(int index) => action(index);
    }
}
#endif
