using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// How a drawn frame reaches the screen. By default (<see cref="Overlap"/>) what was drawn is
/// handed to the driver at once (a flush) and the buffers are swapped only after the next
/// frame's input and scene step: a driver that rasterises on the machine's other cores, as
/// software GL does, draws one frame while the game steps the next, instead of each waiting for
/// the other. Input is still read once a frame, right before the step, so a tap is seen as soon
/// as before; the picture goes up a step's time later, in a frame that came round sooner.
/// Without overlap, raylib's own end of drawing swaps, paces and reads input as it always did.
/// With overlap raylib's frame time is never measured, so the frame time and the pacing to the
/// target rate are kept here.
/// </summary>
internal sealed class FramePresenter
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private bool pending;
    private double lastShown = double.NaN;
    private double lastTaken = double.NaN;
    private double targetSeconds;
    private double leftOut;

    /// <summary>Whether the swap waits for the next frame's step; set before the window's first frame.</summary>
    public bool Overlap { get; set; } = true;

    /// <summary>Seconds between the last two frames shown, waits included: the next step's time.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Frames per second to pace to; 0 or less runs as fast as the frames come.</summary>
    public void SetTargetFrameRate(int fps)
    {
        targetSeconds = fps > 0 ? 1.0 / fps : 0;
        Rl.SetTargetFPS(fps);
    }

    /// <summary>Time between two frames that belongs to neither (the window waited while minimised): the next frame time leaves it out.</summary>
    public void LeaveOut(double seconds)
    {
        if (seconds > 0) leftOut += seconds;
    }

    // The host's idle wait polled already: its input is the next frame's.
    private bool polled;

    /// <summary>The input has been read since the last frame (by a wait for events): the next frame must not read it again.</summary>
    public void InputAlreadyPolled() => polled = true;

    /// <summary>Before the frame's step: reads the input that came in while the last frame was drawn.</summary>
    public void BeginFrame()
    {
        // The first frame's step is timed from its start.
        if (double.IsNaN(lastTaken) && double.IsNaN(lastShown)) lastTaken = clock.Elapsed.TotalSeconds;
        if (Overlap && !polled) Rl.PollInputEvents();
        polled = false;
    }

    /// <summary>After the drawing: hands the frame to the driver, to be shown after the next step (or shows it now, without overlap).</summary>
    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (!Overlap)
        {
            Rl.EndDrawing();
            // Raylib's own frame time already leaves out its waits for events.
            FrameSeconds = Rl.GetFrameTime();
            leftOut = 0;
            return;
        }
        GlCalls.Flush();
        pending = true;
    }

    /// <summary>Shows the frame drawn last, if one waits, then waits out the rest of the frame's time at the target rate.</summary>
    public void ShowPending()
    {
        if (!pending)
        {
            // The first frames have nothing to show yet, but their steps (the HUD's first layout,
            // its first glyph atlases) take real time, which the next step must count: at 0 the
            // loading spinner stood still for those frames and only began to turn once shown.
            if (double.IsNaN(lastShown)) TakeFrameTime(clock.Elapsed.TotalSeconds);
            return;
        }
        pending = false;
        Rl.SwapScreenBuffer();
        var now = clock.Elapsed.TotalSeconds;
        if (!double.IsNaN(lastShown) && targetSeconds > 0 && now - lastShown < targetSeconds)
        {
            Rl.WaitTime(targetSeconds - (now - lastShown));
            now = clock.Elapsed.TotalSeconds;
        }
        TakeFrameTime(now);
        lastShown = now;
    }

    // The step's time: since the last frame was shown or, before one was, since the last step's time was taken (the first step's from its start).
    private void TakeFrameTime(double now)
    {
        var since = double.IsNaN(lastShown) ? lastTaken : lastShown;
        FrameSeconds = double.IsNaN(since) ? 0f : (float)Math.Max(0, now - since - leftOut);
        leftOut = 0;
        lastTaken = now;
    }
}
