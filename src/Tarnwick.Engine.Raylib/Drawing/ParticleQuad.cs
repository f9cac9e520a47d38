namespace Tarnwick.Engine.Raylib;

/// <summary>The ground corners (x, z) of one particle: a square of its size turned by its own rotation, BL, BR, TR, TL.</summary>
internal static class ParticleQuad
{
    public static void Corners(in WorldParticle p, float size, out Vec2 bl, out Vec2 br, out Vec2 tr, out Vec2 tl)
    {
        var half = size * 0.5f;
        var a = p.rotation * Mathx.Deg2Rad;
        float cx = MathF.Cos(a) * half, sx = MathF.Sin(a) * half;
        float x = p.position.X, z = p.position.Z;
        bl = new Vec2(x - cx + sx, z - sx - cx);
        br = new Vec2(x + cx + sx, z + sx - cx);
        tr = new Vec2(x + cx - sx, z + sx + cx);
        tl = new Vec2(x - cx - sx, z - sx + cx);
    }
}
