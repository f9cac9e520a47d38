using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Gallery;

/// <summary>The "gallery" command: a window showing every UI widget at work.</summary>
public static class GalleryCommand
{
    public const string Summary = "a window that shows every UI widget at work";

    public static int Run(string[] args)
    {
        string? screenshot = null;
        var after = 1.5f;
        var width = 540;
        var height = 960;
        var printLayout = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    PrintHelp();
                    return 0;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--after" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0:
                    after = s;
                    i++;
                    break;
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height):
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Length:
                    i++;
                    break;
                case "--print-layout":
                    printLayout = true;
                    break;
                default:
                    Console.Error.WriteLine($"gallery: unknown or incomplete option '{args[i]}'. Try --help.");
                    return 2;
            }
        }

        using var console = ConsoleLogSink.Attach();
        LoadFonts();
        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { width = width, height = height, title = "Quivra — widget gallery" });
        if (!host.Open()) return 1;
        UiRenderer.AttachTo(host);
        GalleryScreen.Build(scene);
        if (printLayout)
        {
            var printed = false;
            host.Overlays.Add(() =>
            {
                if (printed) return;
                printed = true;
                GalleryLayoutReport.Print(scene);
            });
        }
        if (screenshot is not null) host.ScreenshotAndQuitAfter(after, screenshot);
        return host.Run();
    }

    internal static void LoadFonts()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        UiFonts.Load(Path.Combine(dir, "Quicksand-Medium.ttf"), Path.Combine(dir, "Quicksand-Bold.ttf"), Path.Combine(dir, "FontAwesome.ttf"));
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w >= 200 && h >= 200;
    }

    private static void PrintHelp()
    {
        Console.WriteLine("Usage: Quivra gallery [--size WxH] [--screenshot PATH [--after S]] [--print-layout]");
        Console.WriteLine();
        Console.WriteLine("Opens a window with every UI widget: buttons, switches, a slider, text inputs,");
        Console.WriteLine("scroll views, lines, particles and popups. Escape closes the top popup.");
        Console.WriteLine();
        Console.WriteLine("  --size WxH          window size in pixels (default 540x960)");
        Console.WriteLine("  --screenshot PATH   save one screenshot after S seconds (default 1.5), then exit");
        Console.WriteLine("  --print-layout      print the window position of every control after the first frame");
        Console.WriteLine("  --data-dir DIR      accepted for symmetry with the other commands; the gallery saves nothing");
    }
}
