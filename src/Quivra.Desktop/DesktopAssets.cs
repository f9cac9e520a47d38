/*
 * Finds the shipped files from the executable's own folder, so the working directory doesn't
 * matter, and gives the UI its medium, bold and icon fonts.
 */
using Tarnwick.Engine.UI;

namespace Quivra.Desktop;

/// <summary>The files shipped beside the executable in Assets/.</summary>
public static class DesktopAssets
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets");

    public static string FontFolder => Path.Combine(Folder, "Fonts");

    public static string IconFontPath => Path.Combine(FontFolder, "FontAwesome.ttf");

    public static void LoadFonts() =>
        UiFonts.Load(Path.Combine(FontFolder, "Quicksand-Medium.ttf"), Path.Combine(FontFolder, "Quicksand-Bold.ttf"), IconFontPath);
}
