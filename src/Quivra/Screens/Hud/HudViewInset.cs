using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// How much of the window the HUD's bars take, for the board camera: the top bar with the row of
/// chips under it, and the booster bar with the zoom slider above it, in window pixels for the
/// window's size now (the canvas scales the portrait reference to fit, as the HUD is drawn).
/// </summary>
public static class HudViewInset
{
    // A little air between the board and the bars.
    private const float Air = 12f;

    /// <summary>Reference units from the top of the screen to the bottom of the status chips.</summary>
    public const float TopUnits = HudTopBarBuilder.TopInset + Air;

    /// <summary>Reference units from the bottom of the screen to the top of the zoom slider.</summary>
    public const float BottomUnits = HudBottomBarBuilder.TopInset + Air;

    public static ScreenInset For(int width, int height)
    {
        var scale = MathF.Min(width / HudStyle.ColumnWidth, height / HudStyle.ReferenceHeight);
        return new ScreenInset(TopUnits * scale, BottomUnits * scale);
    }

    public static void ApplyTo(PlayerInputManager camera, Scene scene) =>
        camera.screenInset = () => For(scene.Input.screenWidth, scene.Input.screenHeight);
}
