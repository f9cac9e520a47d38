/*
 * Checks that LinePoints.Fill thins an arrow's dense path samples without changing the line they
 * draw. An Arrow smooths each shape with maxDistance 0.125, the sample positions are copied before
 * Fill runs, and the kept points are then compared with that copy. The walk over the kept points
 * only moves forward, so their order counts as well as their position.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Rendering;

public sealed class LinePointsTests
{
    public static TheoryData<string, Vec3[]> Shapes => new()
    {
        { "straight", [new(0, 0, 0), new(0, 0, -1), new(0, 0, -2), new(0, 0, -3)] },
        { "L", [new(2, 0, 0), new(1, 0, 0), new(0, 0, 0), new(0, 0, -1), new(0, 0, -2)] },
        { "U", [new(0, 0, 2), new(0, 0, 1), new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2, 0, 1), new(2, 0, 2)] },
        { "doubling back", [new(0, 0, 0), new(0, 0, 1), new(0, 0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_line_keeps_the_ends_and_every_bend_and_still_passes_through_every_sample(string shape, Vec3[] cells)
    {
        var scene = new Scene();
        var arrow = new SceneObject(scene, "Arrow").AddComponent<Arrow>();
        arrow.maxDistance = 0.125f;
        arrow.GenerateSmoothPath([.. cells]);
        var samples = arrow.parts.Select(p => p.position).ToList();
        var points = new List<Vec3>();

        LinePoints.Fill(arrow.parts, points);

        Assert.Equal(samples[0], points[0]);
        Assert.Equal(samples[^1], points[^1]);
        // Walk the kept points: every sample lies on the segment between the kept ones around it.
        var k = 0;
        foreach (var s in samples)
        {
            while (k + 1 < points.Count && Vec3.Distance(points[k], s) > 1e-6f && !OnSegment(s, points[k], points[k + 1])) k++;
            Assert.True(Vec3.Distance(points[k], s) <= 1e-6f || (k + 1 < points.Count && OnSegment(s, points[k], points[k + 1])), $"{shape}: sample {s} is off the line");
        }
        // A straight run needs nothing but its two ends; a shape that turns must keep something
        // between them and still drop samples.
        if (shape == "straight") Assert.Equal(2, points.Count);
        else Assert.True(points.Count > 2 && points.Count < samples.Count, $"{shape}: {points.Count} of {samples.Count} samples kept");
    }

    private static bool OnSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        // The floor on the squared length avoids a division by zero when a and b coincide: t is
        // then 0 and only the distance to a decides.
        var t = Math.Clamp(Vec3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vec3.Distance(a + ab * t, p) < 1e-4f;
    }
}
