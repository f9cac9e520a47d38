namespace Tarnwick.Engine;

/// <summary>Resumes the routine once this many seconds of game (scaled) time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;

    /// <summary>
    /// One wait per length, made the first time it is asked for: a wait holds no clock of its own
    /// (the routine notes when it began waiting), so every routine can yield the same object and a
    /// sequence that runs each level makes no garbage at its steps.
    /// </summary>
    public static WaitForSeconds Shared(float seconds) => SharedWaits<WaitForSeconds>.Get(seconds, static s => new WaitForSeconds(s));
}

/// <summary>Resumes the routine once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;

    /// <inheritdoc cref="WaitForSeconds.Shared(float)"/>
    public static WaitForSecondsRealtime Shared(float seconds) => SharedWaits<WaitForSecondsRealtime>.Get(seconds, static s => new WaitForSecondsRealtime(s));
}

// Per thread, since tests run scenes on parallel threads; bounded, since a length computed from
// play (a random pause) would otherwise keep a wait per value for ever.
internal static class SharedWaits<T> where T : class
{
    private const int MaxKept = 256;
    [ThreadStatic] private static Dictionary<float, T>? kept;

    public static T Get(float seconds, Func<float, T> make)
    {
        var map = kept ??= [];
        if (map.TryGetValue(seconds, out var wait)) return wait;
        wait = make(seconds);
        // NaN is never equal to itself: it would add a new entry each time.
        if (map.Count < MaxKept && !float.IsNaN(seconds)) map[seconds] = wait;
        return wait;
    }
}

/// <summary>Resumes the routine at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes the routine on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Resumes the routine on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
