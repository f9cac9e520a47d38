/*
 * Checks SmoothPathBuilder against PlainPath, a slow and direct version of the same calculation
 * kept in this class. Both turn a body's points, head first, into evenly spaced parts with a
 * position and a rotation, rounding the corners on the way. Fixed shapes, seeded random walks and
 * a reused builder feed both sides, and AssertSameParts compares the results by their float bits.
 * The order of the arithmetic in PlainPath is therefore part of the expected result: an equal
 * formula that rounds differently makes the tests fail.
 */
using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// The path builder runs every frame for every moving arrow, so it takes shortcuts; the samples
/// it gives must still be the very same numbers, to the bit, as the plain way of working them
/// out (build the dense polyline, drop near duplicates, measure it, binary-search each sample,
/// turn each part with an arctangent), which renderers and pictures were made against.
/// </summary>
public class SmoothPathExactnessTests
{
    /// <summary>
    /// Each row holds a label, the points from head to tail, an index into Headings and the
    /// spacing. The heading sets only the head's rotation, so it need not agree with the way the
    /// body lies.
    /// </summary>
    public static TheoryData<string, Vec3[], int, float> Shapes() => new()
    {
        { "straight along +x", Line(new Vec3(3, 0, 1), new Vec3(-1, 0, 0), 4), 0, 0.125f },
        { "straight along -z", Line(new Vec3(2, 0, 7), new Vec3(0, 0, 1), 6), 1, 0.125f },
        { "straight, default spacing", Line(new Vec3(0, 0, 0), new Vec3(0, 0, -1), 3), 2, 0.25f },
        { "L turn", [new(1, 0, 0), new(0, 0, 0), new(0, 0, 1)], 3, 0.125f },
        { "U turn", [new(2, 0, 0), new(1, 0, 0), new(1, 0, 1), new(2, 0, 1)], 0, 0.125f },
        { "mid-bounce, fractional ends", [new(4.3f, 0, 5), new(4, 0, 5), new(3, 0, 5), new(3, 0, 4), new(3, 0, 3), new(2.7f, 0, 3)], 1, 0.125f },
        { "head step shorter than a corner", [new(5, 0, 2.05f), new(5, 0, 2), new(4, 0, 2), new(4, 0, 3), new(4, 0, 3.96f)], 2, 0.125f },
        { "negative and signed-zero coordinates", [new(-0f, 0, -2), new(-0f, 0, -1), new(0f, 0, 0), new(-1, 0, 0), new(-1, 0, -0f)], 3, 0.125f },
        { "points closer than the duplicate limit", [new(1, 0, 1), new(1, 0, 1.00001f), new(1, 0, 2), new(1.000001f, 0, 3)], 0, 0.125f },
        { "off the board axes", [new(0, 0, 0), new(0.7f, 0, 0.7f), new(1.4f, 0, 0.2f), new(2.9f, 0, 0.25f)], 1, 0.125f },
        { "two identical points", [new(3, 0, 3), new(3, 0, 3)], 0, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Samples_are_bit_for_bit_those_of_the_plain_algorithm(string shape, Vec3[] points, int heading, float spacing)
    {
        _ = shape;
        AssertSameAsPlain(points, Headings[heading], spacing);
    }

    [Fact]
    public void Random_board_walks_and_their_in_between_frames_match_the_plain_algorithm()
    {
        // The seed is fixed, so a failing walk comes back on each run; adding or reordering calls
        // to random changes the walks that follow.
        var random = new Random(15);
        for (var walk = 0; walk < 300; walk++)
        {
            var points = RandomWalk(random, 2 + random.Next(12));
            var heading = Headings[random.Next(Headings.Length)];
            // A moving body: the head part-way to the next cell, the tail part-way along the body.
            var t = (float)random.NextDouble();
            // With the head at x 5, the next point at x 4 and t 0.25, the head moves to x 5.25.
            // The head goes first, so in a two-point body the tail then blends towards the moved
            // head.
            points[0] = Vec3.Lerp(points[0], points[0] + (points[0] - points[1]), t);
            points[^1] = Vec3.Lerp(points[^1], points[^2], t);
            AssertSameAsPlain(points, heading, walk % 3 == 0 ? 0.25f : 0.125f);
        }
    }

    [Fact]
    public void Reusing_one_builder_and_one_part_list_over_many_shapes_changes_nothing()
    {
        var random = new Random(7);
        var builder = new SmoothPathBuilder();
        var parts = new List<ArrowPart>();
        for (var i = 0; i < 100; i++)
        {
            var points = RandomWalk(random, 2 + random.Next(10));
            // Must be read before Build refills parts. PlainPath keeps nothing between calls, so
            // it is handed the earlier head rotation, which it uses only for a path without
            // length.
            var previousHead = parts.Count > 0 ? parts[0].rotation : Quat.Identity;
            builder.Build(points, Headings[i % 4], 0.125f, 0.25f, parts);
            var expected = PlainPath.Build(points, Headings[i % 4], 0.125f, 0.25f, previousHead);
            AssertSameParts(expected, parts);
        }
    }

    // Signed zeros cannot go through attributes (the analyser takes -0 for 0).
    public static TheoryData<float, float> Steps() => new()
    {
        { 0f, 1f }, { 0f, -1f }, { 1f, 0f }, { -1f, 0f },
        { 0f, 0.0312500037f }, { 0f, -7.9e-3f }, { 123.25f, 0f }, { -1e-3f, 0f },
        { -0f, -1f }, { -0f, 1f }, { 1f, -0f }, { -1f, -0f },
        { 0.3f, -0.4f }, { float.Epsilon, 1f }, { 0f, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Heading_shortcut_gives_the_arctangent_heading(float x, float z)
    {
        var v = new Vec3(x, 0.5f, z);
        AssertSameQuat(Mathx.YawTowards(v), SmoothPathBuilder.YawAlong(v));
    }

    /// <summary>
    /// The order matters: the shapes and the random tests pick a heading by its index here.
    /// </summary>
    private static readonly Vec2i[] Headings = [Vec2i.Right, Vec2i.Up, Vec2i.Left, Vec2i.Down];

    private static Vec3[] Line(Vec3 head, Vec3 towardsTail, int cells)
    {
        var points = new Vec3[cells];
        for (var i = 0; i < cells; i++) points[i] = head + towardsTail * i;
        return points;
    }

    /// <summary>
    /// Walks from a random whole cell in unit steps, keeping its direction two times in three and
    /// otherwise drawing one of the four. A drawn reversal is replaced by the last step, so the
    /// walk never doubles straight back on itself, though it may cross its path later.
    /// </summary>
    private static Vec3[] RandomWalk(Random random, int cells)
    {
        var steps = new[] { new Vec3(1, 0, 0), new Vec3(-1, 0, 0), new Vec3(0, 0, 1), new Vec3(0, 0, -1) };
        var points = new Vec3[cells];
        points[0] = new Vec3(random.Next(-20, 20), 0, random.Next(-20, 20));
        var last = steps[random.Next(4)];
        for (var i = 1; i < cells; i++)
        {
            var s = random.Next(3) == 0 ? steps[random.Next(4)] : last;
            if (s == -last) s = last;
            last = s;
            points[i] = points[i - 1] + s;
        }
        return points;
    }

    private static void AssertSameAsPlain(Vec3[] points, Vec2i heading, float spacing)
    {
        var parts = new List<ArrowPart>();
        // A new builder and an empty list have no earlier head, which is why the plain side gets
        // the identity rotation to fall back on.
        new SmoothPathBuilder().Build(points, heading, spacing, 0.25f, parts);
        AssertSameParts(PlainPath.Build(points, heading, spacing, 0.25f, Quat.Identity), parts);
    }

    private static void AssertSameParts(List<(Vec3 Position, Quat Rotation)> expected, List<ArrowPart> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(Bits(expected[i].Position), Bits(actual[i].position));
            AssertSameQuat(expected[i].Rotation, actual[i].rotation);
        }
    }

    /// <summary>
    /// Compares components, not turns: a quaternion and its negative stand for the same rotation
    /// but count as different here.
    /// </summary>
    private static void AssertSameQuat(Quat expected, Quat actual) =>
        Assert.Equal((Bits(expected.X), Bits(expected.Y), Bits(expected.Z), Bits(expected.W)),
            (Bits(actual.X), Bits(actual.Y), Bits(actual.Z), Bits(actual.W)));

    private static (int, int, int) Bits(Vec3 v) => (Bits(v.X), Bits(v.Y), Bits(v.Z));

    /// <summary>
    /// Comparing bits tells -0 from 0, which float equality does not.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>The path worked out the plain way, step by step, with nothing kept between calls.</summary>
    private static class PlainPath
    {
        /// <summary>
        /// Needs at least two points, since the first segment is read without a check. It rounds
        /// the corners, lays a dense polyline along the result, measures it and samples it at even
        /// distances; a path without length gives one part per input point instead.
        /// </summary>
        public static List<(Vec3, Quat)> Build(IReadOnlyList<Vec3> p, Vec2i direction, float maxDistance, float cornerRadius, Quat fallbackHeadRotation)
        {
            var result = new List<(Vec3, Quat)>();
            var n = p.Count;
            var segStart = new Vec3[n - 1];
            var segEnd = new Vec3[n - 1];
            var hasCorner = new bool[n];
            var cornerA = new Vec3[n];
            var cornerB = new Vec3[n];
            for (var i = 0; i < n - 1; i++)
            {
                segStart[i] = p[i];
                segEnd[i] = p[i + 1];
            }
            if (cornerRadius > 0 && n > 2)
            {
                for (var i = 1; i <= n - 2; i++)
                {
                    var d1 = p[i] - p[i - 1];
                    var d2 = p[i + 1] - p[i];
                    var l1 = d1.Length();
                    var l2 = d2.Length();
                    // A neighbour at almost the same spot gives no direction, so no corner is made
                    // there and the divisions by length below are avoided.
                    if (l1 < 1e-6f || l2 < 1e-6f) continue;
                    // The turn in degrees between the way in and the way out: 0 for straight on,
                    // 90 for an L. The clamp matters because rounding can push the cosine just
                    // past 1, where Acos gives NaN.
                    var angle = MathF.Sqrt(l1 * l1 * l2 * l2) < 1e-15f
                        ? 0f
                        : MathF.Acos(Math.Clamp(Vec3.Dot(d1, d2) / (l1 * l2), -1f, 1f)) * 57.29578f;
                    // Within half a degree of straight on or of doubling back, the point stays
                    // sharp.
                    if (MathF.Abs(angle) <= 0.5f || MathF.Abs(angle - 180f) <= 0.5f) continue;
                    // At most half of either neighbouring segment, so the corners at its two ends
                    // cannot overlap. A head step of 0.05 cuts the radius from 0.25 to 0.025.
                    var r = MathF.Min(cornerRadius, MathF.Min(l1 / 2f, l2 / 2f));
                    if (r <= 1e-6f) continue;
                    var u1 = l1 > 1e-5f ? d1 / l1 : Vec3.Zero;
                    var u2 = l2 > 1e-5f ? d2 / l2 : Vec3.Zero;
                    // For the L through (1,0,0), (0,0,0) and (0,0,1) with radius 0.25, the curve
                    // leaves the first segment at (0.25,0,0) and joins the second at (0,0,0.25).
                    var a = p[i] - r * u1;
                    var b = p[i] + r * u2;
                    if (Vec3.DistanceSquared(a, b) < 1e-12f) continue;
                    // Cuts both segments back to the ends of the curve, so the straight pieces and
                    // the arc meet without covering the same ground twice.
                    segEnd[i - 1] = a;
                    segStart[i] = b;
                    hasCorner[i] = true;
                    cornerA[i] = a;
                    cornerB[i] = b;
                }
            }

            // Four dense steps to each wanted spacing, so 0.125 gives steps of 0.03125.
            var step = MathF.Max(maxDistance * 0.25f, 1e-4f);
            var dense = new List<Vec3> { segStart[0] };
            void Append(Vec3 q)
            {
                // Measured from the last point kept, not the last one offered; a point within 1e-4
                // of it is dropped.
                if (Vec3.DistanceSquared(q, dense[^1]) > 1e-8f) dense.Add(q);
            }
            for (var i = 0; i < n - 1; i++)
            {
                var s = segStart[i];
                var e = segEnd[i];
                var len = Vec3.Distance(s, e);
                if (len > 1e-6f)
                {
                    // A segment of length 1 with step 0.03125 gives 32 pieces. Counting starts at
                    // 1 because the segment's start is already the end of what came before.
                    var m = Math.Max(1, (int)MathF.Ceiling(len / step));
                    for (var j = 1; j <= m; j++) Append(Vec3.Lerp(s, e, (float)j / m));
                }
                var c = i + 1;
                if (c <= n - 2 && hasCorner[c])
                {
                    var a = cornerA[c];
                    var b = cornerB[c];
                    // Twelve chords estimate the arc's length, which serves only to choose the
                    // number of pieces. A right angle with radius 0.25 measures about 0.406, so a
                    // step of 0.03125 gives 13 pieces.
                    var arc = 0f;
                    var prev = a;
                    for (var k = 1; k <= 12; k++)
                    {
                        var q = Bezier(a, p[c], b, k / 12f);
                        arc += Vec3.Distance(prev, q);
                        prev = q;
                    }
                    if (arc > 1e-6f)
                    {
                        var m = Math.Max(1, (int)MathF.Ceiling(arc / step));
                        for (var k = 1; k <= m; k++) Append(Bezier(a, p[c], b, (float)k / m));
                    }
                }
            }
            for (var i = dense.Count - 1; i >= 1; i--)
                if (Vec3.DistanceSquared(dense[i], dense[i - 1]) < 1e-10f) dense.RemoveAt(i);

            var total = 0f;
            // Entry j is the distance from the head to dense point j along the polyline, so the
            // list never falls and its last entry equals total. Sample's search depends on that.
            var cumulative = new List<float> { 0f };
            for (var j = 1; j < dense.Count; j++)
            {
                total += Vec3.Distance(dense[j], dense[j - 1]);
                cumulative.Add(total);
            }

            if (dense.Count > 1 && total > 1e-6f)
            {
                // Rounded up, so parts are never further apart along the path than maxDistance and
                // both ends get one. Length 3 at spacing 0.125 gives 24 intervals and 25 parts.
                var intervals = Math.Max(1, (int)MathF.Ceiling(total / MathF.Max(maxDistance, 1e-6f)));
                var headDir = new Vec3(direction.x, 0, direction.y);
                for (var j = 0; j <= intervals; j++)
                {
                    // Multiplied before dividing; working out a spacing first and multiplying it
                    // by j could round to other bits.
                    var position = Sample(dense, cumulative, total * j / intervals, total);
                    var rotation = j == 0
                        ? headDir.LengthSquared() > 1e-6f ? Mathx.YawTowards(headDir) : Quat.Identity
                        : Facing(position, result[j - 1]);
                    result.Add((position, rotation));
                }
                return result;
            }
            // Reached when the points lie in one spot. Two points at (3,0,3) give two parts there,
            // and the second takes over the head's fallback rotation.
            for (var j = 0; j < n; j++) result.Add((p[j], j == 0 ? fallbackHeadRotation : Facing(p[j], result[j - 1])));
            return result;
        }

        /// <summary>
        /// Turns a part towards the one before it, nearer the head. Within 0.001 of each other
        /// there is no usable direction, so the earlier rotation is kept.
        /// </summary>
        private static Quat Facing(Vec3 position, (Vec3 Position, Quat Rotation) previous)
        {
            var v = previous.Position - position;
            return v.LengthSquared() <= 1e-6f ? previous.Rotation : Mathx.YawTowards(v);
        }

        /// <summary>
        /// A quadratic curve from a at t 0 to b at t 1, pulled towards ctrl without reaching it.
        /// For the L corner above, t 0.5 gives (0.0625,0,0.0625).
        /// </summary>
        private static Vec3 Bezier(Vec3 a, Vec3 ctrl, Vec3 b, float t)
        {
            var u = 1f - t;
            return u * u * a + 2f * u * t * ctrl + t * t * b;
        }

        private static Vec3 Sample(List<Vec3> dense, List<float> cumulative, float d, float total)
        {
            var m = dense.Count - 1;
            if (d <= 0) return dense[0];
            if (d >= total) return dense[m];
            int lo = 0, hi = m;
            // Finds the first entry greater than d; the span wanted starts one before it. With
            // entries 0, 1, 2, 3 and d 1.5 the search ends at 2, so k is 1 and the blend is 0.5.
            // The early returns for both ends guarantee that such an entry exists and that k + 1
            // stays in range.
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (d >= cumulative[mid]) lo = mid + 1;
                else hi = mid;
            }
            var k = Math.Max(0, lo - 1);
            var span = cumulative[k + 1] - cumulative[k];
            if (span <= 1e-8f) return dense[k];
            return Vec3.Lerp(dense[k], dense[k + 1], Math.Clamp((d - cumulative[k]) / span, 0f, 1f));
        }
    }
}
