using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The HUD covers the top and the bottom of a portrait window and the sides of a landscape one,
/// so the board is framed in the band it leaves free: the limits, the widest zoom and the
/// framings read the view as that band (its share of the window's width and height, its centre
/// a little off the window's). Without an inset the band is the whole window and every formula is
/// the plain one.
/// </summary>
public sealed partial class PlayerInputManager
{
    /// <summary>Where the screen's fixed parts cover the window, in pixels; the HUD's builder sets it.</summary>
    public Func<ScreenInset>? screenInset;

    private ScreenInset Inset => screenInset?.Invoke() ?? ScreenInset.None;

    private float ScreenHeightPixels => Math.Max(1, sceneObject.Scene.Input.screenHeight);

    private float ScreenWidthPixels => Math.Max(1, sceneObject.Scene.Input.screenWidth);

    /// <summary>The free band's share of the window's height (never below a quarter, so a tiny window still shows a board).</summary>
    public float FreeHeightShare
    {
        get
        {
            var h = ScreenHeightPixels;
            var i = Inset;
            return Mathx.Clamp((h - i.Top - i.Bottom) / h, 0.25f, 1f);
        }
    }

    /// <summary>The free band's share of the window's width (never below a quarter).</summary>
    public float FreeWidthShare
    {
        get
        {
            var w = ScreenWidthPixels;
            var i = Inset;
            return Mathx.Clamp((w - i.Left - i.Right) / w, 0.25f, 1f);
        }
    }

    /// <summary>Width over height of the free band: what the board's area is fitted to.</summary>
    public float FreeViewAspect => Aspect * FreeWidthShare / FreeHeightShare;

    /// <summary>How far (world units along +z) the free band's centre lies above the camera's centre at <paramref name="zoom"/>.</summary>
    public float FreeCentreShift(float zoom)
    {
        var i = Inset;
        return zoom * (i.Bottom - i.Top) / ScreenHeightPixels;
    }

    /// <summary>How far (world units along +x) the free band's centre lies right of the camera's centre at <paramref name="zoom"/>.</summary>
    public float FreeCentreShiftX(float zoom)
    {
        var i = Inset;
        return zoom * Aspect * (i.Left - i.Right) / ScreenWidthPixels;
    }

    // Half the free band's width and height, in world units, at zoom z.
    private float FreeHalfWidth(float z) => z * Aspect * FreeWidthShare;

    private float FreeHalfHeight(float z) => z * FreeHeightShare;
}
