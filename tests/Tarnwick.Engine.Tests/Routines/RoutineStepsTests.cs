using System.Collections;

namespace Tarnwick.Engine.Tests.Routines;

/// <summary>
/// A step list run as a kept routine body: it must run where the same sequence written as an
/// iterator runs, frame for frame, and run again and again on one body and one routine without
/// garbage. The fixture is a visit: leave, a pause, three knocks a frame apart, in at once on the
/// third, a frame, a longer stay, then away; a step after the last is never reached.
/// </summary>
public class RoutineStepsTests
{
    private readonly Scene scene = new();
    private readonly List<string> log = new(64);

    private sealed class Visit(List<string> log) : RoutineSteps<Visit>(StepOrder)
    {
        private static readonly RoutineStep<Visit>[] StepOrder = [Leave, Knock, Enter, Stay, Go, Forgotten];

        private readonly List<string> log = log;
        private int knocks;

        /// <summary>Each line with the frame it was said in; off where a formatted line would be garbage of the test's own.</summary>
        public bool stamped = true;

        /// <summary>Done as the visit goes, before its run ends.</summary>
        public Action? onGo;

        public Visit Begin()
        {
            knocks = 0;
            Rewind();
            return this;
        }

        public void Say(string what) => log.Add(stamped ? $"{what} {Time.frameCount}" : what);

        private static object? Leave(Visit v)
        {
            v.Say("leave");
            return WaitForSeconds.Shared(0.25f);
        }

        private static object? Knock(Visit v)
        {
            v.Say("knock");
            return ++v.knocks < 3 ? Again : Next;
        }

        private static object? Enter(Visit v)
        {
            v.Say("enter");
            return null;
        }

        private static object? Stay(Visit v)
        {
            v.Say("stay");
            return WaitForSeconds.Shared(0.5f);
        }

        private static object? Go(Visit v)
        {
            v.Say("go");
            v.onGo?.Invoke();
            return End;
        }

        private static object? Forgotten(Visit v)
        {
            v.Say("forgotten");
            return null;
        }
    }

    // The visit as a plain iterator would say it.
    private static IEnumerator VisitAsIterator(Visit say)
    {
        say.Say("leave");
        yield return WaitForSeconds.Shared(0.25f);
        for (var knocks = 1; ; knocks++)
        {
            say.Say("knock");
            if (knocks == 3) break;
            yield return null;
        }
        say.Say("enter");
        yield return null;
        say.Say("stay");
        yield return WaitForSeconds.Shared(0.5f);
        say.Say("go");
    }

    private static readonly string[] WholeVisit = ["leave 0", "knock 3", "knock 4", "knock 5", "enter 5", "stay 6", "go 11"];

    private static string[] Shifted(string[] lines, int frames) =>
        [.. lines.Select(l => l.Split(' ') is [var word, var frame] ? $"{word} {int.Parse(frame) + frames}" : l)];

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++) scene.Step(0.1f);
    }

    [Fact]
    public void The_steps_run_in_the_frames_the_same_sequence_written_as_an_iterator_runs_in()
    {
        var iteratorLog = new List<string>();
        var iterator = Host.Make(scene, "iterator").StartRoutine(VisitAsIterator(new Visit(iteratorLog)));
        var run = Host.Make(scene).StartRoutine(new Visit(log).Begin());

        Step(10);
        Assert.True(run.IsRunning);
        Step(1);

        Assert.Equal(WholeVisit, log);
        Assert.Equal(iteratorLog, log);
        // Over in the frame of its last step, as the iterator is; the step after the end never ran.
        Assert.False(run.IsRunning);
        Assert.False(iterator.IsRunning);
    }

    public enum Last { End, Next, NextFrame, Wait }

    private sealed class OneStep() : RoutineSteps<OneStep>(StepOrder)
    {
        private static readonly RoutineStep<OneStep>[] StepOrder = [static s => s.last];

        public object? last;

        public OneStep Begin(object? then)
        {
            last = then;
            Rewind();
            return this;
        }
    }

    // As an iterator's last statement: yield break, nothing, yield return null, yield return a wait.
    [Theory]
    [InlineData(Last.End, 0)]
    [InlineData(Last.Next, 0)]
    [InlineData(Last.NextFrame, 1)]
    [InlineData(Last.Wait, 3)]
    public void A_run_ends_in_the_frame_its_last_step_says(Last last, int endFrame)
    {
        var then = last switch
        {
            Last.End => RoutineSteps.End,
            Last.Next => RoutineSteps.Next,
            Last.NextFrame => null,
            _ => WaitForSeconds.Shared(0.3f),
        };
        var run = Host.Make(scene).StartRoutine(new OneStep().Begin(then));
        var frame = 0;
        for (; run.IsRunning && frame < 10; frame++) scene.Step(0.1f);
        Assert.Equal(endFrame, frame);
    }

    [Fact]
    public void A_body_not_begun_or_whose_run_is_over_ends_at_once_without_running_a_step()
    {
        var host = Host.Make(scene);
        var visit = new Visit(log);
        Assert.False(host.StartRoutine(visit).IsRunning);
        host.StartRoutine(visit.Begin());
        Step(11);
        log.Clear();

        Assert.False(host.StartRoutine(visit).IsRunning);
        Assert.Empty(log);
    }

    [Fact]
    public void A_second_run_on_the_kept_routine_is_the_whole_visit_again()
    {
        var host = Host.Make(scene);
        var visit = new Visit(log);
        var kept = host.StartRoutine(visit.Begin());
        Step(12);
        log.Clear();

        var again = host.StartRoutine(visit.Begin(), kept);
        Step(11);

        Assert.Same(kept, again);
        Assert.Equal(Shifted(WholeVisit, 12), log);
        Assert.False(again.IsRunning);
    }

    public enum Stopper { StopRoutine, ObjectSwitchedOff, Destroyed }

    [Theory]
    [InlineData(Stopper.StopRoutine)]
    [InlineData(Stopper.ObjectSwitchedOff)]
    [InlineData(Stopper.Destroyed)]
    public void A_stopped_run_takes_no_further_step_and_the_body_serves_a_new_run_whole(Stopper stopper)
    {
        var host = Host.Make(scene);
        var visit = new Visit(log);
        var kept = host.StartRoutine(visit.Begin());
        // In the middle of the knocks.
        Step(4);
        switch (stopper)
        {
            case Stopper.StopRoutine: host.StopRoutine(kept); break;
            case Stopper.ObjectSwitchedOff: host.sceneObject.SetActive(false); break;
            default: SceneObject.DestroyImmediate(host.sceneObject); break;
        }
        Step(20);

        Assert.Equal(WholeVisit[..3], log);
        Assert.False(kept.IsRunning);

        log.Clear();
        var other = stopper == Stopper.StopRoutine ? host : Host.Make(scene, "other");
        var again = other.StartRoutine(visit.Begin(), kept);
        Step(11);
        Assert.Equal(Shifted(WholeVisit, 24), log);
        Assert.Equal(stopper == Stopper.StopRoutine, ReferenceEquals(kept, again));
    }

    [Fact]
    public void A_rewind_while_the_routine_still_runs_starts_the_steps_over_when_the_wait_in_hand_ends()
    {
        var host = Host.Make(scene);
        var visit = new Visit(log);
        var run = host.StartRoutine(visit.Begin());
        // Into the stay's half second, begun in frame 6.
        Step(7);
        log.Clear();

        visit.Begin();
        Step(15);

        Assert.Equal(Shifted(WholeVisit, 11), log);
        Assert.False(run.IsRunning);
    }

    [Fact]
    public void A_run_begun_from_inside_the_last_step_of_the_one_it_replaces_goes_the_whole_way()
    {
        // As a level loaded by the end of a win that is won again at once: the old run is
        // stopped and the same body begun on a new routine, all inside the old run's last step.
        var host = Host.Make(scene);
        var visit = new Visit(log);
        var first = host.StartRoutine(visit.Begin());
        Routine? second = null;
        visit.onGo = () =>
        {
            visit.onGo = null;
            host.StopRoutine(first);
            second = host.StartRoutine(visit.Begin(), first);
        };
        Step(11);
        Step(11);

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal([.. WholeVisit, .. Shifted(WholeVisit, 11)], log);
        Assert.False(second!.IsRunning);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Replaying_the_visit_on_its_kept_routine_makes_no_garbage()
    {
        var host = Host.Make(scene);
        var visit = new Visit(log) { stamped = false };
        var kept = host.StartRoutine(visit.Begin());
        Step(12);
        kept = host.StartRoutine(visit.Begin(), kept);
        Step(12);
        log.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var run = host.StartRoutine(visit.Begin(), kept);
        Step(12);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(kept, run);
        Assert.Equal(["leave", "knock", "knock", "knock", "enter", "stay", "go"], log);
        Assert.Equal(0, bytes);
    }

    private sealed class Holey() : RoutineSteps<Holey>(StepOrder)
    {
        private static readonly RoutineStep<Holey>[] StepOrder = [static _ => null, null!];
    }

    [Fact]
    public void A_list_with_a_missing_step_is_refused_when_its_first_body_is_made()
    {
        var refused = Assert.Throws<ArgumentException>(() => new Holey());
        Assert.Contains("Step 1 of Holey", refused.Message);
    }
}
