using QuivraLevelEditor;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Rl = Raylib_cs.Raylib;

namespace Quivra.Desktop.Batch;

/// <summary>
/// The editor screen in a window for an unattended job, driven frame by frame by the job itself:
/// a level is put on the grid and stepped without drawing until it stands, and only the frame that
/// is saved is drawn. That frame is read back once the next level stands (or the job ends) and
/// handed to <see cref="BatchShots"/>, which encodes and writes it on other threads while the
/// window goes on. Nothing waits in real time: frames run as fast as they come, each a step of the game's own time.
/// </summary>
internal sealed class BatchWindow : IDisposable
{
    // The step every frame gets, as at the game's own rate: what the editor does over time (none
    // of it shows in a shot today) comes out the same however fast the batch runs.
    private const float FrameTime = 1f / 60;

    // One long step after the arrows are set: the editor's short fades (a button locked as the
    // first arrows arrive) have run their course in the game's time before the frame is drawn.
    private const float SettleTime = 0.3f;

    // How long a blocking wait sleeps between looks at the window, so a shown window still
    // answers its desktop and its close button while a large picture is being made.
    private static readonly TimeSpan WaitSlice = TimeSpan.FromMilliseconds(50);

    private readonly ConsoleLogSinkHandle console;
    private bool drewWhole;
    private (BatchShots Shots, BatchShots.Slot Slot, string Folder, string Path)? drawn;

    public BatchWindow(string title, bool hidden = false)
    {
        console = new ConsoleLogSinkHandle(ConsoleLogSink.Attach());
        DesktopAssets.LoadFonts();
        Scene = new Scene();
        Host = new RaylibHost(Scene, new WindowSettings
        {
            Width = 1280,
            Height = 800,
            Title = title,
            Resizable = false,
            Hidden = hidden,
            // Frames are drawn only to be saved: none is paced to the screen's rate.
            TargetFrameRate = 0,
        });
    }

    public Scene Scene { get; }
    public RaylibHost Host { get; }
    public LevelEditorScreen Screen { get; private set; } = null!;

    /// <summary>Whether the window was asked to close (its close button, or the desktop).</summary>
    public bool Closed => Host.QuitRequested || Rl.WindowShouldClose();

    public bool Open(string folder)
    {
        if (!Host.Open()) return false;
        UiRenderer.AttachTo(Host);
        // Last of the overlays: a frame that got there was drawn whole.
        Host.Overlays.Add(Drew);
        Screen = LevelEditorScreen.Build(Scene, new EditorCollaborators { SaveFolder = folder });
        Step();
        return true;
    }

    /// <summary>One frame of the scene, not drawn: updates, layout and the render list, as a drawn frame has them.</summary>
    public void Step(float dt = FrameTime)
    {
        Scene.Input.BeginFrame();
        Scene.Step(dt);
    }

    /// <summary>Puts <paramref name="level"/> on the editor grid under <paramref name="levelName"/>, stepped until it stands.</summary>
    public void Show(QuivraLevelEditor.LevelData level, string levelName)
    {
        var grid = Screen.gridManager;
        Screen.controller.levelName = levelName + LevelFileName.Extension;
        grid.CreateGrid(level.GridXSize, level.GridYSize);
        // The old grid's objects go at the end of this frame and the new cells start in it.
        Step();
        grid.SetupLevelArrows(level.Arrows);
        grid.UpdateControlUI();
        // The arrows start, the UI lays them out and what fades has faded.
        Step(SettleTime);
    }

    /// <summary>
    /// Draws one frame to be saved by <paramref name="shots"/> as <paramref name="path"/> in
    /// <paramref name="folder"/>; <paramref name="finish"/> hears the outcome (null when saved,
    /// else why not) in turn with the others <paramref name="shots"/> was given. The frame stays in
    /// the back buffer and is read by <see cref="ReadDrawn"/> (at the latest before the next one is
    /// drawn): undrawn steps touch no pixel, so the driver rasterises it while the next level is
    /// put on the grid, instead of the window waiting for it.
    /// </summary>
    public void Capture(BatchShots shots, string folder, string path, Action<string?> finish)
    {
        ReadDrawn();
        if (!BatchFiles.CanWrite(folder, path, out var refused))
        {
            shots.Then(refused, finish);
            return;
        }
        var slot = shots.Reserve(finish);
        drewWhole = false;
        Host.Frame(FrameTime);
        if (!drewWhole)
        {
            shots.Fail(slot, "the window drew no frame to save");
            return;
        }
        drawn = (shots, slot, folder, path);
    }

    /// <summary>Reads the frame <see cref="Capture"/> drew, if one waits, and hands it to its shots to be written.</summary>
    public void ReadDrawn()
    {
        if (drawn is not { } shot) return;
        drawn = null;
        // A free encoder first: the frames read and not yet written stay within the jobs asked for.
        shot.Shots.WaitForRoom();
        var image = ResolvedScreenRead.ReadAsCopied(out var unfinished);
        if (!Rl.IsImageValid(image))
        {
            Rl.UnloadImage(image);
            shot.Shots.Fail(shot.Slot, "the frame could not be read back");
            return;
        }
        shot.Shots.Fill(shot.Slot, image, unfinished, shot.Folder, shot.Path);
    }

    /// <summary>Waits until <paramref name="ready"/> holds or the window is closed; false when it was closed.</summary>
    public bool WaitFor(Func<TimeSpan, bool> ready)
    {
        while (!ready(WaitSlice))
        {
            Rl.PollInputEvents();
            if (Closed) return false;
        }
        return true;
    }

    // Last of the overlays: the frame was drawn to its end, UI and all.
    private void Drew() => drewWhole = true;

    public void Dispose()
    {
        Host.Dispose();
        console.Dispose();
    }

    private sealed class ConsoleLogSinkHandle(IDisposable inner) : IDisposable
    {
        public void Dispose() => inner.Dispose();
    }
}

