using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Input;

/// <summary>
/// Which releases of the pointer count as a tap on the board, with input open and while a
/// booster has it blocked: how far the pointer got from where it went down, fingers, a drag
/// that comes back, and a press that began on the interface. A 4 × 3 board, both arrows on the
/// middle row pointing left: A at the left edge is free, B right behind it is blocked by A.
/// </summary>
public sealed class TapJudgingTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private GridCell? picked;

    public TapJudgingTests()
    {
        world.BuildBoard(4, 3, [4, 5], [6, 7]);
        Input.SetLimits(world.Grid.gameBorder);
        Input.OnBoosterCellClicked += c => picked = c;
        world.RunSeconds(1f);
    }

    public void Dispose() => world.Dispose();

    private PlayerInputManager Input => world.Screen.PlayerInputManager;
    private Arrow A => world[0];
    private Arrow B => world[1];

    private Vec2 ScreenOf(Arrow arrow)
    {
        var p = world.Screen.Camera.WorldToScreenPoint(arrow.headCell!.transform.position);
        return new Vec2(p.X, p.Y);
    }

    // One frame with the mouse where it is said to be, pressed or not.
    private void Mouse(Vec2 at, bool down)
    {
        world.Scene.Input.SetMouse(at);
        world.Scene.Input.SetMouseButton(0, down);
        world.Step();
    }

    // What the release did: sent A out (input open) or handed the booster a cell (blocked).
    private bool Tapped(bool blocked) => blocked ? picked == A.headCell : A.isMoving.Value || A.isEscaped;

    [Theory]
    [InlineData(false, 9f, true)]
    [InlineData(false, 10f, false)]
    [InlineData(false, 40f, false)]
    [InlineData(true, 9f, true)]
    [InlineData(true, 10f, false)]
    [InlineData(true, 40f, false)]
    public void A_release_that_jumped_from_the_press_is_a_tap_only_within_ten_pixels(bool blocked, float jump, bool tap)
    {
        Input.SetInputBlocked(blocked);
        var at = ScreenOf(A);
        Mouse(at, true);
        // A flick: the pointer is let go the next frame, already this far away.
        Mouse(at + new Vec2(jump, 0), false);
        Assert.Equal(tap, Tapped(blocked));
    }

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 1, true)]
    [InlineData(true, 2, false)]
    public void A_finger_lifted_alone_is_a_tap_and_one_lifted_while_another_stays_down_is_not(bool blocked, int fingers, bool tap)
    {
        Input.SetInputBlocked(blocked);
        var at = ScreenOf(A);
        var other = at + new Vec2(200, 0);
        var phase = TouchPhase.Began;
        void Fingers(InputDevices d)
        {
            d.SetMouse(Vec2.Zero, present: false);
            d.AddTouch(1, at, phase);
            if (fingers == 2) d.AddTouch(2, other, phase == TouchPhase.Ended ? TouchPhase.Stationary : phase);
        }
        world.Host.InputSampled += Fingers;
        world.Step();
        phase = TouchPhase.Stationary;
        world.Step();
        phase = TouchPhase.Ended;
        world.Step();
        world.Host.InputSampled -= Fingers;
        Assert.Equal(tap, Tapped(blocked));
    }

    [Fact]
    public void A_drag_that_comes_back_to_where_it_began_is_no_tap()
    {
        var at = ScreenOf(A);
        Mouse(at, true);
        for (var i = 1; i <= 6; i++) Mouse(at + new Vec2(10 * i, 0), true);
        for (var i = 5; i >= 0; i--) Mouse(at + new Vec2(10 * i, 0), true);
        Mouse(at, false);
        Assert.False(Tapped(false));
    }

    [Fact]
    public void A_press_that_began_on_the_interface_is_no_tap_on_the_arrow_beside_it()
    {
        // A panel over the left of the screen whose edge stands a few pixels short of B's head.
        var at = ScreenOf(B);
        var canvas = new SceneObject(world.Scene, "Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.transform);
        var rect = panel.AddComponent<RectTransform>().Stretch();
        rect.anchorMax = new Vec2((at.X - 4f) / world.Scene.Input.screenWidth, 1f);
        panel.AddComponent<Image>().raycastTarget = true;
        world.Step();
        var lives = world.Level.currentLife.Value;

        Mouse(at - new Vec2(8f, 0), true);
        Mouse(at, false);
        world.RunSeconds(1f);
        Assert.False(B.isMarkedAsFailedEscaped.Value);
        Assert.Equal(lives, world.Level.currentLife.Value);
    }
}
