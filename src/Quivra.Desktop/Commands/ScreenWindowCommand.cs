using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;

namespace Quivra.Desktop.Commands;

/// <summary>
/// What the one-screen window commands (the level editor, the widget gallery) share: the window
/// options plus <c>--size WxH</c>, <c>--print-layout</c> and <c>--help</c>, and opening the window
/// with the fonts loaded and the UI drawn over it.
/// </summary>
public sealed record ScreenWindowCommand
{
    public required WindowOptions Window { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public bool PrintLayout { get; init; }

    /// <summary>
    /// Reads the command's arguments. Null when the command goes on with <paramref name="options"/>;
    /// otherwise the exit code: 0 after the help, 2 after an error written for <paramref name="command"/>.
    /// </summary>
    public static int? TryParse(string command, IReadOnlyList<string> args, (int Width, int Height) defaultSize,
        (int Width, int Height) leastSize, Action printHelp, out ScreenWindowCommand options)
    {
        options = null!;
        if (!WindowOptions.TryParse(args, out var window, out var rest, out var error))
        {
            Console.Error.WriteLine($"{command}: {error} Try --help.");
            return 2;
        }
        var (width, height) = defaultSize;
        var printLayout = false;
        for (var i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--help" or "-h":
                    printHelp();
                    return 0;
                case "--size":
                    if (i + 1 >= rest.Count || !TryParseSize(rest[i + 1], leastSize, out width, out height))
                    {
                        var given = i + 1 < rest.Count ? $", not '{rest[i + 1]}'" : "";
                        var least = leastSize.Width == leastSize.Height ? $"each at least {leastSize.Width}" : $"at least {leastSize.Width}x{leastSize.Height}";
                        Console.Error.WriteLine($"{command}: --size needs a width and height in pixels such as {defaultSize.Width}x{defaultSize.Height}, {least}{given}. Try --help.");
                        return 2;
                    }
                    i++;
                    break;
                case "--print-layout":
                    printLayout = true;
                    break;
                default:
                    Console.Error.WriteLine($"{command}: unknown option '{rest[i]}'. Try --help.");
                    return 2;
            }
        }
        options = new ScreenWindowCommand { Window = window, Width = width, Height = height, PrintLayout = printLayout };
        return null;
    }

    /// <summary>
    /// Loads the fonts, makes the scene and opens its window with the UI drawn over it; null (and
    /// nothing left open) when no window could be opened.
    /// </summary>
    public static RaylibHost? OpenWindow(WindowSettings settings, out Scene scene)
    {
        DesktopAssets.LoadFonts();
        scene = new Scene();
        var host = new RaylibHost(scene, settings);
        if (!host.Open())
        {
            host.Dispose();
            return null;
        }
        UiRenderer.AttachTo(host);
        return host;
    }

    /// <summary>
    /// With --print-layout, runs <paramref name="print"/> once, after the UI of the given frame is
    /// drawn (1 for the first), when the screen's layout has settled.
    /// </summary>
    public void PrintLayoutOnFrame(RaylibHost host, int frame, Action print)
    {
        if (!PrintLayout) return;
        var frames = 0;
        host.Overlays.Add(() =>
        {
            if (frames >= frame) return;
            if (++frames == frame) print();
        });
    }

    private static bool TryParseSize(string s, (int Width, int Height) least, out int w, out int h)
    {
        w = h = 0;
        var parts = s.Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w >= least.Width && h >= least.Height;
    }
}
