using Tarnwick.Engine;

namespace Quivra;

/// <summary>The line look's two end pictures, white for the tint: a pointed head with softened corners, and a round nock.</summary>
public static class LinePictures
{
    public const string Head = "Line/Head";
    public const string Tail = "Line/Tail";

    internal static IEnumerable<(string Name, Func<Picture> Paint)> AtlasCells() => [(Head, PaintHead), (Tail, PaintTail)];

    private static Picture PaintHead()
    {
        var canvas = new PictureCanvas(SnakePictures.Size, SnakePictures.Size);
        // A triangle shrunk inwards and grown back out by the same amount has rounded corners.
        const float round = 0.12f;
        Vec2 tip = new(0f, 0.96f - round * 1.9f), left = new(-0.96f + round * 1.6f, -0.96f + round), right = new(0.96f - round * 1.6f, -0.96f + round);
        canvas.Fill(p => Triangle(p, tip, left, right) - round, Color.White);
        return canvas.ToPicture();
    }

    private static Picture PaintTail()
    {
        var canvas = new PictureCanvas(SnakePictures.Size, SnakePictures.Size);
        canvas.Fill(p => p.Length() - 0.94f, Color.White);
        return canvas.ToPicture();
    }

    private static float Triangle(Vec2 p, Vec2 a, Vec2 b, Vec2 c)
    {
        var outside = MathF.Min(PictureCanvas.Segment(p, a, b, 0f), MathF.Min(PictureCanvas.Segment(p, b, c, 0f), PictureCanvas.Segment(p, c, a, 0f)));
        return Inside(p, a, b, c) ? -outside : outside;
    }

    private static bool Inside(Vec2 p, Vec2 a, Vec2 b, Vec2 c)
    {
        static float Side(Vec2 p, Vec2 u, Vec2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        var s1 = Side(p, a, b);
        var s2 = Side(p, b, c);
        var s3 = Side(p, c, a);
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }
}
