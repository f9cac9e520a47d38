/*
 * Startup captures the start value through the getter, and Apply then turns a cycle index and a
 * time within that cycle into an eased blend for the setter, so Startup has to come first. TValue
 * supplies the arithmetic as static members, which lets one class serve numbers, vectors, colours
 * and rotations. An exception from either delegate is logged and kills the tween instead of
 * reaching the caller.
 */
namespace Tarnwick.Engine;

/// <summary>A tween of one value read through a getter and written through a setter.</summary>
internal sealed class Tweener<T, TValue> : Tween, IRetargetable<T> where TValue : struct, ITweenValue<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T endValue;
    private double duration;
    private T startValue = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        // Negative and NaN lengths also become 0, which Apply treats as already at ratio 1.
        this.duration = duration > 0f ? duration : 0.0;
    }

    internal override double CycleDuration => duration;

    void IRetargetable<T>.Retarget(T end, float seconds)
    {
        // The captured start value stays as it is until Startup reads the getter again.
        endValue = end;
        duration = seconds > 0f ? seconds : 0.0;
    }

    internal override bool Startup()
    {
        try
        {
            startValue = getter();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Tween of {Target?.ToString() ?? "a value"} cannot read its start value: {e}");
            MarkKilled();
            return false;
        }
    }

    internal override void Apply(int cycleIndex, double time)
    {
        var ratio = duration > 0 ? (float)(time / duration) : 1f;
        // Odd cycles mirror the ratio before easing, so the way back retraces the same curve: a
        // quarter into cycle 1 evaluates the ease at 0.75.
        if (loopType == LoopType.Yoyo && (cycleIndex & 1) == 1) ratio = 1f - ratio;
        var eased = Easing.Evaluate(easeType, ratio);
        var from = startValue;
        var to = endValue;
        if (loopType == LoopType.Incremental && cycleIndex > 0)
        {
            // Both ends move by whole steps, so each cycle begins where the last ended: 2 to 5
            // runs from 8 to 11 in cycle 2.
            from = TValue.Shift(startValue, startValue, endValue, cycleIndex);
            to = TValue.Shift(endValue, startValue, endValue, cycleIndex);
        }
        Write(TValue.Lerp(from, to, eased));
    }

    internal override void Rewind()
    {
        // Before Startup the field holds only the type's default, which must not reach the setter.
        if (started && !killed) Write(startValue);
    }

    private void Write(T value)
    {
        try
        {
            setter(value);
        }
        catch (Exception e)
        {
            // A setter that throws once throws every frame; one log line is enough.
            Log.Error($"Tween of {Target?.ToString() ?? "a value"} failed to set its value and was killed: {e}");
            MarkKilled();
        }
    }
}

/// <summary>A value tween whose end and length can be changed for its next play.</summary>
internal interface IRetargetable<T>
{
    void Retarget(T end, float seconds);
}
