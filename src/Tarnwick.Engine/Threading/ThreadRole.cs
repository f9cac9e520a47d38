using System.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>
/// Which part of the frame the calling thread is doing: a piece of a job shared over a
/// <see cref="WorkerPool"/> (on a worker, or on the frame's own thread while it takes its share),
/// or the frame's own work. A shared piece may run at the same time as others and in any order,
/// so it must not do what the rest of the frame sees or what belongs to one thread: log (the
/// log's captures are the thread's that opened them), play a sound, start a tween, move a
/// transform, raise an event or load a texture. The steps that do those ask
/// <see cref="AssertFrameThread"/>; the steps written for the workers ask
/// <see cref="AssertSharedWork"/> where being run elsewhere would be a mistake.
/// Debug builds only: in Release the calls are compiled away and nothing is marked.
/// </summary>
public static class ThreadRole
{
    // Shared pieces this thread is inside (a job started inside a job runs on the same thread).
    [ThreadStatic] private static int sharedWork;

    /// <summary>True while the calling thread runs a piece of a shared job (Debug builds only; always false in Release).</summary>
    public static bool InSharedWork => sharedWork > 0;

    [Conditional("DEBUG")]
    internal static void EnterSharedWork() => sharedWork++;

    [Conditional("DEBUG")]
    internal static void LeaveSharedWork() => sharedWork--;

    /// <summary>Throws when <paramref name="step"/>, which only the frame's thread may take, is reached from a shared job.</summary>
    [Conditional("DEBUG")]
    public static void AssertFrameThread(string step)
    {
        if (sharedWork > 0) throw new InvalidOperationException($"{step} belongs to the frame's thread, and was reached from work shared over the worker pool.");
    }

    /// <summary>Throws when <paramref name="step"/>, written for a piece of a shared job, is run outside one.</summary>
    [Conditional("DEBUG")]
    public static void AssertSharedWork(string step)
    {
        if (sharedWork == 0) throw new InvalidOperationException($"{step} is a piece of work shared over the worker pool, and was run outside one.");
    }
}
