/*
 * Drives one HudWorld through window sizes and camera animations, then compares where the board
 * lands in window pixels with the space HudViewInset leaves. Each framing test sets the window
 * size, builds the board, starts an animation and runs time past its end, because a reading taken
 * earlier would catch the camera on its way. BoardOnScreen projects the board through the live
 * camera, while Inset works from the window size alone. The inset theory compares those numbers
 * with the real HUD rectangles, so the framing tests can use the inset as their measure.
 */
using Quivra.Tests.Hud;
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Input;

/// <summary>
/// The board camera frames the board in the part of the window the HUD leaves free: at a level's
/// start, from the reset-camera button, when the window changes shape, and the won level's close-in
/// stays centred on that part.
/// </summary>
public sealed class HudFramingTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 480, 640 }, { 1280, 720 }, { 720, 1280 } };

    private PlayerInputManager Camera => hud.World.Screen.PlayerInputManager;
    private Camera Lens => Camera.targetCamera!;

    /// <summary>
    /// Changes the size on the host and steps two frames, so that layout and camera code can react
    /// before a test reads anything.
    /// </summary>
    private void Window(int width, int height)
    {
        hud.World.Host.screenWidth = width;
        hud.World.Host.screenHeight = height;
        hud.World.Step(2);
    }

    // A tall board of 24 × 40 cells, the kind that used to run under both bars.
    private void BigBoard()
    {
        // Cells are numbered row by row, so with 24 columns 24 * 39 + 5 = 941 is column 5 of row
        // 39. The two arrows thus lie in the first and last rows.
        hud.World.BuildBoard(24, 40, [0, 1], [24 * 39 + 5, 24 * 39 + 6]);
        hud.World.Grid.ResetCameraBorders();
    }

    private ScreenInset Inset => HudViewInset.For(hud.World.Host.screenWidth, hud.World.Host.screenHeight);

    // The board's outer cell edges, in window pixels (y up).
    private Rect BoardOnScreen()
    {
        // Takes the min and max of two opposite corner cells, so the result doesn't depend on
        // which way the grid's indices run in the world. Positions are cell centres, hence the
        // half cell added on each side.
        var g = hud.World.Grid;
        var a = g.grid[0, 0].transform.position;
        var b = g.grid[g.grid.GetLength(0) - 1, g.grid.GetLength(1) - 1].transform.position;
        var lo = Lens.WorldToScreenPoint(new Vec3(MathF.Min(a.X, b.X) - 0.5f, 0, MathF.Min(a.Z, b.Z) - 0.5f));
        var hi = Lens.WorldToScreenPoint(new Vec3(MathF.Max(a.X, b.X) + 0.5f, 0, MathF.Max(a.Z, b.Z) + 0.5f));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private void AssertBoardInFreeBand(string when)
    {
        var board = BoardOnScreen();
        var (w, h) = (hud.World.Host.screenWidth, hud.World.Host.screenHeight);
        var i = Inset;
        // Insets are widths measured inwards from each edge, so the right limit is w - Right and
        // the upper one h - Top. Half a pixel is allowed for rounding.
        Assert.True(board.xMin >= i.Left - 0.5f && board.xMax <= w - i.Right + 0.5f,
            $"{when}: the board spans x {board.xMin:0}..{board.xMax:0}; the HUD leaves {i.Left:0}..{w - i.Right:0} free");
        Assert.True(board.yMin >= i.Bottom - 0.5f && board.yMax <= h - i.Top + 0.5f,
            $"{when}: the board spans y {board.yMin:0}..{board.yMax:0}; the bars leave {i.Bottom:0}..{h - i.Top:0} free");
    }

    /// <summary>
    /// The middle of the free band, not of the window: in a window 960 high, insets of 100 below
    /// and 60 above would give (100 + 960 - 60) / 2 = 500.
    /// </summary>
    private float FreeBandCentreY => (Inset.Bottom + hud.World.Host.screenHeight - Inset.Top) / 2f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_inset_covers_the_bars_as_they_are_laid_out(int width, int height)
    {
        Window(width, height);
        var i = Inset;
        var images = hud.World.Scene.FindAll<Image>();
        // Single throws when a name is missing or occurs twice, so renaming a HUD image fails here
        // at once.
        Rect Box(string name) => RectTransform.Of(images.Single(x => x.name == name).sceneObject).screenRect;
        // A portrait window has the bars above and below the board, a landscape one the panels beside it.
        var landscape = width > height;
        foreach (var name in new[] { "TopBar", "ArrowsChip" })
        {
            if (landscape) Assert.True(Box(name).xMax <= i.Left + 0.5f, $"{name} reaches past the left inset");
            else Assert.True(Box(name).yMin >= height - i.Top - 0.5f, $"{name} reaches below the top inset");
        }
        foreach (var name in new[] { "BoosterBar", "ZoomBar" })
        {
            if (landscape) Assert.True(Box(name).xMin >= width - i.Right - 0.5f, $"{name} reaches past the right inset");
            else Assert.True(Box(name).yMax <= i.Bottom + 0.5f, $"{name} reaches above the bottom inset");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_start_and_reset_framings_fit_the_board_between_the_bars(int width, int height)
    {
        Window(width, height);
        BigBoard();
        Camera.LevelStartAnimation(1f);
        hud.World.RunSeconds(1.2f);
        AssertBoardInFreeBand("level start");
        Assert.InRange(BoardOnScreen().center.Y, FreeBandCentreY - 1f, FreeBandCentreY + 1f);

        // Zoomed in and panned away, then the reset-camera button's framing.
        Camera.GetCameraFocusAtPosition(hud.World.Grid.grid[0, 0].transform.position, 0.3f);
        hud.World.RunSeconds(0.5f);
        // The focus move has left the camera off the whole-board framing, so a reset that did
        // nothing would not pass by keeping the level-start view.
        hud.Ui.ResetCameraToCenter();
        hud.World.RunSeconds(0.8f);
        AssertBoardInFreeBand("reset camera");
    }

    [Fact]
    public void The_won_close_in_stays_centred_on_the_free_band()
    {
        Window(1280, 720);
        BigBoard();
        Camera.LevelStartAnimation(1f);
        hud.World.RunSeconds(1.2f);
        Camera.LevelCompletedAnimation(1f);
        hud.World.RunSeconds(1.2f);
        Assert.InRange(BoardOnScreen().center.Y, FreeBandCentreY - 1f, FreeBandCentreY + 1f);
        // 640 is half of the 1280 pixel width, so this also requires the side insets to leave the
        // board in the window's horizontal middle.
        Assert.InRange(BoardOnScreen().center.X, 640f - 1f, 640f + 1f);
    }

    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 480, 640)]
    public void A_window_changing_shape_refits_the_board_between_the_bars(int w0, int h0, int w1, int h1)
    {
        Window(w0, h0);
        BigBoard();
        Camera.LevelStartAnimation(1f);
        hud.World.RunSeconds(1.2f);
        // No framing call follows the resize: the camera has to refit because the window changed.
        Window(w1, h1);
        hud.World.RunSeconds(0.5f);
        AssertBoardInFreeBand($"{w0}x{h0} to {w1}x{h1}");
    }
}
