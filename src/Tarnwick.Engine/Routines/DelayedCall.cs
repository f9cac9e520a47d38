/*
 * Ties an action to the routine that times it, whose body calls Fire after each wait.
 */
namespace Tarnwick.Engine;

/// <summary>A call scheduled with <see cref="Component.Invoke"/>; cancel it to keep it from running.</summary>
public sealed class DelayedCall
{
    internal readonly Action action;
    private Routine? routineField;

    internal DelayedCall(Action action) => this.action = action;

    internal Routine? routine
    {
        get => routineField;
        // The back link lets CancelInvoke and IsInvoking reach this call from the component's
        // routines.
        set
        {
            routineField = value;
            if (value is not null) value.delayedCall = this;
        }
    }

    public bool IsCancelled { get; private set; }

    /// <summary>
    /// Also false if the owner was inactive at scheduling, since StartRoutine then returns a
    /// stopped routine.
    /// </summary>
    public bool IsPending => !IsCancelled && routineField is { IsRunning: true };

    public void Cancel()
    {
        IsCancelled = true;
        routineField?.Stop();
    }

    internal void Fire()
    {
        if (!IsCancelled) action();
    }
}
