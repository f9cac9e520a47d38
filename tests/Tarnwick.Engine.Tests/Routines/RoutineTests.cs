/*
 * Checks when routines started on a component run, wait, nest and stop. The bodies Frames, Wait,
 * Outer and EndOfFrameTwice write the frame number to a shared log each time they get control, so
 * the expected lists state both order and frame. Starting a routine runs it to its first yield at
 * once, in frame 0 if no step was made; each scene.Step then moves on one frame. Scene and log are
 * new for each test.
 */
using System.Collections;

namespace Tarnwick.Engine.Tests.Routines;

public class RoutineTests
{
    private readonly Scene scene = new();
    private readonly List<string> log = [];

    /// <summary>
    /// Yields count times, so a run started in frame f logs its "done" line in frame f + count.
    /// With a count of 0 it ends within the start call.
    /// </summary>
    private IEnumerator Frames(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name} {Time.frameCount}");
            yield return null;
        }
        log.Add($"{name} done {Time.frameCount}");
    }

    /// <summary>
    /// Takes anything a routine may yield, including another routine, and logs the frame in which
    /// the wait ended.
    /// </summary>
    private IEnumerator Wait(object instruction)
    {
        yield return instruction;
        log.Add($"resumed {Time.frameCount}");
    }

    [Fact]
    public void Runs_at_once_up_to_the_first_yield_then_once_per_frame()
    {
        var host = Host.Make(scene);
        var r = host.StartRoutine(Frames("r", 2));
        Assert.Equal(["r 0"], log);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(["r 0", "r 1", "r done 2"], log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void WaitForSeconds_resumes_on_the_first_frame_that_reaches_the_time()
    {
        var host = Host.Make(scene);
        host.StartRoutine(Wait(new WaitForSeconds(1)));
        // Four steps of 0.25 s reach the full second in frame 4; the two more show that it resumes
        // only once.
        for (var i = 0; i < 6; i++) scene.Step(0.25f);
        Assert.Equal(["resumed 4"], log);
    }

    [Fact]
    public void WaitForSeconds_counts_from_the_moment_of_the_yield()
    {
        var host = Host.Make(scene);
        scene.Step(0.1f);
        // The yield happens at 0.1 s, so the wait ends at 0.4 s in frame 4. Counted from the
        // scene's start it would end in frame 3.
        host.StartRoutine(Wait(new WaitForSeconds(0.3f)));
        for (var i = 0; i < 5; i++) scene.Step(0.1f);
        Assert.Equal(["resumed 4"], log);
    }

    [Fact]
    public void Game_time_waits_stop_with_the_time_scale_real_time_waits_do_not()
    {
        var host = Host.Make(scene);
        scene.Clock.timeScale = 0;
        host.StartRoutine(Wait(new WaitForSeconds(0.5f)));
        host.StartRoutine(Wait(new WaitForSecondsRealtime(0.5f)));
        // With the scale at 0 game time stands still, so the single line comes from the realtime
        // wait, which reaches 0.5 s in frame 2.
        for (var i = 0; i < 10; i++) scene.Step(0.25f);
        Assert.Equal(["resumed 2"], log);
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_the_render_phase_of_the_same_frame()
    {
        var host = Host.Make(scene);
        scene.RenderPhase += () => log.Add("render");
        // One frame passes before the routine starts, so its first yield ends in frame 2; clearing
        // the log drops that earlier frame's "render".
        scene.Step(0.1f);
        log.Clear();
        host.StartRoutine(EndOfFrameTwice());
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(["render", "end 2", "render", "end 3"], log);
    }

    private IEnumerator EndOfFrameTwice()
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        log.Add($"end {Time.frameCount}");
        yield return WaitForEndOfFrame.Instance; // from inside the end of a frame: the next one's end
        log.Add($"end {Time.frameCount}");
    }

    [Fact]
    public void A_nested_routine_runs_inline_and_the_outer_goes_on_when_it_ends()
    {
        var host = Host.Make(scene);
        host.StartRoutine(Outer());
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(["outer 0", "inner 0", "inner 1", "inner done 2", "outer after 2"], log);
    }

    private IEnumerator Outer()
    {
        log.Add($"outer {Time.frameCount}");
        // The inner body starts within the same call, hence "inner 0" in the start frame, and
        // costs no extra frame at its end: inner and outer both log in frame 2.
        yield return Frames("inner", 2);
        log.Add($"outer after {Time.frameCount}");
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        var host = Host.Make(scene);
        var worker = host.StartRoutine(Frames("worker", 2));
        host.StartRoutine(Wait(worker));
        for (var i = 0; i < 4; i++) scene.Step(0.1f);
        // The waiter sits after the worker in the frame, so it goes on in the frame the worker ends.
        Assert.Equal(["worker 0", "worker 1", "worker done 2", "resumed 2"], log);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_every_frame()
    {
        var host = Host.Make(scene);
        var open = false;
        host.StartRoutine(Wait(new WaitUntil(() => open)));
        // The condition is the reverse of the one above, so both waits hold while open is false
        // and end in the same frame.
        host.StartRoutine(Wait(new WaitWhile(() => !open)));
        scene.Step(0.1f);
        open = true;
        scene.Step(0.1f);
        Assert.Equal(["resumed 2", "resumed 2"], log);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_stop_all_stops_every_one()
    {
        var host = Host.Make(scene);
        var a = host.StartRoutine(Frames("a", 5));
        host.StartRoutine(Frames("b", 5));
        scene.Step(0.1f);
        // By now both have logged frames 0 and 1. Only b goes on to frame 2, and nothing is left
        // to log in frame 3.
        host.StopRoutine(a);
        scene.Step(0.1f);
        host.StopAllRoutines();
        scene.Step(0.1f);
        Assert.Equal(["a 0", "b 0", "a 1", "b 1", "b 2"], log);
    }

    [Fact]
    public void A_routine_of_a_destroyed_object_never_resumes()
    {
        var host = Host.Make(scene);
        var r = host.StartRoutine(Frames("r", 5));
        host.sceneObject.Destroy();
        scene.Step(0.1f); // still alive during this frame
        scene.Step(0.1f);
        Assert.Equal(["r 0", "r 1"], log);
        Assert.False(r.IsRunning);
        // Starting on a destroyed owner does not throw: it gives a routine that is not running,
        // and one warning. The capture opens only here, so it counts that warning alone.
        using var capture = Log.BeginCapture();
        Assert.False(host.StartRoutine(Frames("late", 1)).IsRunning);
        Assert.Single(capture.Warnings);
    }

    [Fact]
    public void Switching_the_object_off_stops_its_routines_for_good_but_disabling_the_component_does_not()
    {
        var host = Host.Make(scene);
        var parent = new SceneObject(scene, "parent");
        host.transform.SetParent(parent.transform);
        var r = host.StartRoutine(Frames("r", 5));
        // The component is off during the first step, yet "r 1" is logged, so routines do not
        // depend on enabled.
        host.enabled = false;
        scene.Step(0.1f);
        // Off and on again between two frames is enough: the routine is stopped at the switch and
        // does not come back with the object. Switching the parent shows that it also applies
        // through the hierarchy.
        parent.SetActive(false);
        parent.SetActive(true);
        scene.Step(0.1f);
        Assert.Equal(["r 0", "r 1"], log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        var host = Host.Make(scene);
        using var capture = Log.BeginCapture();
        var r = host.StartRoutine(Throws());
        scene.Step(0.1f);
        Assert.False(r.IsRunning);
        Assert.Contains(capture.Errors, e => e.Contains("routine broke"));
    }

    private static IEnumerator Throws()
    {
        // Yielding first moves the exception out of StartRoutine and into the next step, where the
        // scene runs the routine.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void A_throwing_wait_condition_is_logged_and_stops_only_its_routine()
    {
        var host = Host.Make(scene);
        using var capture = Log.BeginCapture();
        var bad = host.StartRoutine(Wait(new WaitUntil(() => throw new InvalidOperationException("condition broke"))));
        // Started after the failing one, so it finishes in frame 1 only if the exception does not
        // cut the frame's routines short.
        host.StartRoutine(Frames("good", 1));
        scene.Step(0.1f);
        Assert.False(bad.IsRunning);
        Assert.Equal(["good 0", "good done 1"], log);
        Assert.Contains(capture.Errors, e => e.Contains("condition broke"));
    }
}
