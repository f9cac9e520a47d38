/*
 * Checks how SmoothPathBuilder turns a head-first list of points into arrow parts: their spacing,
 * their facing, the rounding of corners and the fallbacks for input too short to form a path. The
 * tests reach the builder through the Build helper, which passes one list in and hands the same
 * list back for inspection. Paths lie in the XZ plane, and computed positions are mostly compared
 * with a small tolerance.
 */
using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra.Tests.Gameplay;

public class SmoothPathTests
{
    private static List<ArrowPart> Build(Vec3[] points, Vec2i direction, float maxDistance = 0.25f, float cornerRadius = 0.25f, List<ArrowPart>? parts = null)
    {
        // A caller passes its own list only when what the list held before the build matters to
        // the result.
        parts ??= [];
        new SmoothPathBuilder().Build(points, direction, maxDistance, cornerRadius, parts);
        return parts;
    }

    [Fact]
    public void Straight_arrow_of_three_cells_gives_nine_parts_a_quarter_apart_facing_its_direction()
    {
        // Two units of length at a spacing of 0.25 make eight intervals, hence nine parts with
        // both ends included.
        var parts = Build([new(2, 0, 0), new(1, 0, 0), new(0, 0, 0)], Vec2i.Right);
        Assert.Equal(9, parts.Count);
        for (var j = 0; j < parts.Count; j++)
        {
            Assert.Equal(2f - 0.25f * j, parts[j].position.X, 4);
            Assert.Equal(90f, Mathx.YawOf(parts[j].rotation), 2);
        }
    }

    [Fact]
    public void L_turn_is_rounded_from_a_quarter_before_to_a_quarter_after_the_corner()
    {
        // Head (1,0), corner (0,0), tail (0,1): every sample stays on the corner's curve or the two legs.
        var parts = Build([new(1, 0, 0), new(0, 0, 0), new(0, 0, 1)], Vec2i.Right);
        // Only samples with both X and Z below 0.25 are held to the curve; a sample on a straight
        // leg has one coordinate at 0.25 or more.
        Assert.DoesNotContain(parts, p => p.position.X < 0.25f - 1e-4f && p.position.Z < 0.25f - 1e-4f
                                         && Vec3.Distance(p.position, ClosestOnCorner(p.position)) > 0.02f);
        // The corner bulges inwards: the path never touches the cell centre (0, 0).
        Assert.All(parts, p => Assert.True(p.position.Length() > 0.05f));
        Assert.Equal(new Vec3(1, 0, 0), parts[0].position);
        Assert.True(Vec3.Distance(new Vec3(0, 0, 1), parts[^1].position) < 1e-4f);
    }

    private static Vec3 ClosestOnCorner(Vec3 p)
    {
        // Quadratic Bezier from (0.25,0) via (0,0) to (0,0.25), sampled finely.
        var best = new Vec3(0.25f, 0, 0);
        for (var i = 0; i <= 1000; i++)
        {
            // The middle control point is the origin, so its Bezier term drops out. At t = 0.5 the
            // curve is at (0.0625, 0, 0.0625), about 0.088 from the corner, which clears the 0.05
            // limit in the test.
            var t = i / 1000f;
            var q = (1 - t) * (1 - t) * new Vec3(0.25f, 0, 0) + t * t * new Vec3(0, 0, 0.25f);
            if (Vec3.Distance(q, p) < Vec3.Distance(best, p)) best = q;
        }
        return best;
    }

    [Fact]
    public void Zero_corner_radius_keeps_the_sharp_corner()
    {
        var parts = Build([new(1, 0, 0), new(0, 0, 0), new(0, 0, 1)], Vec2i.Right, cornerRadius: 0f);
        Assert.Contains(parts, p => p.position.Length() < 1e-4f);
    }

    [Fact]
    public void Corner_radius_is_cut_to_half_the_shorter_leg()
    {
        // Legs of 0.4: a radius of 5 becomes 0.2, so the curve starts 0.2 before the corner.
        var parts = Build([new(0.4f, 0, 0), new(0, 0, 0), new(0, 0, 0.4f)], Vec2i.Right, maxDistance: 0.01f, cornerRadius: 5f);
        Assert.Contains(parts, p => MathF.Abs(p.position.X - 0.2f) < 0.006f && MathF.Abs(p.position.Z) < 1e-4f);
        // A leg running on towards the corner would leave samples here with Z at zero. The bound
        // is 0.19 because the curve has already risen to about 0.00013 there, just over the
        // tolerance.
        Assert.DoesNotContain(parts, p => p.position.X is > 0.01f and < 0.19f && MathF.Abs(p.position.Z) < 1e-4f);
    }

    [Fact]
    public void Two_identical_points_fall_back_to_the_points_with_the_previous_head_rotation()
    {
        var parts = new List<ArrowPart>();
        var turned = Mathx.Yaw(-90f);
        // Identical points give no direction of their own, so the builder has to take the old
        // head's rotation before it replaces the list's content. The result is -90 although Up is
        // passed.
        parts.Add(new ArrowPart { rotation = turned });
        Build([new(3, 0, 3), new(3, 0, 3)], Vec2i.Up, parts: parts);
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.Equal(new Vec3(3, 0, 3), p.position));
        Assert.Equal(-90f, Mathx.YawOf(parts[0].rotation), 2);
    }

    [Fact]
    public void Two_points_give_even_parts_on_the_segment()
    {
        var parts = Build([new(0, 0, 1), new(0, 0, 0)], Vec2i.Up, maxDistance: 0.3f);
        // Length 1 with spacing at most 0.3: four intervals of 0.25.
        Assert.Equal(5, parts.Count);
        Assert.Equal(0.75f, parts[1].position.Z, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Fewer_than_two_points_leave_no_parts(int count)
    {
        var parts = Build([.. Enumerable.Repeat(new Vec3(1, 0, 1), count)], Vec2i.Up);
        Assert.Empty(parts);
    }
}
