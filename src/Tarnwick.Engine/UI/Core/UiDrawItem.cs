using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>One graphic to draw, in the order a backend must draw them.</summary>
public readonly struct UiDrawItem(Graphic graphic, Matrix3x2 matrix, Rect rect, Color color, Rect clip, bool hasClip, bool blocksRaycasts)
{
    public Graphic graphic { get; } = graphic;

    /// <summary>Local (canvas units, pivot at origin) to screen pixels, y up.</summary>
    public Matrix3x2 matrix { get; } = matrix;

    public Rect rect { get; } = rect;

    /// <summary>Final colour: the graphic's colour, its tint and the groups' alpha.</summary>
    public Color color { get; } = color;

    /// <summary>Screen-pixel clip rectangle (y up) when <see cref="hasClip"/>.</summary>
    public Rect clip { get; } = clip;

    public bool hasClip { get; } = hasClip;
    public bool blocksRaycasts { get; } = blocksRaycasts;

    /// <summary>Screen pixels per canvas unit along x, for sizes such as line widths and radii.</summary>
    public float scale => MathF.Sqrt(matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12);

    public bool isAxisAligned => matrix.M12 == 0 && matrix.M21 == 0;

    public Vec2 ToScreen(Vec2 local) => Vector2.Transform(local, matrix);

    /// <summary>Screen-pixel bounds of the rectangle (y up).</summary>
    public Rect screenRect
    {
        get
        {
            var a = ToScreen(rect.min);
            var b = ToScreen(rect.max);
            if (isAxisAligned) return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            var c = ToScreen(new Vec2(rect.xMin, rect.yMax));
            var d = ToScreen(new Vec2(rect.xMax, rect.yMin));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }
}
