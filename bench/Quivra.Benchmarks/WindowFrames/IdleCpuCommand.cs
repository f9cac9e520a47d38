using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// What the game costs while nobody plays: runs the real game (<c>Quivra.Desktop play</c>, built
/// in Release unless <c>--quivra</c> names a build) in its window on a chosen level, on a
/// throw-away data folder, waits for the board to be ready and the opening motions to settle,
/// then for a stretch of seconds reads the process's CPU time (all its threads, the driver's
/// rasterisers too), the frames it drew (its <c>--print-frames</c> lines) and its resident
/// memory. A bare window (a 540 × 960 multisampled raylib window cleared at 60 frames a second,
/// nothing else) runs the same way in the same run, as the floor to read the game against.
/// Without a display it runs itself under <c>xvfb-run</c>. The save starts with every one-time card
/// seen, so a timed level's clock runs instead of standing under the card that explains it.
/// </summary>
public static class IdleCpuCommand
{
    public const string Verb = "idle-cpu";
    private const string BareVerb = "idle-cpu-bare-window";

    private const string Usage =
        "Usage: idle-cpu [--level N] [--seconds S] [--settle S] [--always-draw] [--no-bare] [--quivra Quivra.Desktop.dll]\n" +
        "  --level N      the level to rest on (default 1)\n" +
        "  --seconds S    seconds measured (default 20)\n" +
        "  --settle S     seconds after the board is ready before measuring (default 10: the opening\n" +
        "                 motions and the idle decorations' play time are over)\n" +
        "  --always-draw  run the game as it draws every frame, for comparing\n" +
        "  --no-bare      leave out the bare window\n" +
        "  --no-frame-count  for a build of the game without --print-frames (frames are then not counted)";

    public static int Run(string[] args)
    {
        if (args is [BareVerb]) return BareWindow();
        int level = 1;
        double seconds = 20, settle = 10;
        var alwaysDraw = false;
        var bare = true;
        var frameCount = true;
        string? quivra = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--level" when value != null && int.TryParse(value, CultureInfo.InvariantCulture, out level) && level >= 1: i++; break;
                case "--seconds" when value != null && double.TryParse(value, CultureInfo.InvariantCulture, out seconds) && seconds > 0: i++; break;
                case "--settle" when value != null && double.TryParse(value, CultureInfo.InvariantCulture, out settle) && settle >= 0: i++; break;
                case "--quivra" when value != null: quivra = value; i++; break;
                case "--always-draw": alwaysDraw = true; break;
                case "--no-bare": bare = false; break;
                case "--no-frame-count": frameCount = false; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RunUnderVirtualDisplay(args);
        quivra ??= GameBuild.ReleaseDll(Verb);
        if (quivra is null) return 1;

        var data = Directory.CreateTempSubdirectory("quivra-idle-cpu-").FullName;
        try
        {
            SeeEveryCard(data);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Verb}: level {level}, {seconds:0} s measured after {settle:0} s at rest, {(alwaysDraw ? "--always-draw" : "drawing on change")}, {Environment.ProcessorCount} cores"));
            List<string> game = ["dotnet", quivra, "play", "--data-dir", data, "--level", level.ToString(CultureInfo.InvariantCulture), "--print-board"];
            if (frameCount) game.Add("--print-frames");
            if (alwaysDraw) game.Add("--always-draw");
            var gameFigures = Measure(game, "board ready", seconds, settle);
            if (gameFigures is null) return 1;
            Print($"game, level {level}", gameFigures.Value);
            if (bare)
            {
                var self = Environment.ProcessPath ?? "dotnet";
                List<string> window = self.EndsWith("dotnet", StringComparison.Ordinal)
                    ? ["dotnet", typeof(IdleCpuCommand).Assembly.Location, Verb, BareVerb]
                    : [self, Verb, BareVerb];
                var floor = Measure(window, "bare ready", seconds, Math.Min(settle, 3));
                if (floor is null) return 1;
                Print("bare window", floor.Value);
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"{Verb}: could not remove {data}: {e.Message}"); }
        }
    }

    // A fresh save opens the first timed level under the card that explains the clock, which
    // holds the clock: marked seen, the clock counts at rest as it does in a player's later levels.
    private static void SeeEveryCard(string data)
    {
        using var store = new Tarnwick.Engine.SqliteKeyValueStore(Path.Combine(data, "save.db"));
        GameData.Store = store;
        GameData.SeenTimerCard = GameData.SeenHintCard = GameData.SeenEraserCard = GameData.SeenMagicWandCard = GameData.SeenGridLinesCard = true;
        store.Flush();
    }

    private readonly record struct Figures(double CpuPerSecond, double FramesPerSecond, long RssKb, long PeakRssKb);

    private static void Print(string what, Figures f) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-16} {f.CpuPerSecond * 100,6:0.0} % of a core   {f.FramesPerSecond,5:0.0} frames drawn a second   RSS {f.RssKb / 1024.0,6:0.0} MB (peak {f.PeakRssKb / 1024.0:0.0} MB)"));

    // Starts the program, waits for its ready line, lets it settle, then measures a stretch.
    private static Figures? Measure(List<string> command, string readyLine, double seconds, double settle)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var ready = new ManualResetEventSlim();
        long frames = -1;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line.StartsWith(readyLine, StringComparison.Ordinal)) ready.Set();
            if (line.StartsWith("frames ", StringComparison.Ordinal) && long.TryParse(line.AsSpan(7), CultureInfo.InvariantCulture, out var n))
                Interlocked.Exchange(ref frames, n);
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (errors) errors.AppendLine(line);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(90)))
            {
                Console.Error.WriteLine($"{Verb}: '{string.Join(' ', command)}' never printed '{readyLine}'.\n{errors}");
                return null;
            }
            Thread.Sleep(TimeSpan.FromSeconds(settle));
            // The frame count comes once a second: the stretch runs from one count to another.
            var (cpu0, frames0, at0) = Sample(process, ref frames);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var (cpu1, frames1, at1) = Sample(process, ref frames);
            if (process.HasExited)
            {
                Console.Error.WriteLine($"{Verb}: the program ended during the run.\n{errors}");
                return null;
            }
            var (rss, peak) = Memory(process.Id);
            var span = at1 - at0;
            return new Figures((cpu1 - cpu0) / span, frames0 < 0 ? double.NaN : (frames1 - frames0) / span, rss, peak);
        }
        finally
        {
            if (!process.HasExited) process.Kill(true);
            process.WaitForExit();
        }
    }

    // CPU seconds so far, the frame count and the moment, taken right after a count came in.
    private static (double Cpu, long Frames, double At) Sample(Process process, ref long frames)
    {
        var seen = Interlocked.Read(ref frames);
        var clock = Stopwatch.StartNew();
        while (seen >= 0 && Interlocked.Read(ref frames) == seen && clock.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(5);
        var now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        return (CpuSeconds(process.Id), Interlocked.Read(ref frames), now);
    }

    // utime + stime of every thread, from the kernel's line for the process (clock ticks of 1/100 s).
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static (long Rss, long Peak) Memory(int pid)
    {
        long rss = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line);
        }
        return (rss, peak);
    }

    private static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    // The floor: raylib's own loop on a window like the game's, drawing nothing.
    private static int BareWindow()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Rl.InitWindow(540, 960, "Quivra bare window");
        Rl.SetTargetFPS(60);
        long frames = 0;
        new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(1000);
                Console.Out.WriteLine($"frames {Interlocked.Read(ref frames)}");
                Console.Out.Flush();
            }
        })
        { IsBackground = true }.Start();
        Console.Out.WriteLine("bare ready");
        Console.Out.Flush();
        while (!Rl.WindowShouldClose())
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Color(30, 30, 40, 255));
            Rl.EndDrawing();
            Interlocked.Increment(ref frames);
        }
        Rl.CloseWindow();
        return 0;
    }

    private static int RunUnderVirtualDisplay(string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        List<string> command = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"];
        if (self.EndsWith("dotnet", StringComparison.Ordinal)) command.AddRange(["dotnet", typeof(IdleCpuCommand).Assembly.Location]);
        else command.Add(self);
        command.Add(Verb);
        command.AddRange(args);
        var psi = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        process.WaitForExit();
        return process.ExitCode;
    }

}
