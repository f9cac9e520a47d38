using Tarnwick.Engine.UI;

namespace Quivra.Desktop;

/// <summary>The files shipped beside the executable in Assets/.</summary>
public static class DesktopAssets
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets");

    public static void LoadFonts()
    {
        var dir = Path.Combine(Folder, "Fonts");
        UiFonts.Load(Path.Combine(dir, "Quicksand-Medium.ttf"), Path.Combine(dir, "Quicksand-Bold.ttf"), Path.Combine(dir, "FontAwesome.ttf"));
    }
}
