/*
 * Checks the life of a single tween: its timing, delay, loops, callbacks, controls and the way it
 * copes with code that throws. The tests make a tween, advance the scene's clock by hand with Step
 * and compare the box's value or its event log with the worked result. Tweens from the box helper
 * move linearly, so 0.25 s of a 1 s tween from 0 to 10 gives 2.5. Tweens are killed when they
 * finish unless auto-kill is turned off, and then they stay active for a restart.
 */
namespace Tarnwick.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly Scene scene = Box.NewScene();
    private readonly Box box = new();

    [Fact]
    public void Moves_the_value_each_frame_and_lands_on_the_end_value()
    {
        var t = box.To(10, 1);
        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            scene.Step(0.25f);
            seen.Add(box.value);
        }
        // The fifth step comes after the end and must change nothing.
        Assert.Equal([2.5f, 5f, 7.5f, 10f, 10f], seen);
        Assert.True(t.IsComplete());
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Default_ease_is_OutQuad()
    {
        // Made without the box helper, whose tweens are linear and would hide the default ease.
        // OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, hence 7.5.
        Tween.To(() => box.value, v => box.value = v, 10, 1);
        scene.Step(0.5f / 2);
        scene.Step(0.5f / 2);
        Assert.Equal(7.5f, box.value, 4);
    }

    [Fact]
    public void Ten_float_steps_of_a_tenth_finish_a_one_second_tween()
    {
        var t = box.To(1, 1);
        // 0.1 has no exact float form, so ten of them need not add up to exactly 1. The rounding
        // must neither cost an extra frame nor leave the value beside its end.
        Box.Step(scene, 10, 0.1f);
        Assert.True(t.IsComplete());
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_is_over()
    {
        box.value = 1;
        box.To(10, 1).SetDelay(0.5f);
        scene.Step(0.25f);
        box.value = 2; // moved by someone else while the tween waits
        scene.Step(0.25f);
        // The delay ends exactly on this step, and the value read now is 2. Half of the way from 2
        // to 10 is 6; had 1 been read at creation, it would be 5.5.
        Assert.Equal(2f, box.value);
        scene.Step(0.5f);
        Assert.Equal(6f, box.value, 4);
    }

    /// <summary>
    /// Makes one tween from inside the frame, in Update or LateUpdate as inLateUpdate says, to show
    /// where in the frame tweens are advanced.
    /// </summary>
    private sealed class Spawner : Component
    {
        /// <summary>
        /// Must be set before the first step, as Spawn uses it without a null check.
        /// </summary>
        public Box box = null!;
        public bool inLateUpdate;
        /// <summary>
        /// Keeps later frames from making a second tween on the same box.
        /// </summary>
        public bool spawned;

        protected internal override void Update()
        {
            if (!inLateUpdate && !spawned) Spawn();
        }

        protected internal override void LateUpdate()
        {
            if (inLateUpdate && !spawned) Spawn();
        }

        private void Spawn()
        {
            spawned = true;
            box.To(10, 1);
        }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void A_tween_made_in_update_moves_in_the_same_frame_one_made_in_late_update_next_frame(bool inLateUpdate, float expected)
    {
        // Tweens advance after Update and before LateUpdate. One made in Update therefore gets
        // this frame's 0.1 s and shows 1, while one made in LateUpdate has missed its turn and
        // stays at 0.
        var spawner = new SceneObject(scene, "spawner").AddComponent<Spawner>();
        spawner.box = box;
        spawner.inLateUpdate = inLateUpdate;
        scene.Step(0.1f);
        Assert.Equal(expected, box.value, 4);
    }

    [Fact]
    public void A_tween_made_by_a_tween_callback_first_moves_next_frame()
    {
        var other = new Box();
        // The callback runs while tweens are being advanced, and a tween added then must wait for
        // the next frame, or it would be given time that passed before it existed.
        box.To(1, 0.1f).OnComplete(() => other.To(10, 1));
        scene.Step(0.1f);
        Assert.Equal(0f, other.value);
        scene.Step(0.1f);
        Assert.Equal(1f, other.value, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 0f)]
    [InlineData(LoopType.Incremental, 12.5f, 20f)]
    public void Two_loops(LoopType type, float inSecondLoop, float atEnd)
    {
        var t = box.To(10, 1).SetLoops(2, type);
        // 1.25 s is a quarter into the second loop: Restart gives 2.5 again, Yoyo comes back from
        // 10 to 7.5, and Incremental goes on from 10 to 12.5.
        Box.Step(scene, 5, 0.25f);
        Assert.Equal(inSecondLoop, box.value, 4);
        Assert.False(t.IsComplete());
        Box.Step(scene, 3, 0.25f);
        Assert.Equal(atEnd, box.value, 4);
        Assert.True(t.IsComplete());
        Assert.Equal(2f, t.Duration());
        Assert.Equal(1f, t.Duration(includeLoops: false));
    }

    [Fact]
    public void Endless_yoyo_swings_for_ever_and_never_completes()
    {
        var completed = false;
        var t = box.To(10, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        var min = float.MaxValue;
        var max = float.MinValue;
        // 40 s make 20 full swings, long enough for rounding errors to build up and show in the
        // lowest and highest value.
        for (var i = 0; i < 400; i++)
        {
            scene.Step(0.1f);
            min = MathF.Min(min, box.value);
            max = MathF.Max(max, box.value);
        }
        Assert.True(t.IsActive());
        Assert.True(t.IsPlaying());
        Assert.False(completed);
        Assert.Equal(float.PositiveInfinity, t.Duration());
        Assert.Equal(0f, min, 3);
        Assert.Equal(10f, max, 3);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        var scaled = new Box();
        scaled.To(10, 1);
        box.To(10, 1).SetUpdate(true);
        // Scaled time stands still, yet the step still hands 0.5 s to tweens set to unscaled time.
        scene.Clock.timeScale = 0;
        scene.Step(0.5f);
        Assert.Equal(0f, scaled.value);
        Assert.Equal(5f, box.value, 4);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_fires_only_OnKill()
    {
        var t = box.Logged(box.To(10, 1), "t");
        scene.Step(0.5f);
        t.Kill();
        scene.Step(0.5f);
        Assert.Equal(5f, box.value, 4);
        Assert.Equal(["t.start", "t.kill"], box.events);
        Assert.False(t.IsActive());
        Assert.False(t.IsPlaying());
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_even_during_the_delay()
    {
        box.value = 3;
        var t = box.Logged(box.To(10, 1).SetDelay(5), "t");
        scene.Step(0.5f);
        // Only 0.5 s of the 5 s delay have passed, so the tween has not started. Completing it
        // must first start it, which is why the log opens with t.start.
        t.Kill(complete: true);
        Assert.Equal(10f, box.value);
        Assert.Equal(["t.start", "t.complete", "t.kill"], box.events);
        Assert.True(t.IsComplete());
    }

    [Fact]
    public void Kill_with_complete_of_an_endless_loop_ends_its_cycle()
    {
        var t = box.To(10, 1).SetLoops(-1);
        scene.Step(0.5f);
        // An endless loop has no last cycle to jump to, so the end of the current one counts.
        t.Kill(complete: true);
        Assert.Equal(10f, box.value);
    }

    [Fact]
    public void Pause_holds_the_tween_and_Play_resumes_it()
    {
        var t = box.To(10, 1);
        scene.Step(0.25f);
        t.Pause();
        // The paused second is not caught up later: the next 0.25 s step leads from 2.5 to 5.
        Box.Step(scene, 4, 0.25f);
        Assert.Equal(2.5f, box.value, 4);
        Assert.True(t.IsActive());
        Assert.False(t.IsPlaying());
        t.Play();
        scene.Step(0.25f);
        Assert.Equal(5f, box.value, 4);
        Assert.True(t.IsPlaying());
    }

    [Fact]
    public void Restart_rewinds_the_value_and_waits_out_the_delay_again()
    {
        box.value = 1;
        var t = box.To(11, 1).SetDelay(0.5f);
        // Of this 1 s the delay takes 0.5 s, so half of the way from 1 to 11 has been played: 6.
        Box.Step(scene, 2, 0.5f);
        Assert.Equal(6f, box.value, 4);
        t.Restart();
        // The rewind shows at once, without a step.
        Assert.Equal(1f, box.value);
        scene.Step(0.25f);
        Assert.Equal(1f, box.value);
        scene.Step(0.5f);
        // 0.75 s since the restart less the 0.5 s delay leaves a quarter of the tween: 1 + 2.5.
        Assert.Equal(3.5f, box.value, 4);
    }

    [Fact]
    public void A_tween_kept_alive_after_finishing_can_be_restarted()
    {
        var completions = 0;
        var t = box.To(10, 1).SetAutoKill(false).OnComplete(() => completions++);
        Box.Step(scene, 3, 0.5f);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        // A finished tween that is kept alive counts as active and complete, but not as playing.
        Assert.False(t.IsPlaying());
        t.Restart();
        Assert.Equal(0f, box.value);
        Box.Step(scene, 2, 0.5f);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Callbacks_run_in_order_start_updates_complete_kill()
    {
        var t = box.Logged(box.To(10, 0.5f).SetDelay(0.25f), "t");
        t.OnUpdate(() => box.events.Add("update"));
        // The first step ends the delay, the second reaches the middle and the third the end. The
        // fourth finds the tween killed and logs nothing.
        Box.Step(scene, 4, 0.25f);
        // The frame the delay runs out shows the start value: that is an update too.
        Assert.Equal(["t.start", "update", "update", "update", "t.complete", "t.kill"], box.events);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_carry_on()
    {
        using var log = Log.BeginCapture();
        var other = new Box();
        // Throws on each update. The exception must be caught per callback, so that neither this
        // tween nor the one after it loses its frame.
        var t = box.To(10, 1).OnUpdate(() => throw new InvalidOperationException("boom"));
        other.To(10, 1);
        Box.Step(scene, 2, 0.25f);
        Assert.Equal(5f, box.value, 4);
        Assert.Equal(5f, other.value, 4);
        Assert.True(t.IsActive());
        Assert.Contains(log.Errors, e => e.Contains("OnUpdate") && e.Contains("boom"));
    }

    [Fact]
    public void A_throwing_setter_kills_its_tween_with_one_error()
    {
        using var log = Log.BeginCapture();
        // A setter that throws leaves the tween nothing useful to do, so it is killed, unlike one
        // with a throwing callback. Four steps give one error because it is gone after the first.
        var t = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1, 1);
        box.To(10, 1);
        Box.Step(scene, 4, 0.25f);
        Assert.False(t.IsActive());
        Assert.Equal(10f, box.value);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Int_tweens_round_to_whole_numbers_and_reach_the_end()
    {
        var coins = 0;
        Tween.To(() => coins, v => coins = v, 3, 1).SetEase(Ease.Linear);
        var seen = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            scene.Step(0.2f);
            seen.Add(coins);
        }
        // The exact values are 0.6, 1.2, 1.8, 2.4 and 3. Rounding turns 0.6 into 1, where cutting
        // off the fraction would give 0.
        Assert.Equal([1, 1, 2, 2, 3, 3], seen);
    }

    [Fact]
    public void Vector_colour_and_rotation_tweens_blend_every_component()
    {
        var p = Vec3.Zero;
        var c = Color.Black;
        var q = Quat.Identity;
        Tween.To(() => p, v => p = v, new Vec3(2, 4, -6), 1).SetEase(Ease.Linear);
        Tween.To(() => c, v => c = v, Color.White.WithAlpha(0), 1).SetEase(Ease.Linear);
        Tween.To(() => q, v => q = v, Mathx.Yaw(90), 1).SetEase(Ease.Linear);
        scene.Step(0.5f);
        Assert.Equal(new Vec3(1, 2, -3), p);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), c);
        Assert.Equal(45f, Mathx.YawOf(q), 3);
    }

    [Fact]
    public void Elapsed_and_duration_leave_out_the_delay()
    {
        var t = box.To(10, 1).SetDelay(0.5f).SetLoops(3);
        // 2 s less the 0.5 s delay is 1.5 s played: one whole loop and half of the second.
        Box.Step(scene, 4, 0.5f);
        Assert.Equal(1.5f, t.Elapsed(), 4);
        Assert.Equal(0.5f, t.Elapsed(includeLoops: false), 4);
        Assert.Equal(3f, t.Duration());
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay_and_a_kill_cancels_it()
    {
        var calls = 0;
        var cancelled = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        var c = Tween.DelayedCall(0.5f, () => cancelled++);
        scene.Step(0.25f);
        c.Kill();
        Assert.Equal(0, calls);
        // Another full second, to show that the call is not repeated and the killed one stays
        // silent.
        Box.Step(scene, 4, 0.25f);
        Assert.Equal(1, calls);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void Tweens_do_not_allocate_per_frame()
    {
        var other = new Box();
        // Endless, like the sequence below, so that both are still running while memory is
        // measured.
        box.To(10, 1).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        var s = Tween.Sequence()
            .Append(other.To(1, 0.3f))
            .Join(other.To(2, 0.3f).SetDelay(0.2f))
            .AppendCallback(() => { })
            .SetLoops(-1, LoopType.Yoyo);
        // Warm-up: half a second covers one forward pass of the 0.5 s sequence, so what is
        // allocated at the first start does not count.
        Box.Step(scene, 30, 1 / 60f);
        // Counts what this thread has allocated, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Box.Step(scene, 600, 1 / 60f);
        // The second reading is an argument, taken before Assert.Equal runs, so the assertion's
        // own allocations stay out of it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(s.IsPlaying());
    }

    [Fact]
    public void A_tween_restarted_from_its_own_OnComplete_plays_again()
    {
        var rounds = 0;
        // Declared before it is assigned because the callback refers to it. The callback first
        // runs in a later step, when t is set.
        Tween? t = null;
        t = box.To(10, 0.5f).OnComplete(() =>
        {
            // Restarts after the first and second round. A restart made here must win over the
            // auto-kill that follows completion; after the third round nothing stops that kill.
            if (++rounds < 3) t!.Restart();
        });
        Box.Step(scene, 10, 0.25f);
        Assert.Equal(3, rounds);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Completing_from_inside_OnUpdate_finishes_once()
    {
        var completions = 0;
        Tween? t = null;
        // Complete is called in the middle of the tween's own update, at 0.25 s. When control
        // returns to that update, it must not complete the tween a second time.
        t = box.To(10, 1).OnUpdate(() => t!.Complete()).OnComplete(() => completions++);
        Box.Step(scene, 3, 0.25f);
        Assert.Equal(10f, box.value);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive());
    }
}
