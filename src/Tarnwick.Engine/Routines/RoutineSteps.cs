using System.Collections;

namespace Tarnwick.Engine;

/// <summary>
/// A routine body written as numbered steps instead of a compiler-made iterator, so an owner that
/// runs the same sequence time after time (a win every level) keeps one object and rewinds it
/// rather than making a new one each time. Each step does its work and either waits on what it
/// hands to <see cref="Yield"/> or ends the routine by returning false.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    private int step;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        Current = null;
        return Step(step++);
    }

    /// <summary>Runs step <paramref name="index"/> (0 first); past the last step, return false.</summary>
    protected abstract bool Step(int index);

    /// <summary>Waits on <paramref name="wait"/> (as a yield return would) before the next step.</summary>
    protected bool Yield(object? wait)
    {
        Current = wait;
        return true;
    }

    /// <summary>Back to the first step; the owner sets its own fields before or after.</summary>
    protected void Rewind()
    {
        step = 0;
        Current = null;
    }

    public void Reset() => Rewind();
}
