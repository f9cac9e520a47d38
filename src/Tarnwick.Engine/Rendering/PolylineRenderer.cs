using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnwick.Engine;

/// <summary>
/// A line of some width through a list of points, drawn flat on the ground with round joins.
/// Width and colour run from their start to their end values along the line's length.
/// </summary>
public sealed class PolylineRenderer : MaterialRenderer
{
    private readonly List<Vec3> points = [];

    [Look] public float startWidth = 0.1f;
    [Look] public float endWidth = 0.1f;
    [Look] public Color startColor = Color.White;
    [Look] public Color endColor = Color.White;

    /// <summary>Points are world positions; otherwise they are in the object's local space.</summary>
    [Look] public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    [Look] public bool loop;

    /// <summary>Half-discs on both ends instead of square-cut ends.</summary>
    [Look] public bool roundCaps;

    /// <summary>Goes up whenever the points change.</summary>
    [Look]
    public int Version { get; private set; }

    public int positionCount
    {
        get => points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < points.Count) points.RemoveRange(value, points.Count - value);
            else while (points.Count < value) points.Add(Vec3.Zero);
            Version++;
        }
    }

    public ReadOnlySpan<Vec3> Points => CollectionsMarshal.AsSpan(points);

    public float widthMultiplier
    {
        get => MathF.Max(startWidth, endWidth);
        set => startWidth = endWidth = value;
    }

    /// <summary>Both ends' colour; reads the start colour.</summary>
    public Color color
    {
        get => startColor;
        set => startColor = endColor = value;
    }

    public Vec3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vec3 position)
    {
        if ((uint)index >= (uint)points.Count)
        {
            Log.Error($"{this}: point {index} is outside 0..{points.Count - 1}.");
            return;
        }
        points[index] = position;
        Version++;
    }

    [OverloadResolutionPriority(1)]
    public void SetPositions(ReadOnlySpan<Vec3> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
        Version++;
    }

    public void SetPositions(List<Vec3> positions) => SetPositions(CollectionsMarshal.AsSpan(positions));

    public void SetPositions(Vec3[] positions) => SetPositions(positions.AsSpan());

    /// <summary>The points in world space, written into <paramref name="into"/> (cleared first).</summary>
    public void GetWorldPoints(List<Vec3> into)
    {
        into.Clear();
        if (useWorldSpace)
        {
            into.AddRange(CollectionsMarshal.AsSpan(points));
            return;
        }
        var m = transform.localToWorldMatrix;
        foreach (var p in CollectionsMarshal.AsSpan(points)) into.Add(Vec3.Transform(p, m));
    }
}
