using System.Collections;
using QuivraLevelEditor;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;

namespace Quivra.Desktop.Batch;

/// <summary>The editor screen in a window for an unattended job; the job's routine runs on it and closes the window when done.</summary>
internal sealed class BatchWindow : IDisposable
{
    private const float DelayAfterLevelSetup = 0.3f;

    // A screenshot is written at the end of the frame after it was asked for; this many frames
    // without word of it means the window has stopped drawing, and the shot has failed.
    private const int ScreenshotFrames = 600;

    private readonly ConsoleLogSinkHandle console;

    public BatchWindow(string title, bool hidden = false)
    {
        console = new ConsoleLogSinkHandle(ConsoleLogSink.Attach());
        DesktopAssets.LoadFonts();
        Scene = new Scene();
        Host = new RaylibHost(Scene, new WindowSettings { Width = 1280, Height = 800, Title = title, Resizable = false, Hidden = hidden });
    }

    public Scene Scene { get; }
    public RaylibHost Host { get; }
    public LevelEditorScreen Screen { get; private set; } = null!;

    public bool Open(string folder)
    {
        if (!Host.Open()) return false;
        UiRenderer.AttachTo(Host);
        Screen = LevelEditorScreen.Build(Scene, new EditorCollaborators { SaveFolder = folder });
        return true;
    }

    /// <summary>Puts <paramref name="level"/> on the editor grid under <paramref name="levelName"/> and waits until it is drawn.</summary>
    public IEnumerator Show(QuivraLevelEditor.LevelData level, string levelName)
    {
        var grid = Screen.gridManager;
        Screen.controller.levelName = levelName + LevelFileName.Extension;
        grid.CreateGrid(level.GridXSize, level.GridYSize);
        yield return null;
        grid.SetupLevelArrows(level.Arrows);
        grid.UpdateControlUI();
        yield return new WaitForSecondsRealtime(DelayAfterLevelSetup);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// Saves the window's next frame as <paramref name="path"/> in <paramref name="folder"/>: drawn
    /// to a temporary file and moved into place once written, so a failed shot leaves nothing.
    /// <paramref name="outcome"/> gets null on success, else the reason.
    /// </summary>
    public IEnumerator Capture(string folder, string path, Action<string?> outcome)
    {
        if (!BatchFiles.CanWrite(folder, path, out var refused))
        {
            outcome(refused);
            yield break;
        }
        var temporary = BatchFiles.TemporaryPath(folder, ".png");
        bool? written = null;
        void Taken(string shot, bool ok)
        {
            if (shot == temporary) written = ok;
        }
        Host.ScreenshotTaken += Taken;
        Host.RequestScreenshot(temporary);
        var frames = 0;
        yield return new WaitUntil(() => written != null || ++frames > ScreenshotFrames);
        Host.ScreenshotTaken -= Taken;
        if (written != true)
        {
            BatchFiles.Remove(temporary);
            outcome(written == null ? "the window drew no frame to save" : "the picture could not be written (see the error above)");
            yield break;
        }
        outcome(BatchFiles.TryPlace(folder, temporary, path, out var problem) ? null : problem);
    }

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
