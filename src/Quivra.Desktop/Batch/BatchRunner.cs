using System.Collections;
using Tarnwick.Engine;

namespace Quivra.Desktop.Batch;

/// <summary>Runs one job routine on the batch window and ends the window's loop when it finishes.</summary>
internal sealed class BatchRunner : Component
{
    public Func<IEnumerator> job = null!;
    public Action? done;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return job();
        done?.Invoke();
    }
}
