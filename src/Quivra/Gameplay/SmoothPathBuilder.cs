using System.Runtime.InteropServices;
using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra;

/// <summary>
/// Turns a head-first list of points into evenly spaced samples along a path that is straight
/// between points and rounded at the turns. It runs every frame for every moving arrow, so it
/// keeps its scratch buffers and recycles the part objects: steady state allocates nothing.
/// </summary>
public sealed class SmoothPathBuilder
{
    private const int CornerChords = 12;

    private readonly List<Vec3> segStart = [];
    private readonly List<Vec3> segEnd = [];
    private readonly List<bool> hasCorner = [];
    private readonly List<Vec3> cornerA = [];
    private readonly List<Vec3> cornerB = [];
    private readonly List<Vec3> dense = [];
    private readonly List<float> cumulative = [];
    private readonly Stack<ArrowPart> spare = new();

    /// <summary>
    /// Makes room for paths through up to <paramref name="points"/> points one unit apart (a
    /// moving body has one more than its cells), parts included, so a motion never allocates
    /// mid-flight whatever shape it takes.
    /// </summary>
    public void Reserve(int points, float maxDistance, List<ArrowPart> parts)
    {
        var step = MathF.Max(maxDistance * 0.25f, 1e-4f);
        var samples = (int)MathF.Ceiling(points / MathF.Max(maxDistance, 1e-6f)) + 4;
        var denseCount = (int)MathF.Ceiling(points / step) + 8 * points + 8;
        segStart.EnsureCapacity(points);
        segEnd.EnsureCapacity(points);
        hasCorner.EnsureCapacity(points);
        cornerA.EnsureCapacity(points);
        cornerB.EnsureCapacity(points);
        dense.EnsureCapacity(denseCount);
        cumulative.EnsureCapacity(denseCount);
        parts.EnsureCapacity(samples);
        spare.EnsureCapacity(samples);
        while (spare.Count + parts.Count < samples) spare.Push(new ArrowPart());
    }

    /// <summary>Rebuilds <paramref name="parts"/> from <paramref name="points"/> (head first).</summary>
    public void Build(IReadOnlyList<Vec3>? points, Vec2i direction, float maxDistance, float cornerRadius, List<ArrowPart> parts)
    {
        var fallbackHeadRotation = parts.Count > 0 ? parts[0].rotation : Quat.Identity;
        Recycle(parts);
        if (points is null || points.Count < 2) return;

        var n = points.Count;
        BuildSegments(points, cornerRadius);

        var step = MathF.Max(maxDistance * 0.25f, 1e-4f);
        // Consecutive dense points are always further apart than the duplicate limit (Append
        // refuses closer ones), so the polyline needs no clean-up pass before it is measured.
        var total = BuildDensePolyline(points, step, n);

        if (dense.Count > 1 && total > 1e-6f)
        {
            var intervals = Math.Max(1, (int)MathF.Ceiling(total / MathF.Max(maxDistance, 1e-6f)));
            // Samples go head to tail, so the dense segment each falls on only moves forward.
            var cursor = 0;
            for (var j = 0; j <= intervals; j++)
            {
                var part = Take();
                part.position = Sample(total * j / intervals, total, ref cursor);
                if (j == 0) part.rotation = HeadRotation(direction);
                else FaceTowardsPrevious(part, parts[j - 1]);
                parts.Add(part);
            }
            return;
        }

        for (var j = 0; j < n; j++)
        {
            var part = Take();
            part.position = points[j];
            if (j == 0) part.rotation = fallbackHeadRotation;
            else FaceTowardsPrevious(part, parts[j - 1]);
            parts.Add(part);
        }
    }

    /// <summary>
    /// Which way the head sample of a path that is not all in one spot faces. Its position is
    /// always the first point, so a caller can place the arrow before the path is built and check
    /// the built head against it.
    /// </summary>
    public static Quat HeadRotation(Vec2i direction)
    {
        var headDir = new Vec3(direction.x, 0, direction.y);
        return headDir.LengthSquared() > 1e-6f ? Mathx.YawTowards(headDir) : Quat.Identity;
    }

    private void BuildSegments(IReadOnlyList<Vec3> p, float cornerRadius)
    {
        var n = p.Count;
        segStart.Clear();
        segEnd.Clear();
        hasCorner.Clear();
        cornerA.Clear();
        cornerB.Clear();
        for (var i = 0; i < n - 1; i++)
        {
            segStart.Add(p[i]);
            segEnd.Add(p[i + 1]);
        }
        for (var i = 0; i < n; i++)
        {
            hasCorner.Add(false);
            cornerA.Add(default);
            cornerB.Add(default);
        }
        if (cornerRadius <= 0 || n <= 2) return;

        for (var i = 1; i <= n - 2; i++)
        {
            var d1 = p[i] - p[i - 1];
            var d2 = p[i + 1] - p[i];
            var l1 = d1.Length();
            var l2 = d2.Length();
            if (l1 < 1e-6f || l2 < 1e-6f) continue;

            var cosine = MathF.Sqrt(l1 * l1 * l2 * l2) < 1e-15f ? 1f : Math.Clamp(Vec3.Dot(d1, d2) / (l1 * l2), -1f, 1f);
            // Straight on or straight back (most points of a body): the angle would be 0 or 180.
            if (cosine == 1f || cosine == -1f) continue;
            var angle = MathF.Acos(cosine) * 57.29578f;
            if (MathF.Abs(angle) <= 0.5f || MathF.Abs(angle - 180f) <= 0.5f) continue;

            var r = MathF.Min(cornerRadius, MathF.Min(l1 / 2f, l2 / 2f));
            if (r <= 1e-6f) continue;

            var u1 = l1 > 1e-5f ? d1 / l1 : Vec3.Zero;
            var u2 = l2 > 1e-5f ? d2 / l2 : Vec3.Zero;
            var a = p[i] - r * u1;
            var b = p[i] + r * u2;
            if (Vec3.DistanceSquared(a, b) < 1e-12f) continue;

            segEnd[i - 1] = a;
            segStart[i] = b;
            hasCorner[i] = true;
            cornerA[i] = a;
            cornerB[i] = b;
        }
    }

    // Fills the dense polyline and the distance along it to each of its points; returns the length.
    private float BuildDensePolyline(IReadOnlyList<Vec3> p, float step, int n)
    {
        dense.Clear();
        cumulative.Clear();
        dense.Add(segStart[0]);
        cumulative.Add(0f);
        for (var i = 0; i < n - 1; i++)
        {
            var s = segStart[i];
            var e = segEnd[i];
            var len = Vec3.Distance(s, e);
            if (len > 1e-6f)
            {
                var m = Math.Max(1, (int)MathF.Ceiling(len / step));
                for (var j = 1; j <= m; j++) Append(Vec3.Lerp(s, e, (float)j / m));
            }

            var c = i + 1;
            if (c <= n - 2 && hasCorner[c])
            {
                var a = cornerA[c];
                var ctrl = p[c];
                var b = cornerB[c];
                var arc = 0f;
                var prev = a;
                for (var k = 1; k <= CornerChords; k++)
                {
                    var q = Bezier(a, ctrl, b, (float)k / CornerChords);
                    arc += Vec3.Distance(prev, q);
                    prev = q;
                }
                if (arc > 1e-6f)
                {
                    var m = Math.Max(1, (int)MathF.Ceiling(arc / step));
                    for (var k = 1; k <= m; k++) Append(Bezier(a, ctrl, b, (float)k / m));
                }
            }
        }
        return dense.Count > 1 ? cumulative[^1] : 0f;
    }

    private void Append(Vec3 point)
    {
        var last = dense[^1];
        if (!(Vec3.DistanceSquared(point, last) > 1e-8f)) return;
        dense.Add(point);
        cumulative.Add(cumulative[^1] + Vec3.Distance(point, last));
    }

    private static Vec3 Bezier(Vec3 a, Vec3 ctrl, Vec3 b, float t)
    {
        var u = 1f - t;
        return u * u * a + 2f * u * t * ctrl + t * t * b;
    }

    // The point at distance d along the dense polyline. cursor is where the last sample's search
    // ended: distances only grow from head to tail, so the search goes on from there.
    private Vec3 Sample(float d, float total, ref int cursor)
    {
        var m = dense.Count - 1;
        if (d <= 0) return dense[0];
        if (d >= total) return dense[m];

        var cum = CollectionsMarshal.AsSpan(cumulative);
        var lo = cursor;
        while (lo < m && d >= cum[lo]) lo++;
        cursor = lo;
        var k = Math.Max(0, lo - 1);
        var span = cum[k + 1] - cum[k];
        if (span <= 1e-8f) return dense[k];
        return Vec3.Lerp(dense[k], dense[k + 1], Math.Clamp((d - cum[k]) / span, 0f, 1f));
    }

    private static void FaceTowardsPrevious(ArrowPart part, ArrowPart previous)
    {
        var v = previous.position - part.position;
        part.rotation = v.LengthSquared() <= 1e-6f ? previous.rotation : YawAlong(v);
    }

    // Most samples lie on straight runs along a board axis, where one component of the step is
    // exactly +0 and the heading is one of four: those are answered from a table worked out by
    // the same function (an arctangent with a +0 argument depends only on the other's sign).
    private static readonly Quat TowardsPlusZ = Mathx.YawTowards(new Vec3(0f, 0f, 1f));
    private static readonly Quat TowardsMinusZ = Mathx.YawTowards(new Vec3(0f, 0f, -1f));
    private static readonly Quat TowardsPlusX = Mathx.YawTowards(new Vec3(1f, 0f, 0f));
    private static readonly Quat TowardsMinusX = Mathx.YawTowards(new Vec3(-1f, 0f, 0f));

    internal static Quat YawAlong(Vec3 v)
    {
        if (BitConverter.SingleToInt32Bits(v.X) == 0)
        {
            if (v.Z > 0) return TowardsPlusZ;
            if (v.Z < 0) return TowardsMinusZ;
        }
        else if (BitConverter.SingleToInt32Bits(v.Z) == 0)
        {
            if (v.X > 0) return TowardsPlusX;
            if (v.X < 0) return TowardsMinusX;
        }
        return Mathx.YawTowards(v);
    }

    private ArrowPart Take() => spare.Count > 0 ? spare.Pop() : new ArrowPart();

    private void Recycle(List<ArrowPart> parts)
    {
        // Renderers read parts only inside OnArrowUpdate, so reusing the objects is safe.
        foreach (var p in parts) spare.Push(p);
        parts.Clear();
    }
}
