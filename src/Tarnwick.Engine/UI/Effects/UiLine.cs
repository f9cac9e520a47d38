namespace Tarnwick.Engine.UI;

/// <summary>
/// A polyline through points in this rectangle's own space (pivot at the origin), with a
/// thickness and a colour, drawn solid or dashed. A <see cref="texture"/> is stretched once over
/// each segment instead, for patterned lines.
/// </summary>
public sealed class UiLine : Graphic
{
    private readonly List<Vec2> pointList = [];

    public UiLine() => raycastTarget = false;

    public float thickness = 8f;
    public bool dashed;
    public float dashLength = 24f;
    public float gapLength = 16f;

    /// <summary>Round the joints and ends, so bends look continuous.</summary>
    public bool roundJoins = true;

    public UiSprite? texture;

    public IReadOnlyList<Vec2> points => pointList;

    public void SetPoints(ReadOnlySpan<Vec2> newPoints)
    {
        pointList.Clear();
        foreach (var p in newPoints) pointList.Add(p);
    }

    public void SetPoints(IEnumerable<Vec2> newPoints)
    {
        pointList.Clear();
        pointList.AddRange(newPoints);
    }

    public void AddPoint(Vec2 p) => pointList.Add(p);

    public void ClearPoints() => pointList.Clear();

    /// <summary>Total length of the polyline, canvas units.</summary>
    public float length
    {
        get
        {
            var l = 0f;
            for (var i = 1; i < pointList.Count; i++) l += Vec2.Distance(pointList[i - 1], pointList[i]);
            return l;
        }
    }

    /// <summary>
    /// Calls <paramref name="emit"/> with each stretch to draw (start and end, local space):
    /// the segments themselves, or the dashes along the whole line when dashed.
    /// </summary>
    public void ForEachStroke<TState>(ref TState state, StrokeVisitor<TState> emit)
    {
        if (!dashed || dashLength <= 0)
        {
            for (var i = 1; i < pointList.Count; i++) emit(ref state, pointList[i - 1], pointList[i]);
            return;
        }
        var period = dashLength + MathF.Max(0f, gapLength);
        var phase = 0f;
        for (var i = 1; i < pointList.Count; i++)
        {
            var a = pointList[i - 1];
            var b = pointList[i];
            var len = Vec2.Distance(a, b);
            if (len <= 0) continue;
            var dir = (b - a) / len;
            var s = 0f;
            while (s < len)
            {
                var inDash = phase < dashLength;
                var step = MathF.Min(len - s, inDash ? dashLength - phase : period - phase);
                if (inDash) emit(ref state, a + dir * s, a + dir * (s + step));
                s += step;
                phase += step;
                if (phase >= period - 1e-4f) phase = 0f;
            }
        }
    }

    public delegate void StrokeVisitor<TState>(ref TState state, Vec2 from, Vec2 to);
}
