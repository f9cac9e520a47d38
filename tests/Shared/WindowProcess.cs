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
        // hands its program a display that is gone; the game refuses it plainly. And xvfb-run now
        // and then fails to remove its own temporary folder, and then answers 5 in place of the
        // program's exit code. That is the harness's trouble, not the game's: one more try on a
        // fresh display.
        if (HasDisplay || first.ExitCode == 0 || !(DisplayLost(first.Output) || XvfbCleanUpFailed(first.Output))) return first;
        return RunOnce(dll, timeout, list, environment);
    }

    private static bool XvfbCleanUpFailed(string output) =>
        output.Contains("xvfb-run: error: problem while cleaning up temporary directory", StringComparison.Ordinal);

    internal static bool DisplayLost(string output) =>
        output.Contains("No display: ", StringComparison.Ordinal) || output.Contains("Xvfb failed to start", StringComparison.Ordinal);

    /// <summary>
    /// Starts <paramref name="dll"/> (beside the tests) with <paramref name="args"/> and hands it
    /// back running, so the test can wait for what it prints and then tell it to finish.
    /// </summary>
    public static LiveWindow Start(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        new(StartInfo(dll, args, environment));

    internal static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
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
        return psi;
    }

    private static (int ExitCode, string Output) RunOnce(string dll, TimeSpan timeout, IEnumerable<string> args,
        IReadOnlyDictionary<string, string>? environment)
    {
        var psi = StartInfo(dll, args, environment);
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
/// tests wait for what the game prints, not for a time, so a busy machine only makes them
/// slower; but every test project opening windows at once on a software renderer would make
/// each of them crawl, and a few at a time finish sooner than all at once. A slot is an
/// exclusive lock on a file, so a test process that dies gives its slot back with it.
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

/// <summary>
/// A window program of ours running under a test: what it prints is gathered line by line as it
/// comes, so the test waits for the line it needs (with a deadline long enough for a machine
/// under heavy load) instead of guessing how long the game takes. Started with
/// <c>--screenshot PATH --after input</c>, <see cref="Tell"/> makes it save the picture and exit.
/// </summary>
internal sealed class LiveWindow : IDisposable
{
    /// <summary>How long any one wait may take: far past what a loaded machine needs, short of a hung run.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromMinutes(3);

    private readonly ProcessStartInfo start;
    private readonly object gate = new();
    private readonly List<string> lines = [];
    private WindowSlot? slot;
    private Process process = null!;
    private int openStreams;
    private bool retried;
    private bool seen;

    public LiveWindow(ProcessStartInfo start)
    {
        this.start = start;
        start.RedirectStandardInput = true;
        slot = WindowSlot.Take();
        lock (gate) Launch();
    }

    /// <summary>Everything printed so far, standard output and errors as they came.</summary>
    public string Output
    {
        get { lock (gate) return string.Join('\n', lines); }
    }

    /// <summary>The lines printed so far; a wait can start after them.</summary>
    public int LineCount
    {
        get { lock (gate) return lines.Count; }
    }

    /// <summary>A copy of the lines printed so far.</summary>
    public List<string> Lines()
    {
        lock (gate) return [.. lines];
    }

    /// <summary>
    /// Waits for a <c>--print-layout</c> list (the lines before a <c>layout-end</c>) that offers
    /// every one of <paramref name="names"/>; that list.
    /// </summary>
    public List<string> WaitForLayout(params string[] names)
    {
        var from = 0;
        while (true)
        {
            var end = WaitForLine(l => l == "layout-end", "a layout offering " + string.Join(", ", names), from);
            var all = Lines();
            var begin = end;
            while (begin > 0 && all[begin - 1] != "layout-end") begin--;
            var list = all[begin..end].Where(l => l.StartsWith("layout ", StringComparison.Ordinal)).ToList();
            if (names.All(n => list.Any(l => l.Split(' ')[1] == n))) return list;
            from = end + 1;
        }
    }

    private void Launch()
    {
        lines.Clear();
        openStreams = 2;
        var started = new Process { StartInfo = start };
        started.OutputDataReceived += (_, e) => Add(started, e.Data);
        started.ErrorDataReceived += (_, e) => Add(started, e.Data);
        started.Start();
        process = started;
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();
    }

    private void Add(Process from, string? line)
    {
        lock (gate)
        {
            if (from != process) return;
            if (line is null) openStreams--;
            else lines.Add(line.TrimEnd());
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits for a line after the first <paramref name="from"/> that <paramref name="match"/> takes; its index.</summary>
    public int WaitForLine(Func<string, bool> match, string what, int from = 0)
    {
        var until = Environment.TickCount64 + (long)Deadline.TotalMilliseconds;
        lock (gate)
        {
            while (true)
            {
                for (var i = from; i < lines.Count; i++)
                    if (match(lines[i]))
                    {
                        seen = true;
                        return i;
                    }
                if (!Relaunched(what, until)) Monitor.Wait(gate, 200);
            }
        }
    }

    /// <summary>Waits until <paramref name="condition"/> holds, looking again every few hundredths of a second.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var until = Environment.TickCount64 + (long)Deadline.TotalMilliseconds;
        while (!condition())
        {
            lock (gate)
                if (!Relaunched(what, until)) Monitor.Wait(gate, 50);
        }
        seen = true;
    }

    // Fails the wait when the deadline has passed, or when the program has ended and all it printed
    // has been read; one that lost its display before anything was seen starts once more on a fresh one.
    private bool Relaunched(string what, long until)
    {
        if (openStreams == 0 && process.HasExited)
        {
            if (!seen && !retried && !WindowProcess.HasDisplay && WindowProcess.DisplayLost(string.Join('\n', lines)))
            {
                retried = true;
                Launch();
                return true;
            }
            Assert.Fail($"The program ended (exit {process.ExitCode}) before {what}:\n{string.Join('\n', lines)}");
        }
        if (Environment.TickCount64 > until)
            Assert.Fail($"No {what} within {Deadline.TotalSeconds} s:\n{string.Join('\n', lines)}");
        return false;
    }

    /// <summary>One line on the program's standard input: with <c>--after input</c>, the screenshot now, then the end.</summary>
    public void Tell()
    {
        try
        {
            process.StandardInput.WriteLine();
            process.StandardInput.Flush();
        }
        catch (IOException)
        {
            // Already gone; Finish says how it ended.
        }
    }

    /// <summary>Waits for the program to end; its exit code and everything it printed.</summary>
    public (int ExitCode, string Output) Finish()
    {
        if (!process.WaitForExit(Deadline))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The program did not end within {Deadline.TotalSeconds} s:\n{Output}");
        }
        process.WaitForExit();
        return (process.ExitCode, Output);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already reaped.
        }
        process.Dispose();
        slot?.Dispose();
        slot = null;
    }
}
