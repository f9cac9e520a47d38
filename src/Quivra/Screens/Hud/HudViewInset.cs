using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// How much of the window the HUD takes, for the board camera, in window pixels for the window's
/// size now (the canvas scales the portrait reference to fit, as the HUD is drawn). In a portrait
/// window the top bar with the row of chips under it, and the booster bar with the zoom slider
/// above it; in a landscape one (<see cref="HudLayout"/>) the panels at the left and the right.
/// </summary>
public static class HudViewInset
{
    // A little air between the board and the bars.
    private const float Air = 12f;

    // The calendar and shop buttons hang under the bar's corners, 30 below it, 128 across, their
    // captions 44 under them: lower than the chips between them (DailyChallengeBuilder, ShopBuilder).
    private const float CornerButtonsBottom = HudStyle.Margin + HudTopBarBuilder.TopBarHeight + 30f + 128f + 44f;

    /// <summary>Reference units from the top of the screen to the bottom of the status chips and the corner buttons.</summary>
    public const float TopUnits = (HudTopBarBuilder.TopInset > CornerButtonsBottom ? HudTopBarBuilder.TopInset : CornerButtonsBottom) + Air;

    /// <summary>Reference units from the bottom of the screen to the top of the zoom slider.</summary>
    public const float BottomUnits = HudBottomBarBuilder.TopInset + Air;

    public static ScreenInset For(int width, int height)
    {
        var scale = MathF.Min(width / HudStyle.ColumnWidth, height / HudStyle.ReferenceHeight);
        if (!HudLayout.IsLandscape(width, height)) return new ScreenInset(TopUnits * scale, BottomUnits * scale);
        var side = HudLayout.SideUnits * scale;
        return new ScreenInset(Air * scale, Air * scale, side, side);
    }

    public static void ApplyTo(PlayerInputManager camera, Scene scene) =>
        camera.screenInset = () => For(scene.Input.screenWidth, scene.Input.screenHeight);
}
