using System.Collections;
using Tarnwick.Engine;

namespace Quivra.Desktop.Batch;

/// <summary>
/// Runs one job routine on the batch window and ends the window's loop when it finishes, or when
/// the routine was stopped by an error: a batch never leaves its window open with nothing to do.
/// </summary>
internal sealed class BatchRunner : Component
{
    public Func<IEnumerator> job = null!;
    public Action? done;
    private Routine? routine;

    /// <summary>Whether the job ran to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>Whether the job was stopped by an error before its end.</summary>
    public bool Broke { get; private set; }

    protected override void Start() => routine = StartRoutine(Run());

    protected override void Update()
    {
        if (Finished || Broke || routine is not { IsRunning: false }) return;
        // The routine's error is already logged with its trace; the window goes with it.
        Broke = true;
        done?.Invoke();
    }

    private IEnumerator Run()
    {
        yield return job();
        Finished = true;
        done?.Invoke();
    }
}
