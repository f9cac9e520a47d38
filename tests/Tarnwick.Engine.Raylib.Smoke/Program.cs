using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Tarnwick.Engine.Raylib.Smoke;

/// <summary>
/// Opens a window, draws one of the test scenes, saves a screenshot and exits.
/// Next to the screenshot it writes "probes": screen points where a known colour must show,
/// computed with the same camera, so the caller can check drawing and camera maths agree.
/// Usage: smoke|board SCREENSHOT.png [--frames N | --after SECONDS] [--press-escape]
///        ui-cache OUT_DIR (the UI drawn with and without the frame cache, screenshots of both)
///        rotations SCREENSHOT.png (one picture turned four ways and at an odd angle, by the UI and the world)
///   --frames N       draw N frames with a fixed step, screenshot the last (default 3)
///   --after S        run the real loop; the host takes the screenshot after S real seconds and quits
///   --press-escape   with --after: press Escape in the window (xdotool); the screenshot comes S seconds after the game saw it
/// Exit codes: 0 saved, 2 usage, 3 no window, 4 no screenshot.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // First of all, so a window that cannot open says why (the test harness retries "No display").
        using var sink = Log.AddSink(e => Console.WriteLine(Log.Format(e)));
        if (args is ["ui-cache", var outDir])
        {
            // Both runs in one process, one window after the other; the caller compares the shots.
            var cached = UiCacheRun.Run(outDir, cache: true);
            if (cached is null || UiCacheRun.Run(outDir, cache: false) is null) return 3;
            Console.WriteLine($"cache frames {cached.Value.cached} whole {cached.Value.full}");
            return 0;
        }
        if (args is ["rotations", var rotationsShot]) return RotationsRun.Run(rotationsShot);
        if (args.Length < 2 || args[0] is not ("smoke" or "board"))
        {
            Console.Error.WriteLine("Usage: Tarnwick.Engine.Raylib.Smoke smoke|board SCREENSHOT.png [--frames N | --after SECONDS] [--press-escape]");
            return 2;
        }
        var shot = args[1];
        var frames = 3;
        double? after = null;
        var pressEscape = false;
        for (var i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--after" when i + 1 < args.Length: after = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--press-escape": pressEscape = true; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }

        var scene = new Scene();
        var probes = args[0] == "smoke" ? TestScenes.Smoke(scene) : TestScenes.Board(scene);
        using var host = new RaylibHost(scene);
        var saved = false;
        host.ScreenshotTaken += (_, ok) => saved = ok;

        if (after is { } seconds)
        {
            host.ScreenshotAndQuitAfter(seconds, shot);
            if (pressEscape) PressEscapeWhileRunning(host, seconds, shot);
            if (host.Run() != 0 && !saved) return host.IsOpen ? 4 : 3;
        }
        else
        {
            if (!host.Open()) return 3;
            for (var i = 0; i < frames; i++)
            {
                if (i == frames - 1) host.RequestScreenshot(shot);
                host.Frame(1f / 60f);
            }
        }

        WriteProbes(scene, probes, shot + ".probes");
        host.Close();
        return saved ? 0 : 4;
    }

    /// <summary>
    /// Sends a real key press through the X server once the window is up, and reports when the game
    /// saw it. The screenshot waits for the key (a loaded machine can take seconds to deliver it),
    /// then comes <paramref name="after"/> seconds later, so the window must live on after Escape.
    /// </summary>
    private static void PressEscapeWhileRunning(RaylibHost host, double after, string shot)
    {
        var sent = false;
        var seen = false;
        host.ScreenshotAndQuitAfter(120, shot);
        host.InputSampled += input =>
        {
            if (!sent && host.FrameCount >= 5)
            {
                sent = true;
                using var xdotool = Process.Start(new ProcessStartInfo("xdotool")
                {
                    ArgumentList = { "search", "--sync", "--name", "Quivra", "windowfocus", "--sync", "key", "Escape" },
                    UseShellExecute = false,
                });
                xdotool?.WaitForExit(10_000);
            }
            if (!seen && input.GetKey(Key.Escape))
            {
                seen = true;
                Console.WriteLine("escape seen");
                host.ScreenshotAndQuitAfter(host.RealTime + after, shot);
            }
        };
    }

    private static void WriteProbes(Scene scene, List<(string, Vec3, Color)> probes, string path)
    {
        var camera = Camera.MainOf(scene)!;
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"screen {scene.Input.screenWidth} {scene.Input.screenHeight}"));
        foreach (var (name, world, color) in probes)
        {
            var s = camera.WorldToScreenPoint(world);
            // Probes are written in picture rows from the top, as the PNG stores them.
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"probe {name} {s.X:0.##} {scene.Input.screenHeight - s.Y:0.##} {color.ToHex()}"));
        }
        File.WriteAllText(path, text.ToString());
    }
}
