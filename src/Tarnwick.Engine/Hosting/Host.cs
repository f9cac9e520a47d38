namespace Tarnwick.Engine;

/// <summary>
/// Runs a scene frame by frame: starts the frame's input, lets the host write its devices into
/// it, steps the scene, and keeps the render list that the scene's render phase builds.
/// </summary>
public abstract class Host
{
    private Scene scene;

    protected Host(Scene scene)
    {
        this.scene = scene ?? throw new ArgumentNullException(nameof(scene));
        scene.RenderPhase += BuildRenderList;
    }

    public Scene Scene
    {
        get => scene;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == scene) return;
            scene.RenderPhase -= BuildRenderList;
            scene = value;
            scene.RenderPhase += BuildRenderList;
        }
    }

    /// <summary>Built in every frame's render phase, after the late updates.</summary>
    public RenderList RenderList { get; } = new();

    /// <summary>Frames run by this host.</summary>
    public long FrameCount { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Code that must write input every frame (tests, replays) runs here, after the host's own sampling.</summary>
    public event Action<InputDevices>? InputSampled;

    /// <summary>Ends the loop after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>One frame of <paramref name="dt"/> seconds, <paramref name="restedSeconds"/> of them spent resting (see <see cref="Scene.Step(float, float)"/>).</summary>
    protected void RunFrame(float dt, float restedSeconds = 0f)
    {
        var input = scene.Input;
        input.BeginFrame();
        try
        {
            SampleInput(input);
            InputSampled?.Invoke(input);
        }
        catch (Exception e)
        {
            Log.Error($"Reading input failed: {e}");
        }
        scene.Step(dt, restedSeconds);
        FrameCount++;
    }

    protected abstract void SampleInput(InputDevices input);

    private void BuildRenderList() => RenderList.BuildIfChanged(scene);
}
