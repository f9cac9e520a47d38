/*
 * Exercises the camera manager through a CameraRig, which supplies a portrait 540 × 960 window and
 * simulated mouse, wheel and pinch input. SetLimits comes first in the tests that zoom or move the
 * view: its argument is half the side of a square area centred on the origin, and the zoom range
 * and pan limits follow from it. Input and the zoom slider change a target zoom and position, and
 * the camera eases towards them over later frames. Tests of the rules therefore read the target,
 * while those of the picture run time first. The framing animations move the camera itself and
 * must leave the target in agreement with it.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Input;

public class PlayerInputManagerTests
{
    [Fact]
    public void Limits_fit_the_board_and_centre_the_target_at_the_middle_zoom()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(12);
        // Portrait 540 × 960: half the width over the aspect is the tighter bound.
        var expectedMax = MathF.Min(24 * 0.5f / (540f / 960f), 12f);
        Assert.Equal(expectedMax, rig.Manager.MaxCameraZoom, 4);
        // The aspect is 0.5625, so the bounds are 12 / 0.5625 = 21.33 and 12, and the smaller
        // gives a maximum of 12. Halfway between the closest zoom 2 and 12 is 7.
        Assert.Equal(2f + (expectedMax - 2f) * 0.5f, rig.Manager.TargetCameraZoom, 4);
        Assert.Equal(0f, rig.Manager.TargetCameraPosition.X);
        Assert.Equal(0f, rig.Manager.TargetCameraPosition.Z);
    }

    [Fact]
    public void A_board_smaller_than_the_closest_view_pins_the_zoom_and_the_slider_reads_zero()
    {
        using var rig = new CameraRig();
        // A half side of 1 would put the widest zoom below the closest one, so the maximum is
        // raised to the minimum. The zoom range is then zero wide, and normalising must give 0
        // rather than divide by it.
        rig.Manager.SetLimits(1);
        Assert.Equal(rig.Manager.minCameraZoom, rig.Manager.MaxCameraZoom);
        Assert.Equal(0f, rig.Manager.GetNormalizedZoom(rig.Manager.TargetCameraZoom));
    }

    [Theory]
    [InlineData(5f, 160f, 0f)]   // one inch of spread at zoom 5: 5 − 1 × 2 × 5 = −5
    [InlineData(9f, 0f, 1f)]     // one wheel step at zoom 9: 9 − 1 × 2 × 8 = −7
    public void Zooming_in_hard_stops_at_the_closest_view(float startZoom, float pinchPixels, float wheel)
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(20);
        // With limits of 20 both start zooms lie inside the range, so it is the gesture that runs
        // into the closest view and not the setup.
        SetTargetZoom(rig, startZoom);
        if (pinchPixels > 0) rig.Pinch(200f, 200f + pinchPixels);
        else rig.Wheel(new Vec2(270, 480), wheel);
        Assert.Equal(rig.Manager.minCameraZoom, rig.Manager.TargetCameraZoom, 4);
    }

    [Fact]
    public void Zooming_out_stops_at_the_widest_view_and_the_view_stays_inside_the_area()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(10);
        // The pointer is near a window corner, so zooming around it also shifts the view sideways.
        // That tests the pan limits together with the zoom limit.
        for (var i = 0; i < 20; i++) rig.Wheel(new Vec2(40, 40), -1f);
        Assert.Equal(rig.Manager.MaxCameraZoom, rig.Manager.TargetCameraZoom, 4);
        AssertInside(rig, 10);
    }

    [Fact]
    public void The_wheel_zooms_towards_the_pointer()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(40);
        // The camera must have settled before the point under the pointer is measured, or its own
        // easing would count as drift.
        rig.Seconds(1f);
        var pointer = new Vec2(400, 700);
        var before = rig.Camera.ScreenToWorldPoint(new Vec3(pointer, 0));
        rig.Wheel(pointer, 0.5f);
        rig.Seconds(1.5f); // let the camera settle on its new target
        var after = rig.Camera.ScreenToWorldPoint(new Vec3(pointer, 0));
        // The start is the middle zoom, 2 + 38 * 0.5 = 21, so a size below 19 proves that the
        // wheel did zoom. Without this check a camera that never moved would pass the distance
        // test.
        Assert.True(rig.Camera.orthographicSize < 19f);
        Assert.True(Vec2.Distance(new Vec2(before.X, before.Z), new Vec2(after.X, after.Z)) < 0.05f);
    }

    [Fact]
    public void A_long_drag_pans_against_the_pointer_and_stays_inside_the_area()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(30);
        rig.Press(new Vec2(270, 480));
        rig.MouseTo(new Vec2(280, 480));   // 10 px: now a drag
        rig.MouseTo(new Vec2(400, 480));
        rig.Release(new Vec2(400, 480));
        // Dragging right moves the view left.
        Assert.True(rig.Manager.TargetCameraPosition.X < -1f);

        // At the target zoom of 16 the window's 960 pixels show 32 units, so one 800 pixel drag
        // asks for about 27 units, while only 30 - 16 = 14 are free vertically. Thirty drags push
        // far past the limit.
        for (var i = 0; i < 30; i++)
        {
            rig.Press(new Vec2(100, 100));
            rig.MouseTo(new Vec2(500, 900));
            rig.Release(new Vec2(500, 900));
        }
        AssertInside(rig, 30);
    }

    [Fact]
    public void The_reset_button_is_offered_once_the_view_wanders_off_centre()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(30);
        // One step with the view still centred shows that the button is not offered by default.
        rig.Step();
        Assert.False(rig.Manager.enableResetCameraUI.Value);
        rig.Press(new Vec2(270, 480));
        rig.MouseTo(new Vec2(270, 100));
        rig.Release(new Vec2(270, 100));
        Assert.True(rig.Manager.enableResetCameraUI.Value);
    }

    [Fact]
    public void The_theme_sets_the_background_at_once()
    {
        using var rig = new CameraRig();
        // There is no step between setting the theme and reading the colour: the change must reach
        // the camera straight away and not on the next update.
        GameData.IsDayTheme.Value = true;
        Assert.Equal(rig.Manager.dayThemeBGColor, rig.Camera.backgroundColor);
        GameData.IsDayTheme.Value = false;
        Assert.Equal(rig.Manager.nightThemeBGColor, rig.Camera.backgroundColor);
    }

    [Fact]
    public void Slider_follows_the_zoom_and_moves_it_only_while_input_is_open()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(20);
        var slider = new SceneObject(rig.Scene, "Zoom").AddComponent<Slider>();
        rig.Manager.SetupZoomSlider(slider);
        Assert.Equal(rig.Manager.GetNormalizedZoom(rig.Manager.TargetCameraZoom), slider.value, 4);

        // The slider runs opposite to the zoom number: 1 is the closest view, which has the
        // smallest zoom.
        slider.value = 1f;
        Assert.Equal(rig.Manager.minCameraZoom, rig.Manager.TargetCameraZoom, 4);

        // A wheel notch moves the slider's thumb with the zoom.
        rig.Wheel(new Vec2(270, 480), -1f);
        Assert.True(rig.Manager.TargetCameraZoom > rig.Manager.minCameraZoom + 0.5f);
        Assert.Equal(rig.Manager.GetNormalizedZoom(rig.Manager.TargetCameraZoom), slider.value, 4);

        rig.Manager.SetInputBlocked(true);
        Assert.False(slider.interactable);
        var zoom = rig.Manager.TargetCameraZoom;
        // This value is set from code and not by a pointer, so it checks that the manager itself
        // refuses the change while blocked, beyond the slider being marked not interactable.
        slider.value = 0f;
        Assert.Equal(zoom, rig.Manager.TargetCameraZoom);
    }

    // --- framing -------------------------------------------------------------------------------

    [Fact]
    public void Level_start_snaps_in_widens_to_the_whole_board_and_reopens_input()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(12);
        // Starts off centre, so the later check for (0, 50, 0) proves that the animation recentres
        // the camera.
        PanAway(rig);
        rig.Manager.LevelStartAnimation(1f);
        Assert.True(rig.Manager.inputBlocked);
        // Read before any step, so the snap to 0.7 × 12 = 8.4 has to happen inside the call.
        Assert.Equal(0.7f * rig.Manager.MaxCameraZoom, rig.Camera.orthographicSize, 3);

        rig.Seconds(1f);
        Assert.False(rig.Manager.inputBlocked);
        Assert.Equal(rig.Manager.MaxCameraZoom, rig.Camera.orthographicSize, 3);
        Assert.Equal(new Vec3(0, 50, 0), rig.Camera.transform.position);
        // The target has to finish where the animation does. If it kept its old value, the easing
        // would pull the camera back there once the animation is over.
        Assert.Equal(rig.Manager.MaxCameraZoom, rig.Manager.TargetCameraZoom, 3);

        // The smoothing takes over without a jump.
        rig.Step(10);
        Assert.Equal(new Vec3(0, 50, 0), rig.Camera.transform.position);
    }

    [Fact]
    public void Centring_for_a_booster_leaves_input_as_the_booster_set_it()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(12);
        PanAway(rig);
        rig.Manager.SetInputBlocked(true);
        // Unlike the level start and focus moves, this one must not reopen input when it ends,
        // because its caller still holds the block.
        rig.Manager.DoCenterCamera(0.2f);
        rig.Seconds(0.2f);
        Assert.True(rig.Manager.inputBlocked);
        Assert.Equal(rig.Manager.MaxCameraZoom, rig.Camera.orthographicSize, 3);
        Assert.Equal(0f, rig.Camera.transform.position.X, 3);
    }

    [Fact]
    public void Level_completed_closes_in_to_seventy_percent()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(12);
        rig.Manager.LevelCompletedAnimation(1f);
        rig.Seconds(1f);
        Assert.Equal(0.7f * rig.Manager.MaxCameraZoom, rig.Camera.orthographicSize, 3);
        Assert.False(rig.Manager.inputBlocked);
    }

    [Fact]
    public void Focus_on_an_edge_point_goes_as_far_as_the_limits_allow_then_opens_input()
    {
        using var rig = new CameraRig();
        rig.Manager.SetLimits(12);
        rig.Seconds(1f);
        rig.Manager.SetInputBlocked(true);
        rig.Manager.GetCameraFocusAtPosition(new Vec3(11.5f, 0, 11.5f), 0.3f);
        rig.Seconds(0.3f);
        Assert.False(rig.Manager.inputBlocked);
        var view = rig.TargetView();
        // Even at the closest zoom of 2, centring on z = 11.5 would show up to 13.5. The centre is
        // held back so that the view's edge stops exactly at 12.
        Assert.Equal(12f, view.maxZ, 3);
        Assert.True(view.maxX <= 12.001f);
        Assert.Equal(rig.Manager.TargetCameraPosition, rig.Camera.transform.position);
    }

    /// <summary>
    /// Moves the camera off centre and waits for it to follow. The closing assertion guards the
    /// callers: from a camera still at x = 0, their centring checks would prove nothing.
    /// </summary>
    private static void PanAway(CameraRig rig)
    {
        rig.Press(new Vec2(100, 100));
        rig.MouseTo(new Vec2(400, 800));
        rig.Release(new Vec2(400, 800));
        rig.Seconds(0.5f);
        Assert.NotEqual(0f, rig.Camera.transform.position.X);
    }

    /// <summary>
    /// The zoom asked for must lie within the limits already set, otherwise the closing assertion
    /// fails.
    /// </summary>
    private static void SetTargetZoom(CameraRig rig, float zoom)
    {
        // The slider is the one public way to set a zoom; its value maps back to exactly this zoom.
        var slider = new SceneObject(rig.Scene, "Zoom").AddComponent<Slider>();
        rig.Manager.SetupZoomSlider(slider);
        slider.value = rig.Manager.GetNormalizedZoom(zoom);
        Assert.Equal(zoom, rig.Manager.TargetCameraZoom, 3);
    }

    /// <summary>
    /// The area runs from -border to border on both axes. The small tolerance absorbs float
    /// rounding when the view is pressed against an edge.
    /// </summary>
    private static void AssertInside(CameraRig rig, int border)
    {
        var (minX, maxX, minZ, maxZ) = rig.TargetView();
        Assert.True(minX >= -border - 1e-3f && maxX <= border + 1e-3f, $"x {minX}..{maxX}");
        Assert.True(minZ >= -border - 1e-3f && maxZ <= border + 1e-3f, $"z {minZ}..{maxZ}");
    }
}
