/*
 * Checks how the scene's clock turns the time passed to Step into scaled and unscaled time. One
 * test feeds single steps, odd values included; the other adds up two steps and reads them through
 * the static Time.
 */
namespace Tarnwick.Engine.Tests.Scenes;

public class ClockTests
{
    private readonly Scene scene = new();

    /// <summary>
    /// The columns are step, scale, and the expected scaled and unscaled delta. A negative or NaN
    /// step counts as zero, while infinity meets the cap.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f, 0.1f)]
    [InlineData(2f, 1f, 1f / 3f, 1f / 3f)]   // a hitch is capped
    [InlineData(0.1f, 0.5f, 0.05f, 0.1f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(0.1f, -2f, 0f, 0.1f)]        // no running backwards
    [InlineData(-0.1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 1f / 3f, 1f / 3f)]
    public void Delta_times(float dt, float timeScale, float scaled, float unscaled)
    {
        scene.Clock.timeScale = timeScale;
        scene.Step(dt);
        Assert.Equal(scaled, scene.Clock.deltaTime, 6);
        Assert.Equal(unscaled, scene.Clock.unscaledDeltaTime, 6);
    }

    [Fact]
    public void Time_adds_up_and_the_static_view_reads_the_current_scene()
    {
        scene.Step(0.25f);
        Time.timeScale = 2;
        scene.Step(0.25f);
        // 0.25 s at scale 1 plus 0.25 s at scale 2 give 0.75 s.
        Assert.Equal(0.75f, Time.time, 6);
        Assert.Equal(0.5f, Time.unscaledTime, 6);
        Assert.Equal(0.5f, Time.deltaTime, 6);
        Assert.Equal(2, Time.frameCount);
        Assert.Equal(2f, scene.Clock.timeScale);
    }
}
