/*
 * Pins the exact frames at which LevelTimer changes colour and expires. The constructor sets up
 * level 2 with 11 s and starts the clock; Frames then steps the scene, and the tests read the
 * time, the colour and the count of expiry callbacks.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>The countdown's colour and its last second, on frames of a quarter second (exact in binary).</summary>
public sealed class LevelTimerEdgeTests
{
    private const float Dt = 0.25f;

    private readonly Scene scene = new();
    private readonly LevelTimer timer;
    private int expired;

    public LevelTimerEdgeTests()
    {
        timer = new SceneObject(scene, "Timer").AddComponent<LevelTimer>();
        timer.specificTimerSettingForLevel = [new LevelTimerSetting { levelNo = 2, levelTime = 11 }];
        timer.SetupTimer(2, () => expired++);
        timer.StartTimer();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) scene.Step(Dt);
    }

    /// <summary>
    /// Three frames leave 11 - 0.75 = 10.25 s, still normal; the fourth gives 10, which already
    /// counts as the warning. After 39 more, 0.25 s is left: the text rounds down to 00:00 although
    /// the level has not expired.
    /// </summary>
    [Fact]
    public void The_warning_starts_at_exactly_ten_seconds_and_the_level_ends_at_exactly_zero()
    {
        Frames(3);
        Assert.Equal(10.25f, timer.CurrentTime);
        Assert.Equal(timer.normalColor, timer.DisplayColor);
        Frames(1);
        Assert.Equal(10f, timer.CurrentTime);
        Assert.Equal(timer.warningColor, timer.DisplayColor);

        Frames(39);
        Assert.Equal(0.25f, timer.CurrentTime);
        Assert.Equal(0, expired);
        Assert.Equal("00:00", timer.TimeText);
        Frames(1);
        Assert.Equal(1, expired);
        Assert.False(timer.IsRunning);
    }

    [Theory]
    [InlineData("set-up")]
    [InlineData("added time")]
    [InlineData("reset")]
    public void A_red_clock_turns_back_to_normal(string how)
    {
        // The clock must be red first, otherwise the final assertion would hold without any
        // change. Set-up and reset return it to 11 s and added time to 35 s, all above the limit
        // of 10.
        Frames(24); // 5 s left: red
        Assert.Equal(timer.warningColor, timer.DisplayColor);
        switch (how)
        {
            case "set-up": timer.SetupTimer(2, null); break;
            case "added time": timer.AddTime(30); break;
            default: timer.ResetTimer(); break;
        }
        Assert.Equal(timer.normalColor, timer.DisplayColor);
    }
}
