using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Input;

/// <summary>
/// The framings replay one kept move and zoom: one framing taking over from another mid-way, a
/// focus cutting in, and a framing played again must each end as a fresh framing would.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class FramingReplayTests
{
    public enum Framing { Start, Completed, Centre }

    private static void Play(CameraRig rig, Framing framing, float time)
    {
        switch (framing)
        {
            case Framing.Start: rig.Manager.LevelStartAnimation(time); break;
            case Framing.Completed: rig.Manager.LevelCompletedAnimation(time); break;
            default: rig.Manager.DoCenterCamera(time); break;
        }
    }

    private static float EndZoom(CameraRig rig, Framing framing) =>
        framing == Framing.Completed ? 0.7f * rig.Manager.MaxCameraZoom : rig.Manager.MaxCameraZoom;

    [Theory]
    [InlineData(Framing.Start, Framing.Completed, 0.5f)]
    [InlineData(Framing.Completed, Framing.Start, 0.5f)]
    [InlineData(Framing.Completed, Framing.Completed, 0.3f)]
    [InlineData(Framing.Centre, Framing.Completed, 0.9f)]
    [InlineData(Framing.Start, Framing.Centre, 1.2f)]
    public void A_framing_that_takes_over_or_follows_another_ends_at_its_own_goal_and_leaves_input_as_it_found_it(Framing first, Framing second, float after)
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(12);
        rig.Camera.transform.position = new Vec3(5, 50, -4);
        Play(rig, first, 1f);
        rig.Seconds(after);
        var firstOver = after >= 1f;
        Assert.Equal(!firstOver, rig.Manager.IsFraming);
        Assert.Equal(!firstOver, rig.Manager.inputBlocked);

        Play(rig, second, 0.5f);
        Assert.True(rig.Manager.IsFraming);
        Assert.True(rig.Manager.inputBlocked);
        // The first framing, cut short, never ends on its own: its time comes and goes.
        rig.Step(10);
        Assert.True(rig.Manager.inputBlocked);
        rig.Seconds(0.5f);

        Assert.False(rig.Manager.IsFraming);
        // Input as the second framing found it: still shut by a first one that was cut short.
        Assert.Equal(!firstOver, rig.Manager.inputBlocked);
        Assert.Equal(EndZoom(rig, second), rig.Camera.orthographicSize, 4);
        Assert.Equal(EndZoom(rig, second), rig.Manager.TargetCameraZoom, 4);
        Assert.Equal(0f, rig.Camera.transform.position.X, 4);
        Assert.Equal(rig.Manager.TargetCameraPosition, rig.Camera.transform.position);
    }

    [Fact]
    public void A_focus_cutting_into_a_framing_takes_the_camera_and_both_end_with_input_open()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(12);
        rig.Manager.LevelStartAnimation(1f);
        rig.Seconds(0.3f);
        rig.Manager.GetCameraFocusAtPosition(new Vec3(8f, 0, 8f), 0.3f);
        rig.Seconds(0.1f);
        var x = rig.Camera.transform.position.X;
        rig.Seconds(0.1f);
        // The focus moves the camera now, the framing's move no longer pulls it back to the middle.
        Assert.True(rig.Camera.transform.position.X > x);
        Assert.True(rig.Manager.IsFraming);
        rig.Seconds(1f);
        Assert.False(rig.Manager.IsFraming);
        Assert.False(rig.Manager.inputBlocked);
        Assert.Equal(rig.Manager.MaxCameraZoom, rig.Camera.orthographicSize, 4);

        // And the next framing plays its move again.
        rig.Manager.LevelCompletedAnimation(0.5f);
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.Camera.transform.position.X, 4);
        Assert.False(rig.Manager.inputBlocked);
    }

    [Fact]
    public void A_framing_played_again_makes_no_garbage()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(12);
        rig.Manager.LevelStartAnimation(0.5f);
        rig.Seconds(0.5f);
        rig.Manager.LevelCompletedAnimation(0.5f);
        rig.Seconds(0.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Manager.LevelStartAnimation(0.5f);
        rig.Seconds(0.5f);
        rig.Manager.LevelCompletedAnimation(0.5f);
        rig.Seconds(0.5f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(0.7f * rig.Manager.MaxCameraZoom, rig.Camera.orthographicSize, 4);
    }
}
