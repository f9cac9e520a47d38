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
        if (ScreenWindowCommand.TryParse("editor", args, (1280, 800), (800, 560), PrintHelp, out var options) is { } exit) return exit;

        using var session = GameSession.Open(options.Window.DataDir);
        // Playing a drawing uses the saved theme and switches but never moves the saved progress.
        GameData.Store = new ScratchKeyValueStore(session.Store);
        // No multisampling: the UI smooths its edges from mask textures anyway (only about 0.3 % of
        // the editor's pixels change), and without it the frame cache can keep a 40 × 40 grid with
        // hundreds of arrows well inside a frame on software GL, where multisampling costs most.
        using var host = ScreenWindowCommand.OpenWindow(
            new WindowSettings { Width = options.Width, Height = options.Height, Title = "Quivra — level editor", MinWidth = 800, MinHeight = 560, Msaa = false },
            out var scene);
        if (host is null) return 1;
        GlyphPictures.Register(host.Textures, GameScreen.TutorialHandPicture, DesktopAssets.IconFontPath, Icons.hand[0], new GlyphInk(GameScreen.TutorialHandLines, GameScreen.TutorialHandFill) { Margin = GameScreen.TutorialHandPictureMargin });

        LevelEditorScreen? screen = null;
        var play = new EditorPlaySession(scene, () => screen!);
        screen = LevelEditorScreen.Build(scene, new EditorCollaborators
        {
            SaveFolder = DataFolder.Ensure(),
            CaptureScreen = host.RequestScreenshot,
            Play = play.Play,
            DayTheme = GameData.IsDayTheme,
            SetTitle = title => host.Title = title,
            Clipboard = new RaylibClipboard(),
        });
        // The close button asks first while the drawing has unsaved changes; a drawing being
        // played is brought back, so the question is asked over it.
        host.CloseRequested = () =>
        {
            if (!screen.controller.isDirty) return true;
            if (play.IsPlaying) play.Back();
            return screen.controller.RequestClose(host.Quit);
        };
        screen.picturePopup.AcceptDrops(RaylibFileDrops.AttachTo(host));
        Directory.CreateDirectory(screen.picturePopup.picturesFolder);
        Log.Info($"Editor: levels in {DataFolder.Root}, pictures in {screen.picturePopup.picturesFolder}");

        // The second frame: the grid is laid out in the first.
        options.PrintLayoutOnFrame(host, 2, () => EditorLayoutReport.Print(scene, screen));
        options.Window.ApplyTo(host);
        return host.Run();
    }

    private static void PrintHelp()
    {
        Console.WriteLine("Usage: Quivra editor [--size WxH] [--print-layout] [--screenshot PATH [--after S]] [--data-dir DIR]");
        Console.WriteLine();
        Console.WriteLine("Opens the level editor. Drag over the grid to draw an arrow (the first cell is its head),");
        Console.WriteLine("click an arrow's end to shorten it, next to an end to lengthen it. Levels are saved as");
        Console.WriteLine("NAME.json with a NAME.png screenshot in the data folder; Open lists them, newest first.");
        Console.WriteLine("New, Open and closing the window ask first while the drawing has unsaved changes (a \"•\"");
        Console.WriteLine("in the title), and saving over another level's name asks before it replaces that file.");
        Console.WriteLine("\"From a picture\" turns a PNG or JPEG into a new, unnamed level: drop it on the window, type");
        Console.WriteLine("its path, or put it in the data folder's Pictures folder. The wheel zooms the grid towards the");
        Console.WriteLine("pointer, a middle or right drag pans it. Ctrl+S saves, Ctrl+O opens, Ctrl+N starts anew,");
        Console.WriteLine("Delete deletes the picked arrow, Ctrl+Z undoes, Ctrl+Y redoes; Ctrl+A and Ctrl+V select and");
        Console.WriteLine("paste in text fields. \"Play\" plays the drawing and Escape comes back. Playing never changes");
        Console.WriteLine("the saved progress.");
        Console.WriteLine();
        Console.WriteLine("  --size WxH           window size in pixels (default 1280x800)");
        Console.WriteLine("  --print-layout       print the window position of every control and grid cell after the first frames,");
        Console.WriteLine("                       then every change of a text field (field NAME LENGTH TEXT), the reachable controls");
        Console.WriteLine("                       again each time a popup opens or closes (ending with layout-end), the drawing's");
        Console.WriteLine("                       state (editor state ARROWS saved|unsaved NAME) and each toast (editor toast TEXT)");
        Console.WriteLine(WindowOptions.Help);
    }
}
