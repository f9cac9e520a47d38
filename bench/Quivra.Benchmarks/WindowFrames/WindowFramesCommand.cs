using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// What the game costs to draw, frame by frame, in a real window: the game screen as the play
/// command builds it, on a throw-away data folder, with a level loaded through the level flow;
/// frames run back to back with no frame-rate cap. Every frame steps the scene by 1/60 s, as
/// at the game's own rate, so the motions advance the same way however fast the machine draws.
/// </summary>
public static class WindowFramesCommand
{
    public const string Verb = "window-frames";

    private const float FrameDt = 1f / 60f;
    private const int StartTimeoutFrames = 60 * 15;
    // The draw-in effect and the opening camera glide end within this after the level starts.
    private const int SettleFrames = 90;
    private const int MovingWarmupFrames = 120;

    public static int Run(string[] args)
    {
        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(WindowFramesOptions.Usage);
            return 0;
        }
        if (!WindowFramesOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"{Verb}: {error}");
            Console.Error.WriteLine(WindowFramesOptions.Usage);
            return 2;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "quivra-window-frames-data-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(dataDir);
        using var logLines = new LogTally();
        using var level = BenchLevel.Prepare(options, out error);
        if (level is null)
        {
            Console.Error.WriteLine($"{Verb}: {error}");
            return 1;
        }
        try
        {
            return Measure(options, level, logLines);
        }
        finally
        {
            TryDelete(dataDir);
        }
    }

    private static int Measure(WindowFramesOptions options, BenchLevel level, LogTally logLines)
    {
        using var store = new SqliteKeyValueStore(DataFolder.GetPath("save.db"));
        GameData.Store = store;
        LoadFonts();

        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { TargetFrameRate = 0, Msaa = options.msaa, OverlapFrames = options.overlap });
        if (!host.Open()) return 1;
        if (options.immediate) host.World!.Path = WorldDrawPath.Immediate;
        host.World!.KeepRestingPixels = options.keptPixels;
        if (options.ui) UiRenderer.AttachTo(host).useFrameCache = options.uiCache;
        host.Textures.Register(ArrowLookPictures.All());

        // Without the UI drawn, the HUD opens nothing at the level's end either.
        var screen = GameScreen.Build(scene, levelEnds: options.ui ? LevelEnds.AnsweredByHud : LevelEnds.AnsweredByCaller);
        screen.ArrowManager.arrowTemplate = LookComparison.Theme(options.looks[0]).themeArrow;
        // The level is started here, not by the start routine.
        var started = false;
        screen.LevelManager.OnLevelStart += () => started = true;
        GameData.CurrentLevel = level.Number;
        screen.LevelManager.LoadCurrentLevel(false);

        for (var i = 0; i < StartTimeoutFrames && !started; i++) host.Frame(FrameDt);
        if (!started)
        {
            Console.Error.WriteLine($"{Verb}: the level did not start: {screen.LevelManager.LevelLoadError ?? "no reason given"}.");
            return 1;
        }
        var settled = WarmUp.UntilCompilingStops(SettleFrames, _ => host.Frame(FrameDt));

        var arrows = screen.ArrowManager.spawnedArrows;
        Console.WriteLine($"{Verb}: {level.Description}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  window {Raylib_cs.Raylib.GetScreenWidth()} × {Raylib_cs.Raylib.GetScreenHeight()}, msaa {(options.msaa ? "asked" : "off")}, world {host.World!.Path}{(host.World!.KeepRestingPixels ? "" : " (kept pixels off)")}, ui {(options.ui ? options.uiCache ? "on" : "on, uncached" : "off")}, renderer {GlRenderer()}, {options.frames} frames per run after {settled} to settle, dt {FrameDt:0.0000} s, look {string.Join(", ", options.looks)}"));

        if (options.measureRest && options.looks.Count == 1)
        {
            var rest = new FrameRecorder(options.frames);
            RunFrames(host, rest, options.frames, null, options.floor);
            rest.Summarise($"at rest ({arrows.Count} arrows drawn)").Print(Console.Out);
            Screenshot(host, options, "rest");
        }
        if (options.measureMoving && options.looks.Count == 1)
        {
            var driver = new ArrowMotionDriver(screen.LevelManager, options.movers, MovingWarmupFrames + options.frames, options.steady);
            // The warm-up reaches the steady state: the first wave of bounces has taken its lives
            // and every motion path has been run (and compiled) at least once.
            // Past its planned length the warm-up sends no arrow out, so the board the frames are
            // measured on is the same however long the runtime took to settle.
            var warmed = WarmUp.UntilCompilingStops(MovingWarmupFrames, i =>
            {
                driver.escapesAllowed = i < MovingWarmupFrames;
                driver.TopUp();
                host.Frame(FrameDt);
            });
            driver.escapesAllowed = true;
            Console.WriteLine($"  moving warm-up: {warmed} frames, until no method had been compiled for a while");
            var moving = new FrameRecorder(options.frames);
            using var sampler = options.allocations ? new AllocationSampler() : null;
            if (sampler is not null) sampler.Recording = true;
            var walksBefore = host.RenderList.FullBuilds;
            var driverBytes = RunFrames(host, moving, options.frames, driver, options.floor);
            var walks = host.RenderList.FullBuilds - walksBefore;
            if (sampler is not null)
            {
                sampler.Recording = false;
                sampler.Print(Console.Out);
            }
            moving.Summarise($"moving (target {options.movers} arrows in motion{(options.steady ? $", steady pool of {driver.PoolSize}" : "")})").Print(Console.Out);
            Console.WriteLine($"  render list built by walking the scene in {walks} of {options.frames} frames");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  taps: {driver.Escapes} escapes, {driver.Bounces} bounces started; starting them allocated {driverBytes / (double)options.frames:0.0} bytes per frame, outside the frames measured"));
            if (!driver.LevelStillPlaying) Console.WriteLine("  warning: the level ended during the run; these are not the numbers of a level in play.");
            Screenshot(host, options, "moving");
        }
        if (options.looks.Count > 1) LookComparison.Run(host, screen.LevelManager, options, MovingWarmupFrames, FrameDt);
        Console.WriteLine($"  log lines during the run: {logLines.Info} info, {logLines.Warnings} warnings, {logLines.Errors} errors");
        return logLines.Errors > 0 ? 1 : 0;
    }

    // Game frames run in unbroken runs, each run followed by as many floor frames: a frame
    // shown only after the next one has stepped can only overlap with a next game frame, and the
    // last frame of a run is timed until it is on the screen, so no drawing is left to a floor frame.
    // That last frame waits for a whole drawing the others share with a step, so runs are a second
    // of play long, for the 95th percentile to be about frames of play and not about run ends.
    public const int RunLength = 60;

    /// <summary>
    /// Runs and records <paramref name="frames"/> frames; returns the bytes the driver allocated. The driver
    /// starts its taps in the frame, right after the input is read, as a player's taps come in: their time is
    /// the frame's, their bytes are not the game's.
    /// </summary>
    public static long RunFrames(RaylibHost host, FrameRecorder recorder, int frames, ArrowMotionDriver? driver, bool floor, bool quiet = false)
    {
        long driverBytes = 0;
        var moving = driver?.MovingCount() ?? 0;
        Action<InputDevices> tap = _ =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            driver!.TopUp();
            moving = driver.MovingCount();
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            driverBytes += spent;
            recorder.ExcludeBytes(spent);
        };
        host.FrameStepped += recorder.OnStepped;
        if (driver is not null) host.InputSampled += tap;
        var gen0 = GC.CollectionCount(0);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                var endsRun = (i + 1) % RunLength == 0 || i == frames - 1;
                recorder.Frame(host, FrameDt, moving, show: endsRun);
                if (floor && endsRun)
                    for (var f = i % RunLength; f >= 0; f--) recorder.Floor(ClearAndSwap);
            }
        }
        finally
        {
            host.FrameStepped -= recorder.OnStepped;
            if (driver is not null) host.InputSampled -= tap;
        }
        var collections = GC.CollectionCount(0) - gen0;
        if (collections > 0 && !quiet) Console.WriteLine($"  ({collections} gen-0 collections during the run)");
        return driverBytes;
    }

    // The floor: what any frame of this window costs, clearing and swapping with nothing drawn.
    private static readonly Action ClearAndSwap = () =>
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib_cs.Raylib.EndDrawing();
    };

    private static void Screenshot(RaylibHost host, WindowFramesOptions options, string name)
    {
        if (options.screenshotDir is null) return;
        host.RequestScreenshot(Path.Combine(options.screenshotDir, $"window-frames-{name}.png"));
        host.Frame(FrameDt);
    }

    private static unsafe string GlRenderer()
    {
        // GL_RENDERER: which driver drew the frames matters as much as the numbers.
        const int glRendererName = 0x1F01;
        try
        {
            var name = GlGetString(glRendererName);
            return name is null ? "unknown" : new string((sbyte*)name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern unsafe byte* GlGetString(int name);

    private static void LoadFonts()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        UiFonts.Load(Path.Combine(dir, "Quicksand-Medium.ttf"), Path.Combine(dir, "Quicksand-Bold.ttf"), Path.Combine(dir, "FontAwesome.ttf"));
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{Verb}: could not remove {dir}: {e.Message}");
        }
    }

    /// <summary>Counts the game's log lines and shows its warnings and errors; info lines would flood the output.</summary>
    private sealed class LogTally : IDisposable
    {
        private readonly IDisposable sink;

        public LogTally() => sink = Log.AddSink(Count);

        public int Info { get; private set; }
        public int Warnings { get; private set; }
        public int Errors { get; private set; }

        private void Count(LogEntry e)
        {
            switch (e.Level)
            {
                case LogLevel.Error:
                    Errors++;
                    Console.Error.WriteLine(Log.Format(e));
                    break;
                case LogLevel.Warning:
                    Warnings++;
                    Console.Error.WriteLine(Log.Format(e));
                    break;
                default:
                    Info++;
                    break;
            }
        }

        public void Dispose() => sink.Dispose();
    }
}
