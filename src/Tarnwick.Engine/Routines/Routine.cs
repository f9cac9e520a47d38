using System.Collections;

namespace Tarnwick.Engine;

/// <summary>
/// A running cooperative routine. Yield null for the next frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, another IEnumerator (run nested, waited for) or another
/// <see cref="Routine"/> (waited for).
/// </summary>
public sealed class Routine
{
    private enum Wait { None, NextFrame, Scaled, Realtime, EndOfFrame, Other, Until, While }

    // Waits compare accumulated double time; this forgives float dt that sums to 0.99999994.
    private const double TimeTolerance = 1e-6;

    private readonly Stack<IEnumerator> stack = new();
    private Wait wait;
    private double waitStart;
    private double waitSeconds;
    private int waitFrame;
    private Routine? waitRoutine;
    private Func<bool>? waitCondition;

    internal DelayedCall? delayedCall;

    // In the scene's list of routines: from the start until the end of the frame it stopped in.
    internal bool listed;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.ForgetRoutine(this);
    }

    internal void Begin() => Advance();

    /// <summary>Whether <see cref="Component.StartRoutine(IEnumerator, Routine?)"/> can put a new run on this object: stopped, and its frame over.</summary>
    public bool CanRunAgain => !IsRunning && !listed;

    /// <summary>Readies a stopped routine for a new run of <paramref name="body"/>, as a new one would start.</summary>
    internal void RunAgain(IEnumerator body)
    {
        stack.Clear();
        stack.Push(body);
        wait = Wait.None;
        waitStart = 0;
        waitSeconds = 0;
        waitFrame = 0;
        waitRoutine = null;
        waitCondition = null;
        delayedCall = null;
        IsRunning = true;
    }

    /// <summary>Called in the routine phase; resumes the routine when its wait is over.</summary>
    internal void ResumeIfDue(Clock clock)
    {
        if (!IsRunning || wait == Wait.EndOfFrame || clock.frameCount <= waitFrame) return;
        bool due;
        try
        {
            due = wait switch
            {
                Wait.Scaled => clock.time - waitStart + TimeTolerance >= waitSeconds,
                Wait.Realtime => clock.unscaledTime - waitStart + TimeTolerance >= waitSeconds,
                Wait.Other => !waitRoutine!.IsRunning,
                Wait.Until => waitCondition!(),
                Wait.While => !waitCondition!(),
                _ => true,
            };
        }
        catch (Exception e)
        {
            // A wait condition is part of the routine: it fails the same way its body would.
            Log.Error($"Routine of {Owner} failed: {e}");
            Stop();
            return;
        }
        if (due) Advance();
    }

    /// <summary>
    /// Real seconds until this routine may go on: 0 when it looks at every frame (a frame's wait, a
    /// condition, the end of a frame); what is left of a timed wait (scaled time over the clock's
    /// time scale, infinite at a scale of 0); the other routine's, when it waits for one.
    /// </summary>
    internal double SecondsToResume(Clock clock, int depth = 0)
    {
        if (!IsRunning) return double.PositiveInfinity;
        switch (wait)
        {
            case Wait.Scaled:
                var scale = clock.timeScale;
                if (scale <= 0) return double.PositiveInfinity;
                return Math.Max(0, (waitSeconds - (clock.time - waitStart)) / scale);
            case Wait.Realtime:
                return Math.Max(0, waitSeconds - (clock.unscaledTime - waitStart));
            case Wait.Other when depth < 8 && waitRoutine is not null:
                // The one waited for is in the scene's list too; this one goes on in the frame after it ends.
                return waitRoutine.IsRunning ? waitRoutine.SecondsToResume(clock, depth + 1) : 0;
            default:
                return 0;
        }
    }

    /// <summary>Called in the end-of-frame phase.</summary>
    internal void ResumeIfEndOfFrame(Clock clock)
    {
        if (IsRunning && wait == Wait.EndOfFrame && clock.frameCount >= waitFrame) Advance();
    }

    private void Advance()
    {
        var clock = Owner.sceneObject.Scene.Clock;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner} failed: {e}");
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            SetWait(current, clock);
            return;
        }
        if (IsRunning) Stop();
    }

    private void SetWait(object? instruction, Clock clock)
    {
        waitFrame = clock.frameCount;
        waitRoutine = null;
        waitCondition = null;
        switch (instruction)
        {
            case WaitForSeconds w:
                wait = Wait.Scaled;
                waitStart = clock.time;
                waitSeconds = w.seconds;
                break;
            case WaitForSecondsRealtime w:
                wait = Wait.Realtime;
                waitStart = clock.unscaledTime;
                waitSeconds = w.seconds;
                break;
            case WaitForEndOfFrame:
                wait = Wait.EndOfFrame;
                // Yielded from inside the end-of-frame phase: this frame's end is already past.
                if (Owner.sceneObject.Scene.Phase == FramePhase.EndOfFrame) waitFrame = clock.frameCount + 1;
                break;
            case Routine r:
                wait = Wait.Other;
                waitRoutine = r;
                break;
            case WaitUntil u:
                wait = Wait.Until;
                waitCondition = u.condition;
                break;
            case WaitWhile w:
                wait = Wait.While;
                waitCondition = w.condition;
                break;
            default:
                wait = Wait.NextFrame;
                break;
        }
    }
}
