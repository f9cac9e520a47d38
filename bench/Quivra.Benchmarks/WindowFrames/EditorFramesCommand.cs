/*
 * Opens the editor in an uncapped window, fills its grid from a seeded generator and prints two
 * stretches of frames. `Run` keeps the mouse in two locals, the pointer position and whether the
 * button is down, and a handler on the host's input event feeds them in at each sampling. Moving
 * the mouse is therefore just assigning a local before the next frame. `Record` runs each stretch
 * through its own `FrameRecorder`, with the drag already started before the second one begins.
 */
using QuivraLevelEditor;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// The level editor's frame in a real window, with no frame-rate cap: a 40 × 40 grid with 300
/// arrows, first at rest, then while a held drag draws along the free bottom row, lengthening and
/// shortening its arrow by a cell every frame. Prints step and draw time and bytes per frame.
/// </summary>
public static class EditorFramesCommand
{
    public const string Verb = "editor-frames";
    private const float FrameDt = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = 600;
        // As the editor's own window opens: without multisampling (`--msaa` measures with it).
        var msaa = false;
        var cache = true;
        for (var i = 0; i < args.Length; i++)
        {
            // The number after `--frames` is not skipped: the loop meets it again, matches nothing
            // and moves on, as it does with any unknown argument. A missing, unreadable or
            // non-positive count leaves 600.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
            else if (args[i] == "--no-msaa") msaa = false;
            else if (args[i] == "--msaa") msaa = true;
            else if (args[i] == "--no-cache") cache = false;
        }
        var dir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        UiFonts.Load(Path.Combine(dir, "Quicksand-Medium.ttf"), Path.Combine(dir, "Quicksand-Bold.ttf"), Path.Combine(dir, "FontAwesome.ttf"));

        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { Width = 1280, Height = 800, TargetFrameRate = 0, Msaa = msaa });
        if (!host.Open()) return 1;
        var renderer = UiRenderer.AttachTo(host);
        renderer.useFrameCache = cache;
        var screen = LevelEditorScreen.Build(scene, new EditorCollaborators { SaveFolder = Path.GetTempPath() });
        for (var i = 0; i < 3; i++) host.Frame(FrameDt);

        var grid = new LevelGeneratorFromImage.PixelGridData { width = 40, height = 40 };
        // Starts at y = 1, so the generator is offered no cell of row 0 and the drag has a free
        // row to draw in.
        for (var y = 1; y < 40; y++)
            for (var x = 0; x < 40; x++) grid.validCellPos.Add(new Vec2i(x, y));
        // The fixed seed gives every run the same sequence of random numbers.
        var level = LevelGeneratorFromImage.GenerateLevelImmediate(grid, 5, new Random(11));
        if (level.Arrows.Count > 300) level.Arrows.RemoveRange(300, level.Arrows.Count - 300);
        screen.gridManager.CreateGrid(40, 40);
        screen.gridManager.SetupLevelArrows(level.Arrows);
        screen.gridManager.OnClick_ApplyRandomColorToAll();
        for (var i = 0; i < 30; i++) host.Frame(FrameDt);

        Vec2 Centre(int x) => RectTransform.Of(screen.gridManager.GetCell(x)!.sceneObject).screenRect.center;
        var pointer = Centre(0);
        var pressed = false;
        // The lambda captures the variables, not their values, so later assignments to them reach
        // the next sampled input.
        host.InputSampled += input =>
        {
            input.SetMouse(pointer);
            input.SetMouseButton(0, pressed);
        };

        Console.WriteLine($"{Verb}: 40 × 40 grid, {screen.gridManager.arrows.Count} arrows, window 1280 × 800, {frames} frames per run, multisampling {(msaa ? "on" : "off")}, frame cache {(cache ? "on" : "off")}");
        var rest = new FrameRecorder(frames);
        Record(host, rest, frames, null);
        rest.Summarise("at rest").Print(Console.Out);

        pressed = true;
        // One frame per position: two small moves off the first cell's centre, then on to its
        // neighbours. It ends on cell 1, where the measured stretch takes over.
        foreach (var p in new[] { Centre(0) + new Vec2(6, 0), Centre(0) + new Vec2(14, 0), Centre(1), Centre(2), Centre(1) })
        {
            pointer = p;
            host.Frame(FrameDt);
        }
        // Without this check, idle frames would be reported as drawing.
        if (!screen.gridManager.isCreateArrowByDrag)
        {
            Console.Error.WriteLine($"{Verb}: the drag did not start drawing.");
            return 1;
        }
        var far = false;
        var drawing = new FrameRecorder(frames);
        Record(host, drawing, frames, () =>
        {
            // Flips before use, so the pointer goes to cells 2, 1, 2, 1 and never repeats the
            // previous frame's position.
            far = !far;
            pointer = Centre(far ? 2 : 1);
        });
        drawing.Summarise("drawing (an edit every frame)").Print(Console.Out);
        var (cached, full) = renderer.cacheStats;
        Console.WriteLine($"  frames drawn from the frame cache: {cached}, of them redrawn whole: {full}");
        return 0;
    }

    private static void Record(RaylibHost host, FrameRecorder recorder, int frames, Action? before)
    {
        // Hooked for this stretch only, since each stretch has its own recorder.
        host.FrameStepped += recorder.OnStepped;
        try
        {
            for (var i = 0; i < frames; i++)
            {
                // Runs before the recorder starts its clock, so choosing the pointer position is
                // not measured.
                before?.Invoke();
                recorder.Frame(host, FrameDt, 0);
            }
        }
        finally
        {
            host.FrameStepped -= recorder.OnStepped;
        }
    }
}
