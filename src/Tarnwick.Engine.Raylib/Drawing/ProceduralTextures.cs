namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The built-in pictures, drawn in code as white shapes whose alpha is the coverage, so a tint
/// gives them any colour. Edges are a pixel or two of smooth falloff, which keeps them clean
/// when drawn small.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Fraction of each unit of v that is dash; the rest is gap.</summary>
    public const float DashFraction = 0.55f;

    public static PixelImage Create(string builtinName) => builtinName switch
    {
        BuiltinTextures.Dash => Dash(),
        BuiltinTextures.SoftDot => SoftDot(),
        BuiltinTextures.Circle => Circle(),
        BuiltinTextures.RoundedSquare => RoundedSquare(),
        BuiltinTextures.ArrowHead => ArrowHead(),
        _ => White(),
    };

    public static PixelImage White()
    {
        var image = new PixelImage(4, 4);
        Array.Fill(image.Rgba, (byte)255);
        return image;
    }

    /// <summary>
    /// One period of the dash along the rows (v), the same across the columns (u). Row 46 and its
    /// neighbours are fully opaque: the world pass samples plain colour there (keep it so). Drawn with
    /// wrap-around, one texture height is one unit of v, so at scale 1 the dash repeats once per world unit.
    /// </summary>
    public static PixelImage Dash(int width = 4, int height = 64)
    {
        var image = new PixelImage(width, height);
        var edge = 1.5f / height;
        for (var y = 0; y < height; y++)
        {
            // Rows run from the picture's top, v from its bottom: the dash starts at v = 0, the line's start.
            var v = 1f - (y + 0.5f) / height;
            // Signed distance to the nearest dash edge, counting the wrap into the next period.
            var s = v <= DashFraction ? MathF.Min(v, DashFraction - v) : -MathF.Min(v - DashFraction, 1f - v);
            var coverage = Mathx.Clamp01(s / edge + 0.5f);
            for (var x = 0; x < width; x++) image.SetCoverage(x, y, coverage);
        }
        return image;
    }

    /// <summary>A dot that is solid in the middle and fades out over its outer half.</summary>
    public static PixelImage SoftDot(int size = 64) =>
        Radial(size, r => 1f - SmoothStep(0.45f, 1f, r));

    public static PixelImage Circle(int size = 128)
    {
        var edge = 2f / size;
        return Radial(size, r => Mathx.Clamp01((1f - r) / edge));
    }

    public static PixelImage RoundedSquare(int size = 128, float cornerRadius = 0.25f)
    {
        var image = new PixelImage(size, size);
        var edge = 1f / size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Signed distance to a rounded box of half-size 0.5 in picture units.
                var px = MathF.Abs((x + 0.5f) / size - 0.5f);
                var py = MathF.Abs((y + 0.5f) / size - 0.5f);
                var qx = px - (0.5f - cornerRadius);
                var qy = py - (0.5f - cornerRadius);
                var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - cornerRadius;
                image.SetCoverage(x, y, Mathx.Clamp01(0.5f - d / edge));
            }
        return image;
    }

    /// <summary>A triangle with its tip at the top centre and its base across the bottom edge.</summary>
    public static PixelImage ArrowHead(int size = 128)
    {
        var image = new PixelImage(size, size);
        var edge = 1f / size;
        // Picture units with y up: tip (0.5, 1), base corners (0, 0) and (1, 0), a pixel of margin.
        var m = 1.5f / size;
        Vec2 tip = new(0.5f, 1f - m), left = new(m, m), right = new(1f - m, m);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vec2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
                var d = MathF.Max(MathF.Max(EdgeDistance(p, left, tip), EdgeDistance(p, tip, right)), EdgeDistance(p, right, left));
                image.SetCoverage(x, y, Mathx.Clamp01(0.5f - d / edge));
            }
        return image;
    }

    /// <summary>Signed distance from p to the line a→b; positive on its left, which is outside for a clockwise triangle.</summary>
    private static float EdgeDistance(Vec2 p, Vec2 a, Vec2 b)
    {
        var e = Vec2.Normalize(b - a);
        var rel = p - a;
        return e.X * rel.Y - e.Y * rel.X;
    }

    private static PixelImage Radial(int size, Func<float, float> coverageAtRadius)
    {
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                image.SetCoverage(x, y, coverageAtRadius(MathF.Sqrt(dx * dx + dy * dy)));
            }
        return image;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Mathx.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
