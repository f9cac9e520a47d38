/*
 * Renders fixed editor and game scenes in a real window, saves them as PNG files and, when asked,
 * checks them against a reference folder. Run turns the arguments into the static msaa and cache
 * flags, loads the fonts, then calls EditorShots, HudShots and Compare in that order, stopping at
 * the first that fails. Both shot methods step their scene by a constant time per frame and save
 * through Shot, so the number of frames run before a shot decides what it shows.
 */
using System.Globalization;
using QuivraLevelEditor;
using StbImageSharp;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// Screenshots of the UI renderer's hardest screens at fixed steps, so two builds of the renderer
/// can be told apart pixel by pixel: the editor's 40 × 40 grid with 300 arrows (at rest, in the
/// middle of a drawn stroke, at night) and the game screen with its HUD. With <c>--against DIR</c>
/// each shot is compared with the same-named one there, and more than 0.1 % differing pixels fails.
/// </summary>
public static class UiShotsCommand
{
    public const string Verb = "ui-shots";
    public const string Usage = "Usage: ui-shots OUT_DIR [--against REFERENCE_DIR] [--no-msaa] [--no-cache]";
    /// <summary>
    /// Run only ever switches these two off, and it must do so before the shot methods read them to
    /// set up their windows.
    /// </summary>
    private static bool msaa = true;
    private static bool cache = true;
    private const float FrameDt = 1f / 60f;
    /// <summary>
    /// A share, not a percentage: of 1280 × 800 = 1,024,000 pixels, 1,024 may differ and 1,025
    /// fail.
    /// </summary>
    private const double MostDiffering = 0.001;

    /// <summary>
    /// Returns 2 for arguments it can't use, 1 when a window, the level start or the comparison
    /// fails, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        string? against = null;
        for (var i = 1; i < args.Length; i++)
        {
            // The output folder is args[0], so options start at 1. An unknown option, or --against
            // with nothing after it, empties args, which ends the loop and leads to the usage
            // text.
            if (args[i] == "--against" && i + 1 < args.Length) against = args[++i];
            else if (args[i] == "--no-msaa") msaa = false;
            else if (args[i] == "--no-cache") cache = false;
            else args = [];
        }
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var outDir = Directory.CreateDirectory(args[0]).FullName;
        var fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        UiFonts.Load(Path.Combine(fonts, "Quicksand-Medium.ttf"), Path.Combine(fonts, "Quicksand-Bold.ttf"), Path.Combine(fonts, "FontAwesome.ttf"));

        if (!EditorShots(outDir) || !HudShots(outDir)) return 1;
        if (against is not null) return Compare(outDir, against) ? 0 : 1;
        return 0;
    }

    private static bool EditorShots(string outDir)
    {
        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { Width = 1280, Height = 800, TargetFrameRate = 0, Msaa = msaa });
        if (!host.Open()) return false;
        UiRenderer.AttachTo(host).useFrameCache = cache;
        var screen = LevelEditorScreen.Build(scene, new EditorCollaborators { SaveFolder = Path.GetTempPath() });
        for (var i = 0; i < 3; i++) host.Frame(FrameDt);

        var grid = new LevelGeneratorFromImage.PixelGridData { width = 40, height = 40 };
        // Starting at y = 1 leaves 40 × 39 = 1,560 cells for arrows and keeps the bottom row free
        // for the stroke.
        for (var y = 1; y < 40; y++)
            for (var x = 0; x < 40; x++) grid.validCellPos.Add(new Vec2i(x, y));
        // The constant seeds here and below make the random draws repeat, so a difference between
        // two runs isn't down to chance.
        var level = LevelGeneratorFromImage.GenerateLevelImmediate(grid, 5, new Random(11));
        if (level.Arrows.Count > 300) level.Arrows.RemoveRange(300, level.Arrows.Count - 300);
        screen.gridManager.random = new Random(5);
        screen.gridManager.CreateGrid(40, 40);
        screen.gridManager.SetupLevelArrows(level.Arrows);
        screen.gridManager.OnClick_ApplyRandomColorToAll();
        for (var i = 0; i < 30; i++) host.Frame(FrameDt);
        Shot(host, Path.Combine(outDir, "editor-rest.png"));

        Vec2 Centre(int x) => RectTransform.Of(screen.gridManager.GetCell(x)!.sceneObject).screenRect.center;
        var pointer = Centre(0);
        var pressed = true;
        // The handler reads the captured variables each time input is sampled, so the code below
        // moves the mouse by assigning them before a frame.
        host.InputSampled += input =>
        {
            input.SetMouse(pointer);
            input.SetMouseButton(0, pressed);
        };
        // A stroke along the free bottom row, long then shorter again, still held.
        foreach (var p in new[] { Centre(0) + new Vec2(6, 0), Centre(0) + new Vec2(14, 0), Centre(1), Centre(2), Centre(3), Centre(4), Centre(5), Centre(4), Centre(3) })
        {
            // Each point needs its own frame; a point overwritten before a frame ran would never
            // reach the input.
            pointer = p;
            host.Frame(FrameDt);
        }
        for (var i = 0; i < 5; i++) host.Frame(FrameDt);
        Shot(host, Path.Combine(outDir, "editor-stroke.png"));

        // Let go only after the stroke's shot, which has to show it still held.
        pressed = false;
        for (var i = 0; i < 5; i++) host.Frame(FrameDt);
        screen.theme.Toggle();
        for (var i = 0; i < 30; i++) host.Frame(FrameDt);
        Shot(host, Path.Combine(outDir, "editor-night.png"));
        return true;
    }

    private static bool HudShots(string outDir)
    {
        // A new folder for each run means the game starts without earlier saved progress. The
        // override has to come before GetPath is asked for the save file.
        var dataDir = Path.Combine(Path.GetTempPath(), "quivra-ui-shots-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(dataDir);
        try
        {
            using var store = new SqliteKeyValueStore(DataFolder.GetPath("save.db"));
            GameData.Store = store;
            var scene = new Scene();
            using var host = new RaylibHost(scene, new WindowSettings { Width = 1280, Height = 800, TargetFrameRate = 0, Msaa = msaa });
            if (!host.Open()) return false;
            UiRenderer.AttachTo(host).useFrameCache = cache;
            var screen = GameScreen.Build(scene);
            GameData.CurrentLevel = 1;
            var started = false;
            // Subscribed before loading, so that a start raised during the load isn't missed.
            screen.LevelManager.OnLevelStart += () => started = true;
            screen.LevelManager.LoadCurrentLevel(false);
            // Waits at most 1,200 frames, which is 20 seconds of game time.
            for (var i = 0; i < 1200 && !started; i++) host.Frame(FrameDt);
            if (!started)
            {
                Console.Error.WriteLine($"{Verb}: the level did not start.");
                return false;
            }
            for (var i = 0; i < 180; i++) host.Frame(FrameDt);
            Shot(host, Path.Combine(outDir, "hud-level.png"));
            return true;
        }
        finally
        {
            // The window and the store are disposed on leaving the try block, before this runs, so
            // the save file is closed by then. A folder that still can't be deleted for an
            // IOException is left behind without changing the result.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Shot(RaylibHost host, string path)
    {
        // The request is followed by a frame that carries it out, so each shot also moves the
        // scene on by one step.
        host.RequestScreenshot(path);
        host.Frame(FrameDt);
        Console.WriteLine($"{Verb}: {path}");
    }

    /// <summary>
    /// A failed image doesn't end the loop, so each PNG in outDir gets its line in the report.
    /// </summary>
    private static bool Compare(string outDir, string referenceDir)
    {
        var ok = true;
        foreach (var path in Directory.GetFiles(outDir, "*.png").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            var reference = Path.Combine(referenceDir, name);
            if (!File.Exists(reference))
            {
                Console.WriteLine($"{name}: no reference");
                ok = false;
                continue;
            }
            // Asking for three channels fixes the layout at three bytes a pixel, which the loop's
            // step relies on, and leaves alpha out.
            var a = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
            var b = ImageResult.FromMemory(File.ReadAllBytes(reference), ColorComponents.RedGreenBlue);
            // Checked before the loop, which indexes both images by the length of the first.
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"{name}: {a.Width} × {a.Height} against {b.Width} × {b.Height}");
                ok = false;
                continue;
            }
            var differing = 0;
            var largest = 0;
            for (var i = 0; i < a.Data.Length; i += 3)
            {
                // A pixel's difference is that of its worst channel: (10, 20, 30) against (12, 20,
                // 25) gives 5, and the pixel counts once.
                var d = Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
                if (d == 0) continue;
                differing++;
                largest = Math.Max(largest, d);
            }
            var share = differing / (double)(a.Width * a.Height);
            var pass = share <= MostDiffering;
            ok &= pass;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: {differing} of {a.Width * a.Height} pixels differ ({share * 100:0.000} %), largest channel step {largest}: {(pass ? "same" : "DIFFERENT")}"));
        }
        return ok;
    }
}
