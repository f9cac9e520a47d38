using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra;

/// <summary>
/// The points a line look hands its body line: every sample, except those in the middle of a
/// straight run. A line drawn through them is the same line, with the same width, colour and
/// dash at every point along it (all of those run by distance), for a fraction of the vertices:
/// an arrow is mostly straight runs sampled every eighth of a cell.
/// </summary>
internal static class LinePoints
{
    // Sines of the turn this small count as straight on: samples on a run lie exactly in line,
    // those on a rounded corner turn by tens of degrees.
    private const float StraightSine = 1e-4f;

    public static void Fill(List<ArrowPart> parts, List<Vec3> into)
    {
        into.Clear();
        var n = parts.Count;
        for (var i = 0; i < n; i++)
        {
            var p = parts[i].position;
            if (i > 0 && i < n - 1 && IsStraightThrough(parts[i - 1].position, p, parts[i + 1].position)) continue;
            into.Add(p);
        }
    }

    private static bool IsStraightThrough(Vec3 a, Vec3 b, Vec3 c)
    {
        var u = new Vec2(b.X - a.X, b.Z - a.Z);
        var v = new Vec2(c.X - b.X, c.Z - b.Z);
        var lu = u.Length();
        var lv = v.Length();
        // A repeated sample is kept: it is the line's own business how it joins there.
        if (lu < 1e-6f || lv < 1e-6f) return false;
        var cross = (u.X * v.Y - u.Y * v.X) / (lu * lv);
        return MathF.Abs(cross) < StraightSine && Vec2.Dot(u, v) > 0f;
    }
}
