using System.Collections;

namespace Tarnwick.Engine.Tests.Routines;

/// <summary>A routine kept by its owner and run again on the same object, as a once-a-level sequence is.</summary>
public class KeptRoutineTests
{
    private readonly Scene scene = new();
    private readonly List<string> log = [];

    private IEnumerator Frames(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name} {Time.frameCount}");
            yield return null;
        }
        log.Add($"{name} done {Time.frameCount}");
    }

    // A body that can be played again without a new enumerator: counts frames, then ends.
    private sealed class Counter(List<string> log) : IEnumerator
    {
        private int left;
        public object? Current => null;

        public Counter Begin(int frames)
        {
            left = frames;
            return this;
        }

        public bool MoveNext()
        {
            // Fixed texts: a formatted one would be garbage of the test's own.
            log.Add(left > 0 ? "count on" : "count done");
            return left-- > 0;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public enum Case { EndedLastFrame, EndedThisFrame, StillRunning, OtherOwner, StoppedLastFrame }

    [Theory]
    [InlineData(Case.EndedLastFrame, true)]
    [InlineData(Case.StoppedLastFrame, true)]
    [InlineData(Case.EndedThisFrame, false)]
    [InlineData(Case.StillRunning, false)]
    [InlineData(Case.OtherOwner, false)]
    public void A_kept_routine_is_run_again_only_once_it_has_stopped_and_left_the_frame_it_stopped_in(Case state, bool reused)
    {
        var host = Host.Make(scene);
        var other = Host.Make(scene, "other");
        var kept = (state == Case.OtherOwner ? other : host).StartRoutine(Frames("old", state == Case.StillRunning ? 5 : 1));
        if (state == Case.StoppedLastFrame) kept.Stop();
        scene.Step(0.1f);
        if (state == Case.EndedThisFrame)
        {
            // Ends inside this frame's routines; the new run is asked for before the frame is over.
            kept = host.StartRoutine(Frames("short", 0));
            Assert.False(kept.IsRunning);
        }
        log.Clear();

        var run = host.StartRoutine(Frames("new", 1), kept);

        Assert.Equal(reused, ReferenceEquals(run, kept));
        Assert.True(run.IsRunning);
        Assert.Equal(["new 1"], log);
        scene.Step(0.1f);
        Assert.Contains("new done 2", log);
        Assert.False(run.IsRunning);
        // An old run still going is left alone, on its own routine.
        Assert.Equal(state == Case.StillRunning, kept.IsRunning);
    }

    [Fact]
    public void A_run_again_forgets_the_old_wait_and_resumes_after_the_routines_that_were_already_running()
    {
        var host = Host.Make(scene);
        var kept = host.StartRoutine(Wait(new WaitForSeconds(10)));
        host.StartRoutine(Frames("b", 5));
        scene.Step(0.1f);
        kept.Stop();
        scene.Step(0.1f);
        log.Clear();

        var run = host.StartRoutine(Frames("a", 2), kept);
        scene.Step(0.1f);

        Assert.Same(kept, run);
        // As a new routine would: behind "b" in the frame's order, and waiting one frame, not ten seconds.
        Assert.Equal(["a 2", "b 3", "a 3"], log);
    }

    private IEnumerator Wait(object instruction)
    {
        yield return instruction;
        log.Add($"resumed {Time.frameCount}");
    }

    [Fact]
    public void Running_a_kept_body_again_on_a_kept_routine_makes_no_garbage()
    {
        var host = Host.Make(scene);
        var body = new Counter(log);
        var kept = host.StartRoutine(body.Begin(1));
        scene.Step(0.1f);
        scene.Step(0.1f);
        kept = host.StartRoutine(body.Begin(1), kept);
        scene.Step(0.1f);
        scene.Step(0.1f);
        log.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var run = host.StartRoutine(body.Begin(1), kept);
        scene.Step(0.1f);
        scene.Step(0.1f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(kept, run);
        Assert.Equal(["count on", "count done"], log);
        Assert.Equal(0, bytes);
    }
}
