using System.Globalization;
using Tarnwick.Engine.Raylib;

namespace Quivra.Desktop.Commands;

/// <summary>
/// Options every window command understands: <c>--screenshot PATH --after SECONDS</c> saves one
/// screenshot after that much real time and then closes the window (<c>--after input</c>: once a
/// line, or the end, comes on standard input, so a script takes the picture when what it waits
/// for has been printed rather than after a guessed time); <c>--data-dir DIR</c> puts
/// saved data somewhere other than the per-user folder. Other arguments are left for the command.
/// </summary>
public sealed record WindowOptions
{
    /// <summary>The <c>--after</c> value that waits for standard input.</summary>
    public const string InputCue = "input";

    public const string Help =
        "  --screenshot PATH    save a PNG of the window, then exit (with --after)\n" +
        "  --after SECONDS      real seconds to wait before that screenshot (default 0: the first frame);\n" +
        "                       'input' waits for a line (or the end) on standard input instead\n" +
        "  --data-dir DIR       keep saved data in DIR instead of the per-user data folder";

    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>The screenshot waits for a line on standard input, not for a time.</summary>
    public bool ScreenshotOnInput { get; init; }
    public string? DataDir { get; init; }

    /// <summary>
    /// Reads the window options out of <paramref name="args"/>. On success <paramref name="rest"/>
    /// holds the arguments that are not window options, in order; on failure <paramref name="error"/> says why.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out WindowOptions options, out List<string> rest, out string? error)
    {
        options = new WindowOptions();
        rest = [];
        error = null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inline) = Split(arg);
            if (name is not ("--screenshot" or "--after" or "--data-dir"))
            {
                rest.Add(arg);
                continue;
            }
            var value = inline;
            if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (string.IsNullOrWhiteSpace(value))
            {
                error = $"{name} needs a value.";
                return false;
            }
            if (!values.TryAdd(name, value))
            {
                error = $"{name} is given twice.";
                return false;
            }
        }
        var shot = values.GetValueOrDefault("--screenshot");
        var after = values.GetValueOrDefault("--after");
        var dataDir = values.GetValueOrDefault("--data-dir");

        var seconds = 0.0;
        var onInput = false;
        if (after is not null)
        {
            if (shot is null)
            {
                error = "--after only makes sense with --screenshot PATH.";
                return false;
            }
            onInput = after == InputCue;
            if (!onInput && (!double.TryParse(after, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds) || seconds < 0))
            {
                error = $"--after wants a number of seconds (0 or more), not '{after}'.";
                return false;
            }
        }
        options = new WindowOptions { ScreenshotPath = shot, ScreenshotAfterSeconds = seconds, ScreenshotOnInput = onInput, DataDir = dataDir };
        return true;
    }

    /// <summary>Sets the window up for the screenshot, if one was asked for.</summary>
    public void ApplyTo(RaylibHost host)
    {
        if (ScreenshotPath is not { } path) return;
        if (!ScreenshotOnInput)
        {
            host.ScreenshotAndQuitAfter(ScreenshotAfterSeconds, path);
            return;
        }
        // The read blocks, so it waits on a thread of its own; the frame loop picks the cue up.
        var told = 0;
        new Thread(() =>
        {
            try { Console.In.ReadLine(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            Volatile.Write(ref told, 1);
            // A window at rest steps no frame that could see the cue.
            host.Wake();
        })
        { IsBackground = true, Name = "Screenshot cue" }.Start();
        host.FrameStepped += () =>
        {
            if (Interlocked.Exchange(ref told, 0) == 1) host.ScreenshotAndQuitAfter(0, path);
        };
    }

    private static (string Name, string? Inline) Split(string arg)
    {
        var eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }
}
