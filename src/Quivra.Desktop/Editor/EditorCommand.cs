using System.Globalization;
using Quivra.Desktop.Commands;
using QuivraLevelEditor;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Editor;

/// <summary>The "editor" command: the level editor in a window, its files in the data folder.</summary>
public static class EditorCommand
{
    public const string Summary = "the level editor: draw, open, save and play levels";

    public static int Run(string[] args)
    {
        if (!WindowOptions.TryParse(args, out var window, out var rest, out var error))
        {
            Console.Error.WriteLine($"editor: {error} Try --help.");
            return 2;
        }
        var width = 1280;
        var height = 800;
        var printLayout = false;
        for (var i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--help" or "-h":
                    PrintHelp();
                    return 0;
                case "--size" when i + 1 < rest.Count && TryParseSize(rest[i + 1], out width, out height):
                    i++;
                    break;
                case "--print-layout":
                    printLayout = true;
                    break;
                default:
                    Console.Error.WriteLine($"editor: unknown or incomplete option '{rest[i]}'. Try --help.");
                    return 2;
            }
        }

        using var session = GameSession.Open(window.DataDir);
        // Playing a drawing uses the saved theme and switches but never moves the saved progress.
        GameData.Store = new ScratchKeyValueStore(session.Store);
        DesktopAssets.LoadFonts();
        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { Width = width, Height = height, Title = "Quivra — level editor", MinWidth = 800, MinHeight = 560 });
        if (!host.Open()) return 1;
        UiRenderer.AttachTo(host);
        GlyphPictures.Register(host.Textures, GameScreen.TutorialHandPicture, DesktopAssets.IconFontPath, Icons.hand[0]);

        LevelEditorScreen? screen = null;
        var play = new EditorPlaySession(scene, () => screen!);
        screen = LevelEditorScreen.Build(scene, new EditorCollaborators
        {
            SaveFolder = DataFolder.Ensure(),
            CaptureScreen = host.RequestScreenshot,
            Play = play.Play,
            DayTheme = GameData.IsDayTheme,
        });
        screen.picturePopup.AcceptDrops(RaylibFileDrops.AttachTo(host));
        Directory.CreateDirectory(screen.picturePopup.picturesFolder);
        Log.Info($"Editor: levels in {DataFolder.Root}, pictures in {screen.picturePopup.picturesFolder}");

        if (printLayout)
        {
            var frames = 0;
            host.Overlays.Add(() =>
            {
                // The second frame: the grid is laid out in the first.
                if (++frames == 2) EditorLayoutReport.Print(scene);
            });
        }
        window.ApplyTo(host);
        return host.Run();
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w >= 800 && h >= 560;
    }

    private static void PrintHelp()
    {
        Console.WriteLine("Usage: Quivra editor [--size WxH] [--print-layout] [--screenshot PATH [--after S]] [--data-dir DIR]");
        Console.WriteLine();
        Console.WriteLine("Opens the level editor. Drag over the grid to draw an arrow (the first cell is its head),");
        Console.WriteLine("click an arrow's end to shorten it, next to an end to lengthen it. Levels are saved as");
        Console.WriteLine("NAME.json with a NAME.png screenshot in the data folder, and opened from there by name.");
        Console.WriteLine("\"From a picture\" turns a PNG or JPEG into a level: drop it on the window, type its path,");
        Console.WriteLine("or put it in the data folder's Pictures folder. Ctrl+Z undoes, Ctrl+Y redoes; \"Play\" plays");
        Console.WriteLine("the drawing and Escape comes back. Playing never changes the saved progress.");
        Console.WriteLine();
        Console.WriteLine("  --size WxH           window size in pixels (default 1280x800)");
        Console.WriteLine("  --print-layout       print the window position of every control and grid cell after the first frames");
        Console.WriteLine(WindowOptions.Help);
    }
}
