using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Lets the window's thread sleep in the window library's own event wait (raylib's event
/// waiting, so its input state is reset and read exactly as in a frame's poll) until input, an
/// exposure, a resize, a focus change or a close comes, or until a time set beforehand, or until
/// another thread asks (<see cref="WakeFromAnyThread"/>). The time is kept by a thread of its own
/// that posts the library's empty event, since raylib's wait has no time-out.
/// </summary>
internal sealed unsafe class IdleWait : IDisposable
{
    private const string PostEmptyEventName = "glfwPostEmptyEvent";

    private readonly object gate = new();
    private readonly delegate* unmanaged[Cdecl]<void> postEmptyEvent;
    private Thread? timer;
    private double deadline = double.PositiveInfinity;
    private bool waiting;
    private bool disposed;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    private IdleWait(IntPtr post) => postEmptyEvent = (delegate* unmanaged[Cdecl]<void>)post;

    /// <summary>The wait of the loaded raylib, or null (with a log line) where its window library cannot be reached.</summary>
    public static IdleWait? Find()
    {
        try
        {
            var post = MouseButtonHook.FindInRaylib(PostEmptyEventName);
            if (post != IntPtr.Zero) return new IdleWait(post);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException or ArgumentException)
        {
            Log.Info($"The window draws every frame (its event wait could not be reached: {e.Message}).");
            return null;
        }
        Log.Info("The window draws every frame (raylib's window functions are not named in its library).");
        return null;
    }

    /// <summary>
    /// Sleeps until something comes for the window or <paramref name="seconds"/> have passed
    /// (infinity: only input wakes it); returns the seconds slept. Input that came is in raylib's
    /// state as after a frame's poll: the frame that follows must not poll again.
    /// </summary>
    public double Wait(double seconds)
    {
        var from = clock.Elapsed.TotalSeconds;
        lock (gate)
        {
            deadline = double.IsFinite(seconds) ? from + Math.Max(0, seconds) : double.PositiveInfinity;
            waiting = true;
            if (timer is null && double.IsFinite(seconds))
            {
                timer = new Thread(KeepTime) { IsBackground = true, Name = "Idle wake" };
                timer.Start();
            }
            Monitor.PulseAll(gate);
        }
        Rl.EnableEventWaiting();
        try
        {
            Rl.PollInputEvents();
        }
        finally
        {
            Rl.DisableEventWaiting();
            lock (gate)
            {
                waiting = false;
                deadline = double.PositiveInfinity;
            }
        }
        return clock.Elapsed.TotalSeconds - from;
    }

    /// <summary>Ends a wait now, or the next one at once if none is going on; safe from any thread.</summary>
    public void WakeFromAnyThread()
    {
        // The library's empty event stays in its pipe until the next wait reads it.
        if (!disposed) postEmptyEvent();
    }

    private void KeepTime()
    {
        lock (gate)
        {
            while (!disposed)
            {
                if (!waiting || !double.IsFinite(deadline))
                {
                    Monitor.Wait(gate);
                    continue;
                }
                var left = deadline - clock.Elapsed.TotalSeconds;
                if (left > 0)
                {
                    Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(left, 60)));
                    continue;
                }
                deadline = double.PositiveInfinity;
                postEmptyEvent();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
    }
}
