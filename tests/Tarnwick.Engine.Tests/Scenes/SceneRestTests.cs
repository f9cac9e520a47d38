/*
 * Drives a scene through fixed steps of 0.1 s and checks how many real seconds it says it can go
 * without another frame. Each rest test sets up one source of motion or waiting, runs the steps
 * through AfterSettling and compares the answer: 0 means the next frame is needed, infinity means
 * that only input can call for one. The last test looks at the clock instead, and at how one long
 * step is divided into time slept and time awake. xUnit makes a new instance for each case, so no
 * scene carries time or routines over from another.
 */
using System.Collections;
using RoutineHost = Tarnwick.Engine.Tests.Routines.Host;

namespace Tarnwick.Engine.Tests.Scenes;

/// <summary>
/// What a window may rest on: a scene that is wrongly asleep freezes a motion on the screen; one
/// wrongly awake keeps the window drawing sixty frames a second for nothing; a wrong wake time
/// shows the clock's second late. And the time slept must reach the game whole.
/// </summary>
public class SceneRestTests
{
    private readonly Scene scene = new();

    private static IEnumerator Yield(object? instruction)
    {
        yield return instruction;
    }

    /// <summary>
    /// Makes its requests from Update, so they are renewed at each step while the fields are set.
    /// Clearing a field withdraws the request from the next step on.
    /// </summary>
    private sealed class Asker : Component
    {
        public bool keepAwake;
        public bool decoration;
        public double? wakeIn;

        protected internal override void Update()
        {
            if (keepAwake) KeepAwake();
            if (decoration) sceneObject.Scene.KeepAwakeForIdleLoop();
            if (wakeIn is { } s) WakeIn(s);
        }
    }

    // The first steps settle the objects' starts; the scene then says what it waits for.
    private double AfterSettling(int steps = 2)
    {
        for (var i = 0; i < steps; i++) scene.Step(0.1f);
        return scene.SecondsUntilNeeded();
    }

    [Fact]
    public void A_scene_with_nothing_moving_needs_no_frame_until_input()
    {
        RoutineHost.Make(scene);
        Assert.Equal(double.PositiveInfinity, AfterSettling());
    }

    public static TheoryData<string, float, double> TimedWaits => new()
    {
        // What is left of a 2 s wait after two steps of 0.1 s, in real seconds (at half speed 1.9 s of game time, twice as long).
        { "scaled", 1f, 1.8 },
        { "scaled at half speed", 0.5f, 3.8 },
        { "scaled while paused", 0f, double.PositiveInfinity },
        { "real time", 1f, 1.8 },
        { "real time while paused", 0f, 1.8 },
    };

    /// <summary>
    /// The scale is set before the first step, so both steps run under it. The wait's kind is
    /// picked by the name's first word, so a new row must start with "real" to get a real-time
    /// wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void A_timed_wait_says_when_it_is_due_in_real_seconds(string wait, float timeScale, double expected)
    {
        var host = RoutineHost.Make(scene);
        host.StartRoutine(Yield(wait.StartsWith("real", StringComparison.Ordinal) ? new WaitForSecondsRealtime(2f) : new WaitForSeconds(2f)));
        scene.Clock.timeScale = timeScale;
        var left = AfterSettling();
        // Infinity has to match exactly; finite answers are compared to three decimals because the
        // steps add up in floating point.
        if (double.IsPositiveInfinity(expected)) Assert.Equal(expected, left);
        else Assert.Equal(expected, left, 3);
    }

    public static TheoryData<string> AwakeThings => new()
    {
        "a routine that waits a frame", "a routine that waits for a condition", "a routine waiting for one that waits a frame",
        "a playing tween", "a component that asks", "a button held",
    };

    /// <summary>
    /// Each name needs its own case below. One without a case would leave only the host, which lets
    /// the scene rest, and the test would fail with infinity instead of 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(AwakeThings))]
    public void What_changes_from_frame_to_frame_keeps_the_scene_awake(string what)
    {
        var host = RoutineHost.Make(scene);
        var value = 0f;
        switch (what)
        {
            case "a routine that waits a frame": host.StartRoutine(Forever(null)); break;
            case "a routine that waits for a condition": host.StartRoutine(Yield(new WaitUntil(() => false))); break;
            // The inner routine starts first, as the argument, and the outer one then waits on
            // what that start returned. The inner one has no end, so the wait is still open when
            // the scene is asked.
            case "a routine waiting for one that waits a frame": host.StartRoutine(Yield(host.StartRoutine(Forever(null)))); break;
            case "a playing tween": Tween.To(() => value, v => value = v, 1f, 10f); break;
            case "a component that asks": host.sceneObject.AddComponent(new Asker { keepAwake = true }); break;
            case "a button held": scene.Input.SetMouseButton(0, true); break;
        }
        Assert.Equal(0, AfterSettling());
    }

    private static IEnumerator Forever(object? instruction)
    {
        while (true) yield return instruction;
    }

    [Fact]
    public void A_paused_tween_and_a_finished_one_let_the_scene_rest()
    {
        RoutineHost.Make(scene);
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 10f).Pause();
        // At 0.05 s this tween is over within the first 0.1 s step. Auto-kill is off so that it is
        // finished rather than killed when the scene is asked.
        Tween.To(() => value, v => value = v, 1f, 0.05f).SetAutoKill(false);
        Assert.Equal(double.PositiveInfinity, AfterSettling(3));
    }

    [Fact]
    public void The_soonest_of_the_asked_wakes_and_the_timed_waits_wins_and_a_later_step_forgets_an_ask()
    {
        var host = RoutineHost.Make(scene);
        var asker = host.sceneObject.AddComponent(new Asker { wakeIn = 0.7 });
        host.StartRoutine(Yield(new WaitForSeconds(5f)));
        // The ask is renewed in each Update, so it still stands at 0.7 after two steps, while the
        // 5 s wait is down to 4.8. Once the ask is cleared, a third step leaves only the wait: 5 -
        // 0.3 = 4.7.
        Assert.Equal(0.7, AfterSettling(), 3);
        asker.wakeIn = null;
        Assert.Equal(4.7, AfterSettling(1), 3);
    }

    [Fact]
    public void An_idle_loop_plays_for_a_while_after_the_last_motion_then_lets_the_scene_rest_and_a_tap_wakes_it_again()
    {
        RoutineHost.Make(scene);
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetIdleLoop();
        scene.IdleLoopSeconds = 1;
        // Five steps make 0.5 s, within the 1 s allowed. Six more make 1.1 s, past it, so even an
        // endless tween stops asking for frames.
        Assert.Equal(0, AfterSettling(5));
        Assert.Equal(double.PositiveInfinity, AfterSettling(6));
        var held = value;
        scene.Input.BeginFrame();
        scene.Input.SetMouseButton(0, true);
        Assert.Equal(0, AfterSettling(1));
        scene.Input.BeginFrame();
        scene.Input.SetMouseButton(0, false);
        // The button is already up for this step and the next, so the 0 that follows has to come
        // from the loop and not from a held button.
        scene.Step(0.1f);
        scene.Input.BeginFrame();
        // The loop plays on from the tap: the window draws it again for another while.
        Assert.Equal(0, AfterSettling(1));
        Assert.NotEqual(held, value);
    }

    [Fact]
    public void A_decoration_that_moves_by_itself_keeps_the_scene_awake_only_while_idle_loops_may_play()
    {
        var host = RoutineHost.Make(scene);
        host.sceneObject.AddComponent(new Asker { decoration = true });
        scene.IdleLoopSeconds = 1;
        // The component asks again at each step. If such an ask counted as motion it would keep
        // restarting the 1 s allowance, and the scene would still answer 0 after eleven steps.
        Assert.Equal(0, AfterSettling(5));
        Assert.True(scene.IdleLoopsMayPlay);
        Assert.Equal(double.PositiveInfinity, AfterSettling(6));
        Assert.False(scene.IdleLoopsMayPlay);
    }

    public static TheoryData<float, float, float> Steps => new()
    {
        // dt, seconds of it rested, the step the game sees.
        { 5f, 0f, 1f / 3f },
        { 5f, 4.98f, 4.98f + 0.02f },
        { 5f, 2f, 2f + 1f / 3f },
        { 0.5f, 9f, 0.5f },
    };

    /// <summary>
    /// The game sees the rested part, at most dt, plus what remains of dt held to a third of a
    /// second. With 5 s and 2 rested, the 3 s awake are cut to 1/3, giving 2.333. With 0.5 s and 9
    /// rested, only 0.5 counts. It is the scene's first step, so the clock's total equals its
    /// delta.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Time_slept_at_rest_reaches_the_game_whole_and_only_a_hitch_is_held_to_the_longest_step(float dt, float rested, float seen)
    {
        scene.Step(dt, rested);
        Assert.Equal(seen, scene.Clock.deltaTime, 4);
        Assert.Equal(seen, scene.Clock.time, 4);
    }
}
