namespace Tarnwick.Engine;

/// <summary>
/// Turns a polyline into flat triangles on the ground plane: one quad per segment, a round fan
/// on the outer side of every bend, and optional round caps. Positions are ground coordinates
/// (world x, world z); u runs across the line (0 on its left edge), v along it in world units.
/// The buffers are reused, so rebuilding the same lines every frame allocates nothing.
/// </summary>
public sealed class PolylineGeometry
{
    private const float DuplicateDistance = 1e-6f;
    private const float StraightDot = 0.9999f;
    private const float FanStep = MathF.PI / 10f;

    private readonly List<Vec3> worldPoints = [];
    private readonly List<Vec2> points = [];
    private readonly List<float> distances = [];

    // Per point: the first vertex of the pair where its outgoing segment starts and its incoming one ends.
    private readonly List<int> startPair = [];
    private readonly List<int> endPair = [];

    public List<Vec2> Positions { get; } = [];
    public List<Vec2> UVs { get; } = [];
    public List<Color> Colors { get; } = [];
    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear();
        UVs.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    public void Build(PolylineRenderer line)
    {
        line.GetWorldPoints(worldPoints);
        Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(worldPoints), line.startWidth, line.endWidth,
            line.startColor, line.endColor, line.loop, line.roundCaps);
    }

    public void Build(ReadOnlySpan<Vec3> source, float startWidth, float endWidth, Color startColor, Color endColor,
        bool loop, bool roundCaps)
    {
        Clear();
        points.Clear();
        distances.Clear();
        foreach (var p in source)
        {
            var g = new Vec2(p.X, p.Z);
            if (!float.IsFinite(g.X) || !float.IsFinite(g.Y)) continue;
            if (points.Count > 0 && Vec2.Distance(points[^1], g) <= DuplicateDistance) continue;
            points.Add(g);
        }
        if (loop && points.Count > 1 && Vec2.Distance(points[^1], points[0]) <= DuplicateDistance) points.RemoveAt(points.Count - 1);
        var n = points.Count;
        if (n < 2) return;
        if (n < 3) loop = false;

        var run = 0f;
        for (var i = 0; i < n; i++)
        {
            if (i > 0) run += Vec2.Distance(points[i - 1], points[i]);
            distances.Add(run);
        }
        var total = run + (loop ? Vec2.Distance(points[n - 1], points[0]) : 0f);
        var segments = loop ? n : n - 1;

        startPair.Clear();
        endPair.Clear();
        for (var i = 0; i < n; i++)
        {
            startPair.Add(0);
            endPair.Add(0);
        }

        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var hasIn = loop || i > 0;
            var hasOut = loop || i < n - 1;
            var inSeg = (i - 1 + n) % n;
            var outSeg = i;
            var t = total > 0 ? distances[i] / total : 0f;
            var hw = MathF.Max(0f, Mathx.LerpUnclamped(startWidth, endWidth, t)) * 0.5f;
            var col = Color.LerpUnclamped(startColor, endColor, t);
            var v = distances[i];
            // The loop's closing segment ends at the first point, a full length along the line.
            var vEnd = loop && i == 0 ? total : v;
            var colEnd = loop && i == 0 ? endColor : col;

            if (!hasIn || !hasOut)
            {
                var dir = Direction(hasOut ? outSeg : inSeg);
                var nrm = Left(dir);
                var pair = AddPair(p + nrm * hw, p - nrm * hw, v, col);
                startPair[i] = endPair[i] = pair;
                if (roundCaps && hw > 0)
                    AddFan(p, 0.5f, hasOut ? nrm * hw : -nrm * hw, MathF.PI, MathF.PI, v, col);
                continue;
            }

            var a = Direction(inSeg);
            var b = Direction(outSeg);
            Vec2 na = Left(a), nb = Left(b);
            var dot = Vec2.Dot(a, b);
            if (dot >= StraightDot)
            {
                var m = Vec2.Normalize(na + nb);
                var len = hw / MathF.Max(Vec2.Dot(m, na), 1e-3f);
                endPair[i] = AddPair(p + m * len, p - m * len, vEnd, colEnd);
                startPair[i] = AddPair(p + m * len, p - m * len, v, col);
                continue;
            }

            var cross = a.X * b.Y - a.Y * b.X;
            var angle = MathF.Atan2(MathF.Abs(cross), dot);
            var leftTurn = cross > 0;
            var inner = leftTurn ? 1f : -1f;
            var innerU = leftTurn ? 0f : 1f;
            var outerA = p - inner * na * hw;
            var outerB = p - inner * nb * hw;

            var reach = hw * MathF.Tan(angle * 0.5f);
            var lenIn = Vec2.Distance(points[inSeg], p);
            var lenOut = Vec2.Distance(p, points[(i + 1) % n]);
            Vec2 innerA, innerB, fanCentre;
            float fanU;
            if (angle < MathF.PI - 0.01f && reach <= MathF.Min(lenIn, lenOut))
            {
                // The inner edges meet in one point, so the two quads neither overlap nor leave a gap.
                var m = Vec2.Normalize(na + nb);
                innerA = innerB = fanCentre = p + inner * m * (hw / MathF.Cos(angle * 0.5f));
                fanU = innerU;
            }
            else
            {
                // Too sharp for a shared inner corner on segments this short: let the quads overlap.
                innerA = p + inner * na * hw;
                innerB = p + inner * nb * hw;
                fanCentre = p;
                fanU = 0.5f;
            }
            endPair[i] = leftTurn ? AddPair(innerA, outerA, vEnd, colEnd) : AddPair(outerA, innerA, vEnd, colEnd);
            startPair[i] = leftTurn ? AddPair(innerB, outerB, v, col) : AddPair(outerB, innerB, v, col);
            AddFan(fanCentre, fanU, outerA - p, leftTurn ? angle : -angle, angle, v, col, p, 1f - innerU);
        }

        for (var k = 0; k < segments; k++)
        {
            var s = startPair[k];
            var e = endPair[(k + 1) % n];
            AddTriangle(s, s + 1, e);
            AddTriangle(s + 1, e + 1, e);
        }
    }

    private Vec2 Direction(int segment)
    {
        var from = points[segment];
        var to = points[(segment + 1) % points.Count];
        return Vec2.Normalize(to - from);
    }

    /// <summary>The left-hand normal of a ground direction (x right, z up).</summary>
    private static Vec2 Left(Vec2 d) => new(-d.Y, d.X);

    private int AddPair(Vec2 left, Vec2 right, float v, Color color)
    {
        var index = Positions.Count;
        AddVertex(left, new Vec2(0, v), color);
        AddVertex(right, new Vec2(1, v), color);
        return index;
    }

    private void AddVertex(Vec2 position, Vec2 uv, Color color)
    {
        Positions.Add(position);
        UVs.Add(uv);
        Colors.Add(color);
    }

    private void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    private void AddFan(Vec2 centre, float centreU, Vec2 startOffset, float sweep, float absSweep, float v, Color color) =>
        AddFan(centre, centreU, startOffset, sweep, absSweep, v, color, centre, centreU);

    /// <summary>Triangles from <paramref name="centre"/> to an arc around <paramref name="pivot"/>, turning the offset by <paramref name="sweep"/> radians.</summary>
    private void AddFan(Vec2 centre, float centreU, Vec2 startOffset, float sweep, float absSweep, float v, Color color,
        Vec2 pivot, float rimU)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(absSweep / FanStep));
        var c = Positions.Count;
        AddVertex(centre, new Vec2(centreU, v), color);
        for (var s = 0; s <= steps; s++)
        {
            var angle = sweep * s / steps;
            var (sin, cos) = MathF.SinCos(angle);
            var o = new Vec2(startOffset.X * cos - startOffset.Y * sin, startOffset.X * sin + startOffset.Y * cos);
            AddVertex(pivot + o, new Vec2(rimU, v), color);
            if (s > 0) AddTriangle(c, c + s, c + s + 1);
        }
    }
}
