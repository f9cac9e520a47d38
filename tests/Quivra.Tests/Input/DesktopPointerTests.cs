/*
 * Drives the board with a simulated window mouse and checks clicks, drags, wheel zoom, a pinch and
 * window resizes. Most pointer tests share one method: WorldUnder notes the world point beneath a
 * pixel, the gesture runs, the camera gets time to catch up, and the point is read again to see
 * how far the board slid. BigBoard prepares a window and a board with room to pan, while the
 * resize tests frame a whole board and pass its half extents to ResizeAndAssertFramed. Gestures go
 * through the host, so they take effect when the world is stepped.
 */
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Input;

/// <summary>The board under a desktop mouse, through the game screen's own pointer settings.</summary>
public sealed class DesktopPointerTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private readonly WindowMouse mouse;

    /// <summary>
    /// The mouse needs world.Host, and a field initialiser cannot read another instance field, so
    /// it is made here.
    /// </summary>
    public DesktopPointerTests() => mouse = new WindowMouse(world.Host);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Despite its name this is the input manager, which holds the target view and the zoom limits;
    /// the camera that moves towards them is world.Screen.Camera.
    /// </summary>
    private PlayerInputManager Camera => world.Screen.PlayerInputManager;

    private Vec2 ScreenOf(Arrow arrow)
    {
        var p = world.Screen.Camera.WorldToScreenPoint(arrow.headCell!.transform.position);
        return new Vec2(p.X, p.Y);
    }

    /// <summary>
    /// Depends on the camera's view at the moment of the call, so the same pixel gives another
    /// point after a pan or zoom. Callers compare X and Z, the plane the board lies in.
    /// </summary>
    private Vec3 WorldUnder(Vec2 screen) => world.Screen.Camera.ScreenToWorldPoint(new Vec3(screen, 0));

    /// <summary>A window of the given shape with a board big enough to pan over freely.</summary>
    private void BigBoard(int width, int height)
    {
        // The size is set and stepped through first, so that the board is built with the window
        // already in its new shape.
        world.Host.screenWidth = width;
        world.Host.screenHeight = height;
        world.Step();
        world.BuildBoard(40, 40, wholeInView: false, [0, 1]);
        world.RunSeconds(1f);
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_sends_the_free_arrow_out()
    {
        world.BuildBoard(4, 3, [4, 5], [6, 7]);
        world.RunSeconds(1f);
        mouse.QuickClick(ScreenOf(world[0]));
        world.Step(2);
        Assert.True(world[0].isEscaped);

        // A quick click on the blocked one bounces it: both edges arrived, in order.
        mouse.QuickClick(ScreenOf(world[1]));
        world.Step(2);
        Assert.True(world[1].isMoving.Value);
    }

    [Theory]
    [InlineData(540, 960, 2, 100, 0)]
    [InlineData(540, 960, 8, -100, 0)]
    [InlineData(1280, 720, 2, 0, 100)]
    [InlineData(1280, 720, 8, 100, -100)]
    [InlineData(480, 640, 4, -100, 100)]
    public void A_drag_keeps_the_world_point_under_the_pointer(int width, int height, int notchesIn, float dx, float dy)
    {
        BigBoard(width, height);
        var centre = new Vec2(width / 2f, height / 2f);
        mouse.Wheel(centre, notchesIn);
        world.RunSeconds(1.5f);

        // The path is centred on the screen: at 540 × 960 with dx 100 it runs from x 220 to x 320,
        // in ten moves of 10 pixels.
        var from = centre - new Vec2(dx, dy) * 0.5f;
        var to = from + new Vec2(dx, dy);
        var grabbed = WorldUnder(from);
        mouse.Press(from);
        world.Step();
        for (var i = 1; i <= 10; i++)
        {
            mouse.MoveTo(Vec2.Lerp(from, to, i / 10f));
            world.Step();
        }
        world.RunSeconds(1f); // held still while the camera catches up
        var under = WorldUnder(to);
        mouse.Release(to);
        world.Step();

        // An orthographic view is twice orthographicSize high, so at size 10 and height 960 a
        // 100-pixel drag covers about 2.08 units and may miss by about 0.10.
        var travelled = new Vec2(dx, dy).Length() * 2f * world.Screen.Camera.orthographicSize / height;
        var miss = Vec2.Distance(new Vec2(grabbed.X, grabbed.Z), new Vec2(under.X, under.Z));
        Assert.True(miss <= 0.05f * travelled, $"The board slid {miss:0.000} world units off the pointer over a {travelled:0.000}-unit drag.");
        Assert.False(world[0].isEscaped);
    }

    /// <summary>
    /// A smaller zoom value is a closer view, so a notch in gives a ratio below 1. A factor of
    /// 0.875 in, for example, is undone by 1 / 0.875 = 1.143 out, and both fit the ranges. The
    /// ratio is read from the target after one frame, the point under the pointer once the view has
    /// settled.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.85f, 0.90f)]
    [InlineData(-1, 0, 1.10f, 1.15f)]
    [InlineData(1, 6, 0.85f, 0.90f)]
    [InlineData(-1, 6, 1.10f, 1.15f)]
    public void One_wheel_notch_zooms_by_about_an_eighth_towards_the_pointer(float notch, int notchesBefore, float lowRatio, float highRatio)
    {
        BigBoard(540, 960);
        var centre = new Vec2(270, 480);
        if (notchesBefore > 0)
        {
            mouse.Wheel(centre, notchesBefore);
            world.RunSeconds(1.5f);
        }
        // Off the centre on purpose: a zoom about the middle of the screen would move this point
        // and fail the test.
        var pointer = new Vec2(380, 300);
        var before = WorldUnder(pointer);
        var z0 = Camera.TargetCameraZoom;
        mouse.Wheel(pointer, notch);
        world.Step();
        var ratio = Camera.TargetCameraZoom / z0;
        world.RunSeconds(1.5f);
        var after = WorldUnder(pointer);

        Assert.InRange(ratio, lowRatio, highRatio);
        Assert.True(Vec2.Distance(new Vec2(before.X, before.Z), new Vec2(after.X, after.Z)) < 0.05f,
            "The point under the pointer moved while zooming.");
    }

    [Fact]
    public void A_one_inch_pinch_halves_a_close_view_rather_than_jumping_to_the_closest()
    {
        world.BuildBoard(8, 8, wholeInView: false, [0, 1]);
        world.RunSeconds(1f);
        var z0 = Camera.TargetCameraZoom;
        Assert.InRange(z0, 3f, 8f);
        var c = new Vec2(270, 480);
        var inch = world.Host.dpi;
        void Fingers(InputDevices d)
        {
            d.SetMouse(Vec2.Zero, present: false);
            // Each finger is now an inch from the centre and moved half an inch outwards, so the
            // gap grew from one inch to two and the zoom must halve. The handler is removed after
            // one step, since repeating these deltas would zoom again.
            d.AddTouch(new TouchPoint(1, c - new Vec2(inch, 0), TouchPhase.Moved, new Vec2(-inch / 2, 0)));
            d.AddTouch(new TouchPoint(2, c + new Vec2(inch, 0), TouchPhase.Moved, new Vec2(inch / 2, 0)));
        }
        world.Host.InputSampled += Fingers;
        world.Step();
        world.Host.InputSampled -= Fingers;
        Assert.Equal(z0 * 0.5f, Camera.TargetCameraZoom, 3);
    }

    [Fact]
    public void A_drag_that_leaves_the_window_keeps_moving_the_board_and_ends_as_a_drag()
    {
        BigBoard(540, 960);
        mouse.Wheel(new Vec2(270, 480), 6);
        world.RunSeconds(1.5f);
        var from = new Vec2(60, 480);
        var grabbed = WorldUnder(from);
        mouse.Press(from);
        world.Step();
        // Out past the left edge in one frame, still held, and let go out there.
        var outside = new Vec2(-60, 480);
        mouse.MoveTo(outside, overWindow: false);
        world.RunSeconds(1f);
        var under = WorldUnder(outside);
        mouse.Release(outside, overWindow: false);
        world.Step(2);

        Assert.True(Vec2.Distance(new Vec2(grabbed.X, grabbed.Z), new Vec2(under.X, under.Z)) < 0.1f,
            "The board stopped following the pointer when it left the window.");
        Assert.False(world[0].isEscaped);
    }

    [Fact]
    public void Resizing_the_window_keeps_the_whole_board_in_view()
    {
        world.BuildBoard(12, 20, [0, 1]);
        world.RunSeconds(1f);
        Camera.LevelStartAnimation(0.2f);
        // The width decides the fit in narrow windows: at 540 × 960 the aspect is 0.5625, so a
        // half width of 6 needs a half height of about 10.7, more than the board's own 10.
        world.RunSeconds(0.5f);
        // The 12 × 20 board spans ±6 by ±10 around the centre.
        foreach (var (w, h) in new[] { (1280, 720), (480, 640), (540, 960) }) ResizeAndAssertFramed(w, h, 6f, 10f);
    }

    [Fact]
    public void A_board_behind_a_lost_level_is_refitted_too()
    {
        // A wide board framed in a landscape window, then the lives run out: input stays blocked.
        world.Host.screenWidth = 1280;
        world.Host.screenHeight = 720;
        world.Step();
        world.BuildBoard(20, 12, [0, 1]);
        Camera.LevelStartAnimation(0.2f);
        world.RunSeconds(0.5f);
        for (var i = 0; i < world.Level.maxLife; i++) world.Level.DecreaseLife();
        Assert.True(world.Level.IsLevelFailed);
        // In the landscape window a half height of 6 showed this board; at 480 × 640 its half
        // width of 10 needs about 13.3, so a view left unchanged would cut the sides.
        Assert.True(Camera.inputBlocked);
        // Narrow and tall now: the whole 20 × 12 board must still show.
        ResizeAndAssertFramed(480, 640, 10f, 6f);
    }

    private void ResizeAndAssertFramed(int w, int h, float halfX, float halfZ)
    {
        world.Host.screenWidth = w;
        world.Host.screenHeight = h;
        world.RunSeconds(0.5f);
        var cam = world.Screen.Camera;
        var halfH = cam.orthographicSize;
        var halfW = halfH * cam.aspect;
        var p = cam.transform.position;
        Assert.True(p.X - halfW <= -halfX && p.X + halfW >= halfX && p.Z - halfH <= -halfZ && p.Z + halfH >= halfZ,
            $"At {w} × {h} the view ({p.X - halfW:0.0}..{p.X + halfW:0.0}, {p.Z - halfH:0.0}..{p.Z + halfH:0.0}) cuts the board.");
        // Showing the board is not enough: the target must also sit at the zoom-out limit, as a
        // fresh framing leaves it.
        Assert.Equal(Camera.MaxCameraZoom, Camera.TargetCameraZoom, 3);
    }
}
