using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// A small painter for the looks' pictures: shapes are given as signed distances in picture units
/// (x and y from −1 to 1, y up, so +y is the picture's top) and laid over each other with a
/// pixel of soft edge, colours in straight alpha. The result is a <see cref="Picture"/>.
/// </summary>
internal sealed class PictureCanvas
{
    private readonly int width;
    private readonly int height;
    private readonly float[] rgba;

    public PictureCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new float[width * height * 4];
    }

    /// <summary>Picture units per pixel, across the shorter side.</summary>
    public float Pixel => 2f / Math.Min(width, height);

    /// <summary>Lays <paramref name="shade"/>'s colour wherever <paramref name="distance"/> is below 0, softly at the edge.</summary>
    public void Fill(Func<Vec2, float> distance, Func<Vec2, float, Color> shade)
    {
        var px = Pixel;
        for (var row = 0; row < height; row++)
            for (var col = 0; col < width; col++)
            {
                var p = new Vec2((col + 0.5f) / width * 2f - 1f, (row + 0.5f) / height * 2f - 1f);
                var d = distance(p);
                var coverage = Mathx.Clamp01(0.5f - d / px);
                if (coverage <= 0f) continue;
                var c = shade(p, d);
                Over(row * width + col, c, c.a * coverage);
            }
    }

    public void Fill(Func<Vec2, float> distance, Color color) => Fill(distance, (_, _) => color);

    /// <summary>Lays a picture of the same size over what is painted.</summary>
    public void Stamp(Picture picture)
    {
        if (picture.Width != width || picture.Height != height) throw new ArgumentException("Only a picture of the canvas's size can be stamped on it.", nameof(picture));
        for (var row = 0; row < height; row++)
            for (var col = 0; col < width; col++)
            {
                var c = picture.ColorAt(col, row);
                if (c.a > 0f) Over(row * width + col, c, c.a);
            }
    }

    private void Over(int pixel, Color c, float a)
    {
        var i = pixel * 4;
        var da = rgba[i + 3];
        var outA = a + da * (1f - a);
        if (outA <= 0f) return;
        rgba[i] = (c.r * a + rgba[i] * da * (1f - a)) / outA;
        rgba[i + 1] = (c.g * a + rgba[i + 1] * da * (1f - a)) / outA;
        rgba[i + 2] = (c.b * a + rgba[i + 2] * da * (1f - a)) / outA;
        rgba[i + 3] = outA;
    }

    public Picture ToPicture()
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i++) bytes[i] = Color.ToByte(rgba[i]);
        return new Picture(width, height, bytes);
    }

    // --- signed distances ------------------------------------------------------------------

    public static float Circle(Vec2 p, Vec2 centre, float radius) => Vec2.Distance(p, centre) - radius;

    /// <summary>An ellipse's distance, close enough near its edge for a soft one-pixel border.</summary>
    public static float Ellipse(Vec2 p, Vec2 centre, Vec2 radii)
    {
        var q = (p - centre) / radii;
        var k = q.Length();
        if (k < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        var grad = (p - centre) / (radii * radii);
        return (k - 1f) * k / MathF.Max(grad.Length(), 1e-6f);
    }

    public static float Segment(Vec2 p, Vec2 a, Vec2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Mathx.Clamp01(Vec2.Dot(pa, ba) / MathF.Max(Vec2.Dot(ba, ba), 1e-9f));
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>A round end of radius <paramref name="r1"/> at <paramref name="a"/> narrowing to <paramref name="r2"/> at <paramref name="b"/>.</summary>
    public static float Taper(Vec2 p, Vec2 a, Vec2 b, float r1, float r2)
    {
        var best = float.MaxValue;
        // Sampled along the axis: a union of discs is exact enough at these sizes and simple to trust.
        const int steps = 48;
        for (var s = 0; s <= steps; s++)
        {
            var t = (float)s / steps;
            best = MathF.Min(best, Circle(p, Vec2.Lerp(a, b, t), Mathx.LerpUnclamped(r1, r2, t)));
        }
        return best;
    }

    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Mathx.Clamp01(0.5f + 0.5f * (b - a) / k);
        return Mathx.LerpUnclamped(b, a, h) - k * h * (1f - h);
    }

    /// <summary>A five-pointed star, points up.</summary>
    public static float Star(Vec2 p, float outer, float inner)
    {
        // Fold into one of the ten wedges and measure to the edge from a point to its valley.
        var angle = MathF.Atan2(p.X, p.Y);
        var wedge = MathF.Tau / 10f;
        var a = ((angle % (2 * wedge)) + 2 * wedge) % (2 * wedge);
        if (a > wedge) a = 2 * wedge - a;
        var q = new Vec2(MathF.Sin(a), MathF.Cos(a)) * p.Length();
        var tip = new Vec2(0f, outer);
        var valley = new Vec2(MathF.Sin(wedge), MathF.Cos(wedge)) * inner;
        var e = valley - tip;
        var h = Mathx.Clamp01(Vec2.Dot(q - tip, e) / Vec2.Dot(e, e));
        var dist = (q - tip - e * h).Length();
        var side = e.X * (q.Y - tip.Y) - e.Y * (q.X - tip.X);
        return side < 0 ? -dist : dist;
    }

    public static float SmoothStep(float from, float to, float x)
    {
        var t = Mathx.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
