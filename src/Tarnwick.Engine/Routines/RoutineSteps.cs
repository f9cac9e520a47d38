using System.Collections;

namespace Tarnwick.Engine;

/// <summary>
/// One step of a <see cref="RoutineSteps{TSelf}"/>: does its work on the body it is given and
/// returns what the routine waits for before the next step, as a <c>yield return</c> would (null
/// for the next frame, a wait, an enumerator run nested, a routine), or one of
/// <see cref="RoutineSteps.Next"/>, <see cref="RoutineSteps.Again"/> and <see cref="RoutineSteps.End"/>.
/// </summary>
public delegate object? RoutineStep<in TSelf>(TSelf body);

/// <summary>What a step can return besides a wait; see <see cref="RoutineSteps{TSelf}"/>.</summary>
public abstract class RoutineSteps
{
    private protected RoutineSteps()
    {
    }

    /// <summary>On to the next step in this same frame, waiting for nothing.</summary>
    public static readonly object Next = new Marker(nameof(Next));

    /// <summary>This same step again next frame: a step that loops until it returns something else.</summary>
    public static readonly object Again = new Marker(nameof(Again));

    /// <summary>The run is over at once, as a <c>yield break</c>; the steps after it do not run.</summary>
    public static readonly object End = new Marker(nameof(End));

    private sealed class Marker(string name)
    {
        public override string ToString() => name;
    }
}

/// <summary>
/// A routine body for a sequence that runs time after time and must make no garbage doing it (a
/// win every level, an escape every tap): the steps are one static list written in order, the
/// body keeps the run's state in its own fields, and each run rewinds the same object instead of
/// making a new iterator. Derive the body from this with itself as <typeparamref name="TSelf"/>,
/// give it the list, and give it a <c>Begin(...)</c> that sets its fields, calls
/// <see cref="Rewind"/> and returns it for <see cref="Component.StartRoutine(IEnumerator, Routine?)"/>
/// with the routine kept from the last run.
/// <para>
/// Each step is a static method or a static lambda (no capture, so the list is made once for the
/// type) and runs exactly where an iterator's code between two yields would: the first at the
/// start, each next one when the wait the last returned is over. A body not yet rewound, or whose
/// run is over, ends at once when moved on. One body serves one run at a time: a second run
/// wanted while the first still goes needs a body of its own.
/// </para>
/// </summary>
public abstract class RoutineSteps<TSelf> : RoutineSteps, IEnumerator where TSelf : RoutineSteps<TSelf>
{
    private readonly RoutineStep<TSelf>[] steps;
    private readonly TSelf self;
    private int next;
    private int runs;

    /// <param name="steps">The steps in order, shared by every body of the type.</param>
    protected RoutineSteps(RoutineStep<TSelf>[] steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        // A hole in the list would otherwise fail only when a run reached it, in the middle of play.
        if (Array.IndexOf(steps, null) is var hole and >= 0) throw new ArgumentException($"Step {hole} of {GetType().Name} is missing.", nameof(steps));
        this.steps = steps;
        self = (TSelf)this;
        next = steps.Length;
    }

    public object? Current { get; private set; }

    /// <summary>
    /// Back to the first step for a new run; the body sets its own fields before or after. Done
    /// while a routine still carries the body, that routine starts the steps over when its wait
    /// ends. Done inside a step (or by a run of this body started from inside one), the rewind
    /// stands whatever the step returns.
    /// </summary>
    protected void Rewind()
    {
        next = 0;
        runs++;
        Current = null;
    }

    public bool MoveNext()
    {
        Current = null;
        while (next < steps.Length)
        {
            // Moved on before the step runs, so a step that begins its body again is not undone.
            var index = next++;
            var run = runs;
            var wait = steps[index](self);
            var rewound = run != runs;
            if (ReferenceEquals(wait, Next)) continue;
            if (ReferenceEquals(wait, Again))
            {
                if (!rewound) next = index;
                return true;
            }
            if (ReferenceEquals(wait, End))
            {
                if (!rewound) next = steps.Length;
                return false;
            }
            Current = wait;
            return true;
        }
        return false;
    }

    void IEnumerator.Reset() => Rewind();
}
