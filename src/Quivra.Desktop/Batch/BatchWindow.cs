using QuivraLevelEditor;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;

namespace Quivra.Desktop.Batch;

/// <summary>The editor screen in a window for an unattended job; the job's routine runs on it and closes the window when done.</summary>
internal sealed class BatchWindow : IDisposable
{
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

    /// <summary>Screenshots of the job: the host writes the file at the end of the frame and says so.</summary>
    public void Capture(string path) => Host.RequestScreenshot(path);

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
