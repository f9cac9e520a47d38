/*
 * Checks which press and release pairs the board takes as a tap, and what a tap does to a free
 * arrow, a blocked one, an empty cell or a waiting booster. The constructor builds one two-arrow
 * board, and the mouse tests aim at an arrow's head cell through ScreenOf. Press, Move and Release
 * each write the mouse state and then step a frame, so a gesture unfolds in the order of the
 * calls. The two-finger test feeds touches through the host's input event instead.
 */
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Input;

/// <summary>Taps as the player makes them: a press and a release on the screen, through the camera onto a cell.</summary>
public sealed class BoardTapTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public BoardTapTests()
    {
        // A 4 × 3 board, both arrows on the middle row pointing left: A at the left edge is free,
        // B right behind it is blocked by A.
        world.BuildBoard(4, 3, [4, 5], [6, 7]);
        // The limits come from the built grid, so they are set after BuildBoard; the second that
        // follows lets the view settle before a test turns a cell into pixels.
        world.Screen.PlayerInputManager.SetLimits(world.Grid.gameBorder);
        world.RunSeconds(1f);
    }

    public void Dispose() => world.Dispose();

    private Arrow A => world[0];
    private Arrow B => world[1];

    private Vec2 ScreenOf(Arrow arrow)
    {
        var p = world.Screen.Camera.WorldToScreenPoint(arrow.headCell!.transform.position);
        return new Vec2(p.X, p.Y);
    }

    /// <summary>
    /// The step gives the press a frame of its own; without it a following Release would overwrite
    /// the button state before the game saw it.
    /// </summary>
    private void Press(Vec2 p)
    {
        world.Scene.Input.SetMouse(p);
        world.Scene.Input.SetMouseButton(0, true);
        world.Step();
    }

    private void Release(Vec2 p)
    {
        world.Scene.Input.SetMouse(p);
        world.Scene.Input.SetMouseButton(0, false);
        world.Step();
    }

    private void Move(Vec2 p)
    {
        world.Scene.Input.SetMouse(p);
        world.Step();
    }

    /// <summary>
    /// Together with the ten-pixel test this pins the edge between tap and drag: an offset of 9
    /// pixels still counts as a tap, 10 does not.
    /// </summary>
    [Fact]
    public void A_press_released_nine_pixels_away_is_a_tap_and_sends_the_free_arrow_out()
    {
        var at = ScreenOf(A);
        var view = world.Screen.PlayerInputManager.TargetCameraPosition;
        Press(at);
        Move(at + new Vec2(9, 0));
        Release(at + new Vec2(9, 0));
        Assert.True(A.isEscaped);
        Assert.Equal(1, world.Arrows.remandingArrow.Value);
        // Nine pixels are within the tap's give: the board did not move with them.
        Assert.Equal(view, world.Screen.PlayerInputManager.TargetCameraPosition);
    }

    [Fact]
    public void Ten_pixels_make_a_drag_that_pans_and_its_release_is_no_tap()
    {
        var at = ScreenOf(A);
        var before = world.Screen.PlayerInputManager.TargetCameraPosition;
        Press(at);
        Move(at + new Vec2(10, 0));
        Release(at + new Vec2(10, 0));
        Assert.False(A.isEscaped);
        Assert.NotEqual(before, world.Screen.PlayerInputManager.TargetCameraPosition);
    }

    /// <summary>
    /// The first bounce costs a life and leaves the failed mark; the second tap, on the arrow now
    /// marked, must leave the count alone. Each one-second run lets the bounce finish before the
    /// lives are read.
    /// </summary>
    [Fact]
    public void A_tap_on_a_blocked_arrow_bounces_it_and_takes_one_life_once()
    {
        var lives = world.Level.currentLife.Value;
        Press(ScreenOf(B));
        Release(ScreenOf(B));
        Assert.True(B.isMoving.Value);
        world.RunSeconds(1f);
        Assert.Equal(lives - 1, world.Level.currentLife.Value);
        Assert.True(B.isMarkedAsFailedEscaped.Value);

        Press(ScreenOf(B));
        Release(ScreenOf(B));
        world.RunSeconds(1f);
        Assert.Equal(lives - 1, world.Level.currentLife.Value);
    }

    [Fact]
    public void Taps_on_a_moving_arrow_or_an_empty_cell_do_nothing()
    {
        Press(ScreenOf(B));
        Release(ScreenOf(B));
        Assert.True(B.isMoving.Value);
        Press(ScreenOf(B));
        Release(ScreenOf(B)); // still bouncing: ignored
        world.RunSeconds(1f);
        Assert.Equal(world.Level.maxLife - 1, world.Level.currentLife.Value);

        // Column 2 of row 2 is index 2 * 4 + 2 = 10, outside the cells 4 to 7 that the arrows
        // fill.
        var empty = world.Screen.Camera.WorldToScreenPoint(world.Grid.GridToWorld(new Vec2i(2, 2)));
        Press(new Vec2(empty.X, empty.Y));
        Release(new Vec2(empty.X, empty.Y));
        Assert.False(A.isEscaped);
    }

    [Fact]
    public void A_release_with_two_fingers_down_is_never_a_tap()
    {
        var at = ScreenOf(A);
        var input = world.Scene.Input;
        input.SetMouse(Vec2.Zero, present: false);
        var phase = 0;
        world.Host.InputSampled += Fingers;
        void Fingers(InputDevices d)
        {
            if (phase == 0) d.AddTouch(1, at, TouchPhase.Began);
            if (phase == 1)
            {
                d.AddTouch(1, at, TouchPhase.Stationary);
                d.AddTouch(2, at + new Vec2(200, 0), TouchPhase.Began);
            }
            // Finger 1 is absent from this frame's touches, which is how its lift is shown while
            // finger 2 is still reported.
            if (phase == 2) d.AddTouch(2, at + new Vec2(200, 0), TouchPhase.Stationary);
        }
        world.Step();
        phase = 1;
        world.Step();
        phase = 2;
        world.Step(); // the first finger lifts while the second stays down
        world.Host.InputSampled -= Fingers;
        Assert.False(A.isEscaped);
    }

    /// <summary>
    /// Over the bare board, an unblocked tap here would send A out and a blocked one would reach
    /// the booster event. The panel fills the screen and takes raycasts, so both outcomes are ruled
    /// out in each case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_released_over_the_interface_stays_off_the_board(bool blocked)
    {
        var at = ScreenOf(A);
        GridCell? tapped = null;
        world.Screen.PlayerInputManager.OnBoosterCellClicked += c => tapped = c;
        // Blocked, as under a result panel while an eraser still waits for its pick.
        world.Screen.PlayerInputManager.SetInputBlocked(blocked);
        var canvas = new SceneObject(world.Scene, "Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.transform);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>().raycastTarget = true;
        world.Step();
        Press(at);
        Release(at);
        Assert.False(A.isEscaped);
        Assert.Null(tapped);
    }

    [Fact]
    public void While_input_is_blocked_a_short_tap_goes_to_the_booster_and_a_drag_to_nothing()
    {
        GridCell? tapped = null;
        world.Screen.PlayerInputManager.OnBoosterCellClicked += c => tapped = c;
        world.Screen.PlayerInputManager.SetInputBlocked(true);
        var before = world.Screen.PlayerInputManager.TargetCameraPosition;
        Press(ScreenOf(A));
        // Forty pixels is well past the nine a tap allows, so this is a drag, which blocked input
        // must keep from the booster and the view alike.
        Move(ScreenOf(A) + new Vec2(40, 0));
        Release(ScreenOf(A) + new Vec2(40, 0));
        Assert.Null(tapped);
        Assert.Equal(before, world.Screen.PlayerInputManager.TargetCameraPosition);

        Press(ScreenOf(A));
        Release(ScreenOf(A));
        Assert.Same(A.headCell, tapped);
        Assert.False(A.isEscaped);
    }
}
