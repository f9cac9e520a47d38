/*
 * Names icon characters as compile-time strings, so a label whose font is the icon font can show
 * one by using the constant as its text or joining it into a longer string. Each is a single
 * UTF-16 unit from the Private Use Area, so another font will usually have no matching glyph.
 */
namespace Tarnwick.Engine.UI;

/// <summary>Glyphs of the icon font (<see cref="UiFonts.icons"/>), as one-character strings for labels.</summary>
public static class Icons
{
    public const string heart = "\uf004";
    public const string coin = "\uf1c0";
    public const string lightBulb = "\uf0eb";
    public const string eraser = "\uf12d";
    public const string magicWand = "\uf0d0";
    public const string grid = "\uf00a";
    public const string gear = "\uf013";
    public const string trophy = "\uf091";
    public const string lockClosed = "\uf023";
    public const string calendar = "\uf073";
    public const string shop = "\uf07a";
    public const string play = "\uf04b";
    public const string retry = "\uf01e";
    public const string close = "\uf00d";
    public const string sun = "\uf185";
    public const string moon = "\uf186";
    public const string music = "\uf001";
    public const string sound = "\uf028";
    public const string soundOff = "\uf026";
    public const string vibration = "\uf10b";
    public const string hand = "\uf25a";
    public const string star = "\uf005";
    public const string check = "\uf00c";
    public const string plus = "\uf067";
    public const string clock = "\uf017";
    public const string gift = "\uf06b";

    /// <summary>
    /// Lists each constant above once. Nothing fills it automatically, so a new icon has to be
    /// added here as well.
    /// </summary>
    public static readonly string[] all =
    [
        heart, coin, lightBulb, eraser, magicWand, grid, gear, trophy, lockClosed, calendar, shop, play,
        retry, close, sun, moon, music, sound, soundOff, vibration, hand, star, check, plus, clock, gift,
    ];
}
