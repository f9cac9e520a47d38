/*
 * Exercises a level countdown by stepping a scene by hand and reading back the remaining time,
 * text, colour, hand angle and running flag. xUnit builds a new instance for each test, so the
 * scene, timer and expiry count start afresh. A test sets the timer up for a level, starts it,
 * then runs simulated time; no real time is waited for.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

public sealed class LevelTimerTests
{
    private const float Dt = 0.1f;

    private readonly Scene scene = new();
    private readonly LevelTimer timer;
    private readonly SceneObject display;
    /// <summary>
    /// A count rather than a flag, so a second expiry callback would show.
    /// </summary>
    private int expired;

    public LevelTimerTests()
    {
        display = new SceneObject(scene, "TimerUI");
        timer = new SceneObject(scene, "Timer").AddComponent<LevelTimer>();
        timer.timerUIRoot = display;
        // Level 7's zero makes it untimed. Level 8 is listed twice to pin that the first entry
        // wins, 20 and not 99. An unlisted level such as 1 gets the 60-second default.
        timer.specificTimerSettingForLevel =
        [
            new LevelTimerSetting { levelNo = 7, levelTime = 0 },
            new LevelTimerSetting { levelNo = 8, levelTime = 20 },
            new LevelTimerSetting { levelNo = 8, levelTime = 99 },
        ];
    }

    private void Run(float seconds)
    {
        // Rounded because a float quotient can land just under a whole number, and truncating
        // would then lose a frame.
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++) scene.Step(Dt);
    }

    private void Setup(int level) => timer.SetupTimer(level, () => expired++);

    [Fact]
    public void A_default_level_has_a_minute_turns_red_at_ten_seconds_and_expires_once()
    {
        Setup(1);
        Assert.True(display.activeSelf);
        Assert.Equal("01:00", timer.TimeText);
        // Set-up alone must not start the countdown, so a second passes without change.
        Run(1f);
        Assert.Equal(60f, timer.CurrentTime);

        timer.StartTimer();
        Run(0.1f);
        Assert.Equal("00:59", timer.TimeText);
        // Leaves about 10.1 s, just above the warning limit; the next 0.2 s crosses it to about
        // 9.9 s, which the text rounds down to 00:09.
        Run(49.8f);
        Assert.Equal(timer.normalColor, timer.DisplayColor);
        Run(0.2f);
        Assert.Equal(timer.warningColor, timer.DisplayColor);
        Assert.Equal("00:09", timer.TimeText);

        // Runs past the 9.9 s left, so the time must stop at zero rather than go negative.
        Run(11f);
        Assert.Equal(1, expired);
        Assert.Equal(0f, timer.CurrentTime);
        Assert.Equal("00:00", timer.TimeText);
        Assert.False(timer.IsRunning);

        timer.ResumeTimer();
        Run(1f);
        Assert.False(timer.IsRunning);
        Assert.Equal(1, expired);
    }

    [Fact]
    public void A_zero_time_makes_a_level_untimed_and_pausing_it_does_nothing()
    {
        Setup(7);
        Assert.False(timer.IsEnabledForLevel);
        Assert.False(display.activeSelf);
        timer.StartTimer();
        timer.ResumeTimer();
        Assert.False(timer.IsRunning);

        Setup(8);
        Assert.True(display.activeSelf);
        Assert.Equal(20f, timer.TotalTime);
    }

    [Fact]
    public void A_level_time_cannot_switch_the_timer_on_when_all_levels_are_untimed()
    {
        // Set before set-up, so that level 8's own 20 seconds are weighed against the general
        // switch, which wins.
        timer.enableTimerForAllLevel = false;
        Setup(8);
        Assert.False(timer.IsEnabledForLevel);
        Assert.False(display.activeSelf);
    }

    [Fact]
    public void Extra_time_after_expiry_extends_both_the_remaining_and_the_full_time()
    {
        Setup(1);
        timer.StartTimer();
        Run(61f);
        Assert.Equal(1, expired);

        timer.AddTime(0);
        timer.AddTime(-5);
        Assert.Equal(0f, timer.CurrentTime);

        // The full time grows from 60 to 90 with 30 left, so the hand stands at 60/90 of a turn:
        // -240 degrees. Added time does not restart the clock by itself.
        timer.AddTime(30);
        Assert.Equal(30f, timer.CurrentTime);
        Assert.Equal(90f, timer.TotalTime);
        Assert.Equal(-240f, timer.ClockHandAngle, 3);
        Assert.Equal("00:30", timer.TimeText);
        Assert.False(timer.IsRunning);

        timer.StartTimer();
        Run(1f);
        Assert.Equal(29f, timer.CurrentTime, 3);

        // A later reset restores the extended full time.
        timer.ResetTimer();
        Assert.Equal(90f, timer.CurrentTime);
        Assert.Equal(0f, timer.ClockHandAngle);
        Assert.Equal(timer.normalColor, timer.DisplayColor);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void The_hand_ticks_with_the_text_once_a_second_and_a_resting_window_is_woken_for_the_next_tick_only()
    {
        Setup(1);
        timer.StartTimer();
        Run(0.3f);
        // A whole minute on the clock: the hand moves at the end of each second, a sixtieth of a turn at once.
        Assert.Equal(0f, timer.ClockHandAngle, 3);
        Assert.Equal("00:59", timer.TimeText);
        // 0.3 s have run, leaving 59.7, so the next visible change is 0.7 s away, at 59.0.
        Assert.Equal(0.7, scene.SecondsUntilNeeded(), 2);
        Run(0.6f);
        Assert.Equal(0f, timer.ClockHandAngle, 3);
        Assert.Equal("00:59", timer.TimeText);
        // Past the next whole second the text and the hand move together.
        Run(0.2f);
        Assert.Equal(-6f, timer.ClockHandAngle, 3);
        Assert.Equal("00:58", timer.TimeText);
        Assert.Equal(0.9, scene.SecondsUntilNeeded(), 2);
        // Held, the clock asks for no frame: nothing on it will change.
        timer.PauseTimer();
        Run(0.1f);
        Assert.Equal(double.PositiveInfinity, scene.SecondsUntilNeeded());
    }

    [Fact]
    public void Pause_and_resume_hold_the_clock()
    {
        Setup(1);
        timer.StartTimer();
        Run(2f);
        timer.PauseTimer();
        Run(5f);
        Assert.Equal(58f, timer.CurrentTime, 3);
        timer.ResumeTimer();
        Run(3f);
        Assert.Equal(55f, timer.CurrentTime, 3);
        // Only the 2 + 3 running seconds count: 5 of 60 is a twelfth of a turn.
        Assert.Equal(-30f, timer.ClockHandAngle, 2);
    }

    [Fact]
    public void Switched_off_for_a_level_it_neither_runs_nor_shows()
    {
        Setup(1);
        timer.StartTimer();
        timer.SwitchOffForLevel();
        // Longer than the default minute, so a clock still running would have expired.
        Run(100f);
        Assert.False(timer.IsRunning);
        Assert.False(display.activeSelf);
        Assert.Equal(0, expired);
    }
}
