/*
 * Holds one-character strings from Unicode's private use area, which show as pictures only when
 * drawn in the icon font; the HUD builders pass them as the glyph argument of the icon helpers, as
 * the zoom bar and loading overlay do.
 */
namespace Quivra;

/// <summary>Glyphs of the icon font the game screen uses beyond the engine's common set.</summary>
public static class HudIcons
{
    public const string crosshairs = "\uf05b";
    public const string searchPlus = "\uf00e";
    public const string searchMinus = "\uf010";
    public const string locationArrow = "\uf124";
    public const string playCircle = "\uf144";
    public const string bolt = "\uf0e7";
    public const string heart = "\uf004";
    public const string longArrowUp = "\uf176";
    public const string hourglass = "\uf254";
    public const string circle = "\uf111";
    public const string paintBrush = "\uf1fc";
    public const string arrowLeft = "\uf060";
    public const string arrowRight = "\uf061";
    public const string arrowUp = "\uf062";
}
