namespace Tarnwick.Engine;

/// <summary>Small numeric helpers the game code leans on.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-5f;

    /// <summary>lo if v &lt; lo, else hi if v &gt; hi, else v. When lo &gt; hi, lo wins.</summary>
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static double Clamp(double v, double lo, double hi) => v < lo ? lo : v > hi ? hi : v;

    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static bool Approximately(float a, float b, float tolerance = Epsilon) => MathF.Abs(a - b) <= tolerance;

    /// <summary>The very same floats, bit for bit (so +0 and -0 differ, and a NaN equals itself): for results that must match exactly.</summary>
    public static bool SameBits(Vec3 a, Vec3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <inheritdoc cref="SameBits(Vec3, Vec3)"/>
    public static bool SameBits(Quat a, Quat b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var delta = target - current;
        var dist = delta.Length();
        return dist <= maxDelta || dist == 0f ? target : current + delta / dist * maxDelta;
    }

    /// <summary>A turn of <paramref name="degrees"/> about the vertical (y) axis; positive turns +z towards +x.</summary>
    public static Quat Yaw(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitY, degrees * Deg2Rad);

    /// <summary>The turn about the vertical axis that points +z along <paramref name="direction"/> (its y is ignored).</summary>
    public static Quat YawTowards(Vec3 direction) => Yaw(YawDegrees(direction));

    /// <summary>Heading of a ground-plane direction in degrees: +z is 0, +x is 90.</summary>
    public static float YawDegrees(Vec3 direction) => MathF.Atan2(direction.X, direction.Z) * Rad2Deg;

    /// <summary>The heading of a rotation's forward axis, in degrees.</summary>
    public static float YawOf(Quat rotation) => YawDegrees(Vec3.Transform(Vec3.UnitZ, rotation));

    /// <summary>Ground-plane point from a grid-style 2-D point: x stays x, y goes to world z.</summary>
    public static Vec3 OnGround(Vec2 p, float height = 0f) => new(p.X, height, p.Y);
}
