/*
 * Steps a level timer in a bare scene and checks what it shows: label, warning colour and hand
 * angle, along with its expiry callback. Setup gives the timer a level and a full clock but leaves
 * it standing; StartTimer sets it going, and Run advances the scene frame by frame. The expiry
 * counter is shared by the setups of one test, so it also catches a clock that ends twice. The
 * last two tests measure the bytes allocated while the clock runs.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// The countdown as the player reads it — the label, its colour, the clock hand — over levels
/// of different lengths and across level changes, on frames of a quarter second (exact in binary).
/// </summary>
public sealed class LevelTimerClockTests
{
    /// <summary>
    /// A quarter is a power of two, so repeated subtraction leaves no rounding error and the tests
    /// can compare times exactly and hit zero on a known frame.
    /// </summary>
    private const float Dt = 0.25f;

    private readonly Scene scene = new();
    private readonly LevelTimer timer;
    private readonly SceneObject display;
    private int expired;

    public LevelTimerClockTests()
    {
        display = new SceneObject(scene, "TimerUI");
        timer = new SceneObject(scene, "Timer").AddComponent<LevelTimer>();
        timer.timerUIRoot = display;
        // Level 1 has no entry and runs on the timer's general 60 seconds. Level 4's zero means no
        // timer at all.
        timer.specificTimerSettingForLevel =
        [
            new LevelTimerSetting { levelNo = 2, levelTime = 1 },
            new LevelTimerSetting { levelNo = 3, levelTime = 90 },
            new LevelTimerSetting { levelNo = 4, levelTime = 0 },
            new LevelTimerSetting { levelNo = 5, levelTime = 2 * 60 * 60 },
            new LevelTimerSetting { levelNo = 6, levelTime = 12 },
            new LevelTimerSetting { levelNo = 7, levelTime = 99 * 60 },
        ];
    }

    /// <summary>
    /// Does not start the countdown. The callback is created here, so it is not counted by the
    /// tests that measure allocation after the setup.
    /// </summary>
    private void Setup(int level) => timer.SetupTimer(level, () => expired++);

    private void Run(float seconds)
    {
        // The cast drops a part frame, so times should be multiples of 0.25: 49.75 s makes 199
        // steps.
        for (var i = 0; i < (int)(seconds / Dt); i++) scene.Step(Dt);
    }

    private bool IsRed => timer.DisplayColor == timer.warningColor;

    /// <summary>
    /// The label drops the fraction while the colour goes by the exact time. At 49.75 s, 10.25 s
    /// are left and "00:10" is not yet red; at 50 s the same text is. A null leaves the colour
    /// unchecked.
    /// </summary>
    [Theory]
    // level, seconds played, label, red
    [InlineData(1, 0f, "01:00", false)]
    [InlineData(1, 0.25f, "00:59", false)]
    [InlineData(1, 49.75f, "00:10", false)]
    [InlineData(1, 50f, "00:10", true)]
    [InlineData(1, 50.25f, "00:09", true)]
    [InlineData(1, 59.75f, "00:00", true)]
    [InlineData(2, 0f, "00:01", null)]
    [InlineData(2, 0.75f, "00:00", true)]
    [InlineData(3, 0f, "01:30", false)]
    [InlineData(3, 30.25f, "00:59", false)]
    public void The_label_counts_down_whole_seconds_and_turns_red_for_the_last_ten(int level, float played, string label, bool? red)
    {
        Setup(level);
        timer.StartTimer();
        Run(played);
        Assert.Equal(label, timer.TimeText);
        if (red is { } warning) Assert.Equal(warning, IsRed);
        Assert.Equal(0, expired);
    }

    [Fact]
    public void The_clock_hand_makes_one_full_turn_over_the_level()
    {
        Setup(6);
        Assert.Equal(0f, timer.ClockHandAngle);
        timer.StartTimer();
        Run(3f);
        // 3 of 12 seconds is a quarter turn, and 9 of 12 three quarters; the angle counts down
        // from 0.
        Assert.Equal(-90f, timer.ClockHandAngle, 3);
        Run(6f);
        Assert.Equal(-270f, timer.ClockHandAngle, 3);
    }

    [Fact]
    public void A_retry_mid_countdown_holds_a_full_clock_until_play_begins_again()
    {
        Setup(1);
        timer.StartTimer();
        Run(52f);
        Assert.True(IsRed);

        // Set up again with 8 seconds left and the label red. The five seconds run next must
        // change nothing, since the clock has not been started.
        Setup(1);
        Run(5f);
        Assert.False(timer.IsRunning);
        Assert.Equal(60f, timer.CurrentTime);
        Assert.Equal("01:00", timer.TimeText);
        Assert.False(IsRed);
        Assert.Equal(0f, timer.ClockHandAngle);
    }

    [Theory]
    [InlineData("set to no time")]
    [InlineData("no level is timed")]
    public void A_level_without_a_timer_after_a_timed_one_never_shows_nor_runs_out(string untimed)
    {
        Setup(6);
        timer.StartTimer();
        Run(5f);

        if (untimed == "no level is timed") timer.enableTimerForAllLevel = false;
        // Level 4 is untimed by its own entry. Level 6 has 12 seconds of its own, so there it is
        // the general switch that must win.
        Setup(untimed == "set to no time" ? 4 : 6);
        // Play begins, a booster pauses and resumes, extra time is offered: none of it starts a clock.
        timer.StartTimer();
        timer.PauseTimer();
        timer.ResumeTimer();
        timer.AddTime(30f);
        timer.StartTimer();
        Run(60f);

        Assert.False(timer.IsEnabledForLevel);
        Assert.False(timer.IsRunning);
        Assert.False(display.activeSelf);
        Assert.Equal(0, expired);
    }

    [Fact]
    public void Extra_time_in_the_last_seconds_turns_the_clock_back_and_keeps_a_paused_clock_paused()
    {
        Setup(6);
        timer.StartTimer();
        Run(9f);
        Assert.Equal("00:03", timer.TimeText);
        Assert.True(IsRed);

        timer.PauseTimer();
        // Extra time adds to both the time left and the total: 3 + 30 = 33 left of 12 + 30 = 42.
        // With 9 seconds used, the hand goes back from -270 to about -77 degrees.
        timer.AddTime(30f);
        Assert.Equal("00:33", timer.TimeText);
        Assert.False(IsRed);
        // 33 of 42 seconds left: the hand stands back at three fourteenths of a turn.
        Assert.Equal(-360f * 9f / 42f, timer.ClockHandAngle, 3);
        Run(5f);
        // Still 33 after five more seconds, so adding time did not restart the paused clock.
        Assert.Equal(33f, timer.CurrentTime);

        timer.ResumeTimer();
        Run(33f);
        Assert.Equal(1, expired);
        Assert.Equal("00:00", timer.TimeText);
    }

    [Fact]
    public void A_clock_paused_at_zero_does_not_resume_and_end_the_level_again()
    {
        Setup(2);
        timer.StartTimer();
        Run(1f);
        Assert.Equal(1, expired);
        // The clock already stands at zero. Resuming it must not run the expiry callback a second
        // time.
        timer.PauseTimer();
        timer.ResumeTimer();
        Run(2f);
        Assert.Equal(1, expired);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void At_zero_the_label_reads_zero_in_red_and_the_hand_has_made_its_full_turn()
    {
        Setup(6);
        timer.StartTimer();
        // Leaves exactly one frame, 0.25 s, so the next step is the one that reaches zero.
        Run(11.75f);
        Assert.Equal(0, expired);
        Run(0.25f);
        Assert.Equal(1, expired);
        Assert.Equal("00:00", timer.TimeText);
        Assert.True(IsRed);
        Assert.Equal(-360f, timer.ClockHandAngle, 3);
    }

    [Fact]
    public void Playing_on_shows_the_full_time_at_once()
    {
        Setup(6);
        timer.StartTimer();
        Run(12f);
        Assert.Equal(1, expired);

        // No frame is run after the reset, so the label, colour and hand must be refreshed by the
        // call itself.
        timer.ResetTimer();
        Assert.Equal("00:12", timer.TimeText);
        Assert.False(IsRed);
        Assert.Equal(0f, timer.ClockHandAngle);
    }

    [Fact]
    public void A_countdown_makes_no_garbage_from_its_set_up_to_zero_extra_time_included()
    {
        Setup(3);
        // The scene's own first frame is not the clock's.
        scene.Step(Dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        timer.StartTimer();
        // 85 of 90 seconds leave 5, and the extra 20 make 25. The final 30-second run therefore
        // passes zero, and the expiry falls inside the measured stretch.
        Run(85f);
        timer.PauseTimer();
        timer.AddTime(20f);
        timer.ResumeTimer();
        Run(30f);
        // Read before the assertions, which may allocate on this thread themselves.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, expired);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_longest_clocks_count_down_without_garbage_and_past_ninety_nine_minutes_the_minutes_run_on()
    {
        // Ninety-nine minutes, the longest clock whose texts are made before it runs.
        Setup(7);
        Assert.Equal("99:00", timer.TimeText);
        scene.Step(Dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        timer.StartTimer();
        Run(60.25f);
        // 99:00 less 60.25 s is 97 minutes 59.75 s, shown without the fraction.
        Assert.Equal("97:59", timer.TimeText);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Extra time beyond the level's own: its texts are made as it is granted, not as they are shown.
        timer.AddTime(90f);
        Assert.Equal("99:29", timer.TimeText);
        before = GC.GetAllocatedBytesForCurrentThread();
        Run(30f);
        Assert.Equal("98:59", timer.TimeText);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);

        // Two hours: each text past 99:59 is made as it is shown.
        Setup(5);
        Assert.Equal("120:00", timer.TimeText);
        timer.StartTimer();
        Run(0.25f);
        Assert.Equal("119:59", timer.TimeText);
        Assert.False(IsRed);
    }
}
