namespace Tarnwick.Engine;

/// <summary>
/// The frame loop without a window: every frame lasts exactly <see cref="fixedDeltaTime"/> and
/// frames run back to back as fast as the machine allows. Tests, soak runs and benchmarks use it;
/// it builds the render list like the windowed host, so drawing-side costs show up too.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(Scene scene, float fixedDeltaTime = 1f / 60f, int screenWidth = 540, int screenHeight = 960, float dpi = 96f)
        : base(scene)
    {
        this.fixedDeltaTime = fixedDeltaTime;
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        this.dpi = dpi;
    }

    public float fixedDeltaTime;
    public int screenWidth;
    public int screenHeight;
    public float dpi;

    public void Step() => RunFrame(fixedDeltaTime);

    /// <summary>Runs <paramref name="frames"/> frames, or fewer if something asks to quit.</summary>
    public int RunFrames(int frames)
    {
        var ran = 0;
        while (ran < frames && !QuitRequested)
        {
            Step();
            ran++;
        }
        return ran;
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public int RunSeconds(float seconds) =>
        RunFrames(fixedDeltaTime > 0 ? (int)MathF.Ceiling(seconds / fixedDeltaTime - 1e-4f) : 0);

    /// <summary>Steps until <paramref name="done"/> holds (checked before each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !QuitRequested; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    protected override void SampleInput(InputDevices input) => input.SetScreen(screenWidth, screenHeight, dpi);
}
