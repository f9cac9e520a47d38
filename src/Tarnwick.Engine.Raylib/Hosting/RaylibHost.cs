using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The game in a window: opens it, and every frame samples input, steps the scene with the
/// frame's real time, draws the render list with the main camera, runs the overlays (the UI
/// draws there), and saves any screenshot that was asked for. Escape is left to the game; only
/// the window's close button (or <see cref="Host.Quit"/>) ends the loop, unless
/// <see cref="CloseRequested"/> keeps the window open to ask first. A frame's picture is
/// shown once the next frame has stepped (<see cref="FramePresenter"/>), so the step and the
/// driver's drawing run side by side.
/// </summary>
public sealed partial class RaylibHost : Host, IDisposable
{
    private readonly RaylibInput input = new();
    private readonly Stopwatch clock = new();
    private readonly Queue<string> screenshotRequests = new();
    private readonly FramePresenter presenter = new();
    private WorldRenderer? world;
    private bool open;
    private bool warnedNoCamera;
    private (double At, string Path)? timedScreenshot;
    private int exitCode;
    private int seenFrameRate;
    private bool closeSeen;
    private string? title;

    public RaylibHost(Scene scene, WindowSettings? settings = null) : base(scene)
    {
        Settings = settings ?? new WindowSettings();
    }

    public WindowSettings Settings { get; }

    public TextureLibrary Textures { get; } = new();

    /// <summary>Drawn after the world every frame, in order, in window pixels (origin top-left, as raylib draws).</summary>
    public List<Action> Overlays { get; } = [];

    /// <summary>
    /// Run each frame once the frame before is shown and before the world is drawn: drawing into
    /// textures of one's own (a UI layer) goes here, where a copy out of them waits only for that
    /// drawing, not for the world's.
    /// </summary>
    public List<Action> BeforeWorld { get; } = [];

    /// <summary>Runs after each screenshot attempt with the path and whether the file was written.</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Runs in every frame between the scene step and the drawing, so a frame timer can tell the two apart.</summary>
    public event Action? FrameStepped;

    /// <summary>
    /// Asked when the window's close button is pressed: true lets the window close at once, false
    /// keeps it open (a program with unsaved work asks first, then ends the loop with
    /// <see cref="Host.Quit"/> itself). Without it the button closes at once.
    /// </summary>
    public Func<bool>? CloseRequested { get; set; }

    /// <summary>The window's title: the settings' until set; set before the window opens, it opens with it.</summary>
    public string Title
    {
        get => title ?? Settings.Title;
        set
        {
            if (value == Title) return;
            title = value;
            if (open) Rl.SetWindowTitle(value);
        }
    }

    /// <summary>Seconds of real time since the window opened.</summary>
    public double RealTime => clock.Elapsed.TotalSeconds;

    public bool IsOpen => open;

    /// <summary>The world pass of the open window (null before it opens), for its counters and its switches.</summary>
    public WorldRenderer? World => world;

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        screenshotRequests.Enqueue(path);
    }

    /// <summary>Takes one screenshot once <paramref name="seconds"/> of real time have passed, then ends the loop.</summary>
    public void ScreenshotAndQuitAfter(double seconds, string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        timedScreenshot = (Math.Max(0, seconds), path);
    }

    /// <summary>Opens the window, runs until it is closed or quit, closes it. 0 on success.</summary>
    public int Run()
    {
        if (!Open()) return 1;
        try
        {
            var rested = 0.0;
            while (!QuitRequested && !CloseNow())
            {
                Frame(presenter.FrameSeconds + (float)rested, (float)rested);
                rested = RestIfIdle();
            }
        }
        finally
        {
            Close();
        }
        return exitCode;
    }

    // The scene must have been asleep this many frames in a row: what a frame changes in its
    // late update (a label fitted to new text) shows in the frame after.
    private const int QuietFramesBeforeRest = 2;

    // Shorter than this to the next change, the next frame comes as soon anyway.
    private const double ShortestRest = 1.0 / 50;

    private IdleWait? idleWait;
    private int quietFrames;
    private volatile bool wakeAsked;

    /// <summary>Frames drawn since the window opened (every frame that steps is drawn).</summary>
    public long FramesDrawn => FrameCount;

    /// <summary>Times the loop went to rest because nothing was awake.</summary>
    public long Rests { get; private set; }

    /// <summary>Raised each time the loop stops drawing to wait for input or the scene's next change, with the scene's frame count.</summary>
    public event Action<int>? Resting;

    /// <summary>Whether the loop can rest at all here: asked for, and the window library's event wait was found.</summary>
    public bool CanRest => Settings.RestWhenIdle && presenter.Overlap && idleWait is not null;

    /// <summary>Ends a rest now (or keeps the next from starting), for work that came from another thread; safe from any thread.</summary>
    public void Wake()
    {
        wakeAsked = true;
        idleWait?.WakeFromAnyThread();
    }

    // Building a level, its looks and its sounds leaves tens of megabytes of garbage that the
    // runtime keeps committed for later; a window at rest needs none of it, so a rest that follows
    // that much allocating hands it back to the system (a few milliseconds, in a frame nobody waits for).
    private const long GarbageWorthGivingBack = 16L << 20;
    private long allocatedAtLastGiveBack;

    private void GiveBackGarbage()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        if (allocated - allocatedAtLastGiveBack < GarbageWorthGivingBack) return;
        allocatedAtLastGiveBack = allocated;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreed();
    }

    // After a frame: while nothing is awake, shows the frame and sleeps until input comes or the
    // scene's next timed change is due. Returns the seconds slept, for the next frame's time.
    private double RestIfIdle()
    {
        if (!CanRest || QuitRequested) return 0;
        var seconds = Scene.SecondsUntilNeeded();
        if (seconds <= 0 || screenshotRequests.Count > 0 || input.HasQueuedEdges || wakeAsked)
        {
            quietFrames = 0;
            wakeAsked = false;
            return 0;
        }
        if (++quietFrames < QuietFramesBeforeRest) return 0;
        if (timedScreenshot is { } timed) seconds = Math.Min(seconds, timed.At - RealTime);
        if (seconds < ShortestRest) return 0;
        // What was drawn last is what the window shows while it rests.
        presenter.ShowPending();
        GiveBackGarbage();
        Rests++;
        Resting?.Invoke(Scene.Clock.frameCount);
        var slept = idleWait!.Wait(seconds);
        presenter.InputAlreadyPolled();
        presenter.LeaveOut(slept);
        quietFrames = 0;
        wakeAsked = false;
        return slept;
    }

    // The window library raises the close flag for one frame per press of the close button.
    private bool CloseNow()
    {
        var asked = closeSeen || Rl.WindowShouldClose();
        closeSeen = false;
        if (!asked) return false;
        if (CloseRequested is not { } ask) return true;
        try
        {
            return ask();
        }
        catch (Exception e)
        {
            Log.Error($"Asking before the window closes failed: {e}");
            return true;
        }
    }

    /// <summary>Opens the window; false (with a log line) when there is no display to open it on.</summary>
    public bool Open()
    {
        if (open) return true;
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            Log.Error("No display: " + why);
            return false;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (Settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Settings.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (Settings.Hidden) flags |= ConfigFlags.HiddenWindow;
        // Raylib would stop inside its event poll the moment the window is minimised, before the
        // game had a frame to see it; the host does that wait itself, after such a frame.
        flags |= ConfigFlags.AlwaysRunWindow;
        Rl.SetConfigFlags(Settings.Msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Rl.InitWindow(Settings.Width, Settings.Height, Title);
        if (!Rl.IsWindowReady() && Settings.Msaa)
        {
            Log.Warning("The window could not open with multisampling; trying without.");
            Rl.SetConfigFlags(flags);
            Rl.InitWindow(Settings.Width, Settings.Height, Title);
        }
        if (!Rl.IsWindowReady())
        {
            Log.Error("No window could be opened: is there a display (DISPLAY) and an OpenGL 3.3 driver?");
            return false;
        }
        // The frame's thread steps one frame while software GL rasterises the last on every core.
        // Asked after the window opened: the driver's own threads, started with its context, keep
        // their usual slices.
        ShortTimeSlices.ForThisThread();
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(Settings.MinWidth, Settings.MinHeight);
        PlaceWindow();
        presenter.Overlap = Settings.OverlapFrames;
        presenter.SetTargetFrameRate(Settings.TargetFrameRate);
        seenFrameRate = Application.targetFrameRate;
        world = new WorldRenderer(Textures);
        input.HookButtons();
        if (Settings.RestWhenIdle) idleWait = IdleWait.Find();
        open = true;
        clock.Restart();
        return true;
    }

    // The window starts at its settings' rate; a rate the game asks for later wins from then on.
    private void ApplyFrameRate()
    {
        var wanted = Application.targetFrameRate;
        if (wanted == seenFrameRate) return;
        seenFrameRate = wanted;
        presenter.SetTargetFrameRate(wanted);
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> real seconds (<paramref name="restedSeconds"/> of them spent
    /// resting), drawn to the open window; the frame before is shown after its step.
    /// </summary>
    public void Frame(float dt, float restedSeconds = 0f)
    {
        if (!open) throw new InvalidOperationException("Open the window first.");
        presenter.BeginFrame();
        RunFrame(dt, restedSeconds);
        ApplyFrameRate();
        FrameStepped?.Invoke();
        // Before the frame time is taken, so the very next step is the one that must leave it out.
        WaitWhileMinimized();
        // The world's CPU work runs while the driver may still be drawing the frame before.
        PrepareWorld();
        presenter.ShowPending();
        Rl.BeginDrawing();
        try
        {
            RunEach(BeforeWorld, "Drawing before the world failed");
            DrawWorld();
            DrawOverlays();
            Rlgl.DrawRenderBatchActive();
            TakeScreenshots();
        }
        catch (Exception e)
        {
            Log.Error($"Drawing the frame failed: {e}");
        }
        finally
        {
            presenter.EndFrame();
        }
    }

    // A minimised window has nothing to show and no one to play: once a frame has stepped with
    // it so (the input's window state), the loop sleeps until the window is shown again or asked
    // to close, and that time is no frame's time, so nothing in the game counts it.
    private void WaitWhileMinimized()
    {
        if (!Rl.IsWindowMinimized() || QuitRequested) return;
        var from = clock.Elapsed.TotalSeconds;
        Rl.EnableEventWaiting();
        try
        {
            while (Rl.IsWindowMinimized() && !Rl.WindowShouldClose()) Rl.PollInputEvents();
            // The flag lasts until the next poll, which the frame's end makes: the loop asks after it.
            if (Rl.WindowShouldClose()) closeSeen = true;
        }
        finally
        {
            Rl.DisableEventWaiting();
        }
        presenter.LeaveOut(clock.Elapsed.TotalSeconds - from);
    }

    /// <summary>
    /// Shows the frame drawn last if it still waits for the next step (see <see cref="WindowSettings.OverlapFrames"/>),
    /// for whoever draws into the window between frames or times a frame to the moment it is seen.
    /// </summary>
    public void ShowPendingFrame() => presenter.ShowPending();

    public void Close()
    {
        if (!open) return;
        ReportBounds();
        world?.Dispose();
        idleWait?.Dispose();
        idleWait = null;
        Textures.Dispose();
        Rl.CloseWindow();
        open = false;
    }

    public void Dispose() => Close();

    protected override void SampleInput(InputDevices devices)
    {
        input.Sample(devices);
        // Both are flags raylib keeps from the window library's callbacks: reading them costs nothing.
        devices.SetWindowState(Rl.IsWindowFocused(), Rl.IsWindowMinimized());
    }

    private void PrepareWorld()
    {
        try
        {
            if (Camera.MainOf(Scene) is not null) world!.Prepare(RenderList);
        }
        catch (Exception e)
        {
            Log.Error($"Drawing the frame failed: {e}");
        }
    }

    private void DrawWorld()
    {
        var camera = Camera.MainOf(Scene);
        if (camera is null)
        {
            if (!warnedNoCamera) Log.Info("No main camera in the scene; only the overlays are drawn.");
            warnedNoCamera = true;
            GlCalls.ClearColour(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }
        warnedNoCamera = false;
        var bg = camera.backgroundColor;
        world!.Draw(RenderList, camera, Rl.GetScreenWidth(), Rl.GetScreenHeight(),
            new Raylib_cs.Color(Color.ToByte(bg.r), Color.ToByte(bg.g), Color.ToByte(bg.b), (byte)255));
    }

    private void DrawOverlays() => RunEach(Overlays, "An overlay failed to draw");

    private static void RunEach(List<Action> actions, string failure)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            try
            {
                actions[i]();
            }
            catch (Exception e)
            {
                Log.Error($"{failure}: {e}");
            }
        }
    }

    private void TakeScreenshots()
    {
        if (timedScreenshot is { } timed && RealTime >= timed.At)
        {
            timedScreenshot = null;
            var ok = SaveScreenshot(timed.Path);
            if (!ok) exitCode = 1;
            Quit();
        }
        while (screenshotRequests.Count > 0) SaveScreenshot(screenshotRequests.Dequeue());
    }

    /// <summary>Reads the frame just drawn (before it is shown) and writes it as PNG, whatever the file's extension.</summary>
    private bool SaveScreenshot(string path)
    {
        var ok = false;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var png = EncodeScreenAsPng();
            if (png is null)
            {
                Log.Error($"Screenshot could not be encoded: {full}");
            }
            else
            {
                File.WriteAllBytes(full, png);
                Log.Info($"Screenshot saved: {full}");
                ok = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to '{path}': {e.Message}");
        }
        ScreenshotTaken?.Invoke(path, ok);
        return ok;
    }

    private static unsafe byte[]? EncodeScreenAsPng()
    {
        var image = ResolvedScreenRead.Read();
        try
        {
            var size = 0;
            var fileType = ".png\0"u8;
            byte* data;
            fixed (byte* type = fileType) data = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) return null;
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Rl.MemFree(data);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
