/*
 * Runs the widget gallery in a window of its own. Run parses the arguments first, so a request for
 * help or a bad option ends it before any window opens. It then builds the gallery and the quit
 * question in one scene, hooks the layout report and the optional screenshot onto the host, and
 * hands control to the host's loop, whose result becomes the exit code.
 */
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
        if (ScreenWindowCommand.TryParse("gallery", args, (540, 960), (200, 200), PrintHelp, out var options) is { } exit) return exit;

        using var console = ConsoleLogSink.Attach();
        // The minimum size follows a small request down: 300x400 gets a minimum of 300x400, while
        // the default 540x960 gets 480x640.
        using var host = ScreenWindowCommand.OpenWindow(new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Title = "Quivra — widget gallery",
            // The gallery shows the widgets at any size it is asked for, small ones included.
            MinWidth = Math.Min(options.Width, 480),
            MinHeight = Math.Min(options.Height, 640),
        }, out var scene);
        if (host is null) return 1;
        var gallery = GalleryScreen.Build(scene);
        // Takes the theme value from the gallery's settings, so the gallery has to be built before
        // it.
        QuitConfirmPopup.Build(scene, host.Quit, gallery.settings.DayTheme);
        // This and the screenshot are hooked up before Run, because Run does not return until the
        // window is done.
        options.PrintLayoutOnFrame(host, 1, () => GalleryLayoutReport.Print(scene));
        options.Window.ApplyTo(host);
        return host.Run();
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
