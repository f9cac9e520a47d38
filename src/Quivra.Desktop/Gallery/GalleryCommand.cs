using System.Globalization;
using Quivra.Desktop.Commands;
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
        if (!WindowOptions.TryParse(args, out var window, out var rest, out var error))
        {
            Console.Error.WriteLine($"gallery: {error} Try --help.");
            return 2;
        }
        var width = 540;
        var height = 960;
        var printLayout = false;
        for (var i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--help" or "-h":
                    PrintHelp();
                    return 0;
                case "--size":
                    if (i + 1 >= rest.Count || !TryParseSize(rest[i + 1], out width, out height))
                    {
                        var given = i + 1 < rest.Count ? $", not '{rest[i + 1]}'" : "";
                        Console.Error.WriteLine($"gallery: --size needs a width and height in pixels such as 540x960, each at least 200{given}. Try --help.");
                        return 2;
                    }
                    i++;
                    break;
                case "--print-layout":
                    printLayout = true;
                    break;
                default:
                    Console.Error.WriteLine($"gallery: unknown option '{rest[i]}'. Try --help.");
                    return 2;
            }
        }

        using var console = ConsoleLogSink.Attach();
        DesktopAssets.LoadFonts();
        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings
        {
            Width = width, Height = height, Title = "Quivra — widget gallery",
            // The gallery shows the widgets at any size it is asked for, small ones included.
            MinWidth = Math.Min(width, 480), MinHeight = Math.Min(height, 640),
        });
        if (!host.Open()) return 1;
        UiRenderer.AttachTo(host);
        var gallery = GalleryScreen.Build(scene);
        QuitConfirmPopup.Build(scene, host.Quit, gallery.settings.DayTheme);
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
               && w >= 200 && h >= 200;
    }

    private static void PrintHelp()
    {
        Console.WriteLine("Usage: Quivra gallery [--size WxH] [--print-layout] [--screenshot PATH [--after S]] [--data-dir DIR]");
        Console.WriteLine();
        Console.WriteLine("Opens a window with every UI widget: buttons, switches, a slider, text inputs,");
        Console.WriteLine("scroll views, lines, particles and popups. Escape closes the top popup, or asks before quitting.");
        Console.WriteLine();
        Console.WriteLine("  --size WxH           window size in pixels (default 540x960)");
        Console.WriteLine("  --print-layout       print the window position of every control after the first frame");
        Console.WriteLine(WindowOptions.Help);
        Console.WriteLine("  (the gallery saves nothing, so --data-dir changes nothing)");
    }
}
