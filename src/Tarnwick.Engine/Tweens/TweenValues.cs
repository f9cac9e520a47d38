namespace Tarnwick.Engine;

/// <summary>How a tweened value type blends between two values.</summary>
internal interface ITweenValue<T>
{
    /// <summary>Blend without clamping: Back and Elastic eases overshoot on purpose.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary><paramref name="value"/> moved by <paramref name="times"/> × (to − from), for incremental loops.</summary>
    static abstract T Shift(T value, T from, T to, int times);
}

internal readonly struct FloatValue : ITweenValue<float>
{
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
    public static float Shift(float value, float from, float to, int times) => value + (to - from) * times;
}

internal readonly struct IntValue : ITweenValue<int>
{
    // Rounded, not truncated, so a counter spends as long on each number and lands on the end value.
    public static int Lerp(int from, int to, float t) =>
        (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);

    public static int Shift(int value, int from, int to, int times) => value + (to - from) * times;
}

internal readonly struct Vec2Value : ITweenValue<Vec2>
{
    public static Vec2 Lerp(Vec2 from, Vec2 to, float t) => from + (to - from) * t;
    public static Vec2 Shift(Vec2 value, Vec2 from, Vec2 to, int times) => value + (to - from) * times;
}

internal readonly struct Vec3Value : ITweenValue<Vec3>
{
    public static Vec3 Lerp(Vec3 from, Vec3 to, float t) => from + (to - from) * t;
    public static Vec3 Shift(Vec3 value, Vec3 from, Vec3 to, int times) => value + (to - from) * times;
}

internal readonly struct ColorValue : ITweenValue<Color>
{
    public static Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

    public static Color Shift(Color value, Color from, Color to, int times) => new(
        value.r + (to.r - from.r) * times,
        value.g + (to.g - from.g) * times,
        value.b + (to.b - from.b) * times,
        value.a + (to.a - from.a) * times);
}

internal readonly struct QuatValue : ITweenValue<Quat>
{
    public static Quat Lerp(Quat from, Quat to, float t) => Quat.Slerp(from, to, t);

    public static Quat Shift(Quat value, Quat from, Quat to, int times)
    {
        // The same turn again, times over: scale the angle of the step from 'from' to 'to'.
        var step = Quat.Normalize(to * Quat.Inverse(from));
        if (step.W < 0) step = -step;
        var half = MathF.Acos(Math.Clamp(step.W, -1f, 1f));
        var sin = MathF.Sin(half);
        if (sin < 1e-6f) return value;
        var axis = new Vec3(step.X, step.Y, step.Z) / sin;
        return Quat.Normalize(Quat.CreateFromAxisAngle(axis, 2f * half * times) * value);
    }
}
