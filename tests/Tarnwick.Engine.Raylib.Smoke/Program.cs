using System.Globalization;
using System.Text;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Tarnwick.Engine.Raylib.Smoke;

/// <summary>
/// Opens a window, draws one of the test scenes for a few frames, saves a screenshot and exits.
/// Next to the screenshot it writes "probes": screen points where a known colour must show,
/// computed with the same camera, so the caller can check drawing and camera maths agree.
/// Usage: smoke|board SCREENSHOT.png [frames]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("smoke" or "board"))
        {
            Console.Error.WriteLine("Usage: Tarnwick.Engine.Raylib.Smoke smoke|board SCREENSHOT.png [frames]");
            return 2;
        }
        var frames = args.Length > 2 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var f) ? Math.Max(1, f) : 3;
        using var sink = Log.AddSink(e => Console.WriteLine(Log.Format(e)));

        var scene = new Scene();
        var probes = args[0] == "smoke" ? TestScenes.Smoke(scene) : TestScenes.Board(scene);
        using var host = new RaylibHost(scene);
        if (!host.Open()) return 3;
        var saved = false;
        host.ScreenshotTaken += (_, ok) => saved = ok;
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1) host.RequestScreenshot(args[1]);
            host.Frame(1f / 60f);
        }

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
        File.WriteAllText(args[1] + ".probes", text.ToString());
        host.Close();
        return saved ? 0 : 4;
    }
}
