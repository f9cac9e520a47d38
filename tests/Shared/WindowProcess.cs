using System.Diagnostics;

namespace Quivra.Testing;

/// <summary>
/// Runs a program of ours that opens a real window, in a child process: on the display there is,
/// or under xvfb-run when there is none. Shared by every test project that needs a window.
/// </summary>
internal static class WindowProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static string? Xdotool { get; } = FindOnPath("xdotool");

    public static bool CanRun => HasDisplay || XvfbRun is not null;

    /// <summary>Set on CI: a machine that should have a window must not pass by skipping.</summary>
    public static bool Required => Environment.GetEnvironmentVariable("QUIVRA_REQUIRE_WINDOW") == "1";

    /// <summary>Runs <paramref name="dll"/> (beside the tests) with <paramref name="args"/>; the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string dll, TimeSpan timeout, IEnumerable<string> args,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var list = args.ToList();
        var first = RunOnce(dll, timeout, list, environment);
        // Two xvfb-run -a started at the same moment can pick the same display, and one of them then
        // hands its program a display that is gone; the game refuses it plainly. That is the
        // harness's trouble, not the game's: one more try on a fresh display.
        var displayLost = first.Output.Contains("No display: ", StringComparison.Ordinal)
            || first.Output.Contains("Xvfb failed to start", StringComparison.Ordinal);
        if (HasDisplay || first.ExitCode == 0 || !displayLost) return first;
        return RunOnce(dll, timeout, list, environment);
    }

    private static (int ExitCode, string Output) RunOnce(string dll, TimeSpan timeout, IEnumerable<string> args,
        IReadOnlyDictionary<string, string>? environment)
    {
        Assert.True(CanRun, "A window is required here, but DISPLAY is not set and xvfb-run is not installed.");
        var app = Path.Combine(AppContext.BaseDirectory, dll);
        Assert.True(File.Exists(app), $"Program missing: {app}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay)
        {
            psi.FileName = dotnet;
        }
        else
        {
            psi.FileName = XvfbRun!;
            foreach (var a in XvfbRunOptions()) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment) psi.Environment[key] = value;

        using var slot = WindowSlot.Take();
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{dll} did not finish within {timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// xvfb-run's options for a fresh display of the size the tests use. xvfb-run -a takes the first
    /// free display from where it starts looking; test processes started together all looked from
    /// the same place, so two could pick one display and the first to finish took it from under the
    /// other. Each starts looking somewhere else.
    /// </summary>
    public static string[] XvfbRunOptions() =>
        ["-a", "-n", (100 + Random.Shared.Next(0, 900)).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24"];

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>
/// One of a few places for a window, shared by every test process on the machine. The window
/// tests wait a fixed real time for a screen to settle or a level to be solved; with every test
/// project opening windows at once on a software renderer, a game could take twice as long to
/// get there and a sound check hear nothing. Holding a slot keeps the machine as loaded as a
/// quiet one, and the tests' timings honest. A slot is an exclusive lock on a file, so a test
/// process that dies gives its slot back with it.
/// </summary>
internal sealed class WindowSlot : IDisposable
{
    private static readonly int Count = Math.Clamp(Environment.ProcessorCount / 3, 2, 6);

    private FileStream? held;

    private WindowSlot(FileStream held) => this.held = held;

    public static WindowSlot Take()
    {
        // One set per user: another user's lock files could not be opened here at all.
        var dir = Path.Combine(Path.GetTempPath(), "quivra-window-slots-" + Environment.UserName);
        Directory.CreateDirectory(dir);
        while (true)
        {
            for (var i = 0; i < Count; i++)
            {
                try
                {
                    return new WindowSlot(new FileStream(Path.Combine(dir, $"slot-{i}"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
                }
                catch (IOException)
                {
                    // Held by another window; try the next.
                }
            }
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
