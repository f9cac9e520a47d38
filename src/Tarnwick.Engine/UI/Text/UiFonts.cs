namespace Tarnwick.Engine.UI;

/// <summary>
/// The fonts labels use unless told otherwise. The host loads them from the assets at start-up;
/// until then (and in headless runs without assets) a fallback with fixed metrics stands in.
/// </summary>
public static class UiFonts
{
    /// <summary>Characters baked into every text atlas up front, so typing rarely triggers a rebuild.</summary>
    public const string CommonCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~×–—‘’“”…•€";

    private static UiFont regularFont = UiFont.CreateFallback("regular");
    private static UiFont boldFont = UiFont.CreateFallback("bold");
    private static UiFont iconFont = UiFont.CreateFallback("icons");

    public static UiFont regular => Volatile.Read(ref regularFont);
    public static UiFont bold => Volatile.Read(ref boldFont);
    public static UiFont icons => Volatile.Read(ref iconFont);

    /// <summary>Loads the text and icon fonts; a missing file logs an error and keeps the fallback.</summary>
    public static void Load(string regularPath, string boldPath, string iconPath)
    {
        var r = UiFont.Load(regularPath);
        var b = UiFont.Load(boldPath);
        var i = UiFont.Load(iconPath);
        i.atlasSlack = 2;
        r.Use(CommonCharacters);
        b.Use(CommonCharacters);
        Volatile.Write(ref regularFont, r);
        Volatile.Write(ref boldFont, b);
        Volatile.Write(ref iconFont, i);
    }
}
