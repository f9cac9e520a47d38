namespace QuivraLevelEditor;

/// <summary>
/// A filled region of the plane, built from primitives and combined with | (union), &amp;
/// (intersection) and - (cut out). Coordinates are the silhouette's own units, y pointing up.
/// </summary>
public sealed class Shape(Func<float, float, bool> contains)
{
    public bool Contains(float x, float y) => contains(x, y);

    public static Shape operator |(Shape a, Shape b) => new((x, y) => a.Contains(x, y) || b.Contains(x, y));
    public static Shape operator &(Shape a, Shape b) => new((x, y) => a.Contains(x, y) && b.Contains(x, y));
    public static Shape operator -(Shape a, Shape b) => new((x, y) => a.Contains(x, y) && !b.Contains(x, y));

    public static Shape Circle(float cx, float cy, float r) => new((x, y) => Sq(x - cx) + Sq(y - cy) <= r * r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        new((x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f);

    public static Shape Rect(float x0, float y0, float x1, float y1) => new((x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1);

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r) => new((x, y) =>
    {
        var dx = Math.Max(Math.Max(x0 + r - x, x - (x1 - r)), 0f);
        var dy = Math.Max(Math.Max(y0 + r - y, y - (y1 - r)), 0f);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= r * r;
    });

    /// <summary>A ring of the given thickness inside radius <paramref name="r"/>.</summary>
    public static Shape Ring(float cx, float cy, float r, float thickness) => Circle(cx, cy, r) - Circle(cx, cy, r - thickness);

    /// <summary>A straight stroke with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float thickness) => new((x, y) =>
    {
        float vx = x1 - x0, vy = y1 - y0;
        var t = Math.Clamp(((x - x0) * vx + (y - y0) * vy) / (vx * vx + vy * vy), 0f, 1f);
        return Sq(x - x0 - t * vx) + Sq(y - y0 - t * vy) <= Sq(thickness * 0.5f);
    });

    /// <summary>A polygon from x, y pairs; crossings count even-odd.</summary>
    public static Shape Polygon(params float[] xy)
    {
        var n = xy.Length / 2;
        return new((x, y) =>
        {
            var inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        });
    }

    /// <summary>A regular polygon or, with an inner radius, a star of <paramref name="points"/> tips, one tip straight up.</summary>
    public static Shape Star(float cx, float cy, int points, float outer, float inner)
    {
        var corners = inner > 0 ? points * 2 : points;
        var xy = new float[corners * 2];
        for (var i = 0; i < corners; i++)
        {
            var r = inner > 0 && i % 2 == 1 ? inner : outer;
            var angle = MathF.PI / 2 + i * 2 * MathF.PI / corners;
            xy[2 * i] = cx + r * MathF.Cos(angle);
            xy[2 * i + 1] = cy + r * MathF.Sin(angle);
        }
        return Polygon(xy);
    }

    /// <summary>This shape together with its mirror image about the vertical line x = <paramref name="axis"/>.</summary>
    public Shape Mirrored(float axis) => this | new Shape((x, y) => Contains(2 * axis - x, y));

    /// <summary>This shape turned counter-clockwise by <paramref name="degrees"/> about (cx, cy).</summary>
    public Shape Rotated(float degrees, float cx, float cy)
    {
        var a = -degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new((x, y) => Contains(cx + (x - cx) * cos - (y - cy) * sin, cy + (x - cx) * sin + (y - cy) * cos));
    }

    private static float Sq(float v) => v * v;
}
