namespace Tarnwick.Engine;

/// <summary>The clock of one scene, advanced once per <see cref="Scene.Step"/>.</summary>
public sealed class Clock
{
    /// <summary>A long hitch (a breakpoint, a window drag) must not teleport the game.</summary>
    public float maximumDeltaTime = 1f / 3f;

    public float timeScale = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene started; double so long sessions keep their precision.</summary>
    public double time { get; private set; }

    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    internal void Advance(float dt, float restedSeconds = 0f)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        var rested = float.IsNaN(restedSeconds) ? 0f : Math.Clamp(restedSeconds, 0f, dt);
        unscaledDeltaTime = MathF.Min(dt - rested, maximumDeltaTime) + rested;
        deltaTime = unscaledDeltaTime * MathF.Max(0f, timeScale);
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}

/// <summary>Game-code view of the current scene's clock, in the shape game programmers expect.</summary>
public static class Time
{
    private static Clock C => Scene.Current.Clock;

    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => (float)C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.unscaledTime;
    public static int frameCount => C.frameCount;

    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = value;
    }
}
