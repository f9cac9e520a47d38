/*
 * Checks the flat triangle mesh that PolylineGeometry builds for a line with width: straight runs,
 * bends, closed loops, caps, tapering and degenerate input. Points are given in 3D, and the result
 * lies in the ground plane, with world x and z as its two coordinates. Most shapes are checked by
 * comparing the summed triangle area with an exact formula, which shows gaps and overlaps alike
 * without tying the tests to one particular triangulation.
 */
namespace Tarnwick.Engine.Tests.Rendering;

public class PolylineGeometryTests
{
    private static float Area(PolylineGeometry g)
    {
        var sum = 0f;
        for (var i = 0; i < g.Indices.Count; i += 3)
        {
            Vec2 a = g.Positions[g.Indices[i]], b = g.Positions[g.Indices[i + 1]], c = g.Positions[g.Indices[i + 2]];
            // Half the absolute cross product of two edges. Winding does not matter, and as
            // nothing cancels out, a spot covered twice is counted twice, which is how overlaps
            // show up.
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return sum;
    }

    private static PolylineGeometry Build(Vec3[] points, float width = 0.2f, bool loop = false, bool caps = false)
    {
        var g = new PolylineGeometry();
        g.Build(points, width, width, Color.White, Color.White, loop, caps);
        return g;
    }

    [Fact]
    public void A_straight_line_is_a_quad_of_its_width_with_v_in_world_units()
    {
        var g = Build([new Vec3(0, 5, 0), new Vec3(0, 5, 3)]);
        Assert.Equal(4, g.VertexCount);
        // The height of 5 is dropped, and the world z becomes the second coordinate.
        Assert.Equal(new Vec2(-0.1f, 0), g.Positions[0]); // left of the direction of travel
        Assert.Equal(new Vec2(0.1f, 0), g.Positions[1]);
        Assert.Equal(new Vec2(-0.1f, 3), g.Positions[2]);
        Assert.Equal(new Vec2(0, 0), g.UVs[0]);
        Assert.Equal(new Vec2(1, 3), g.UVs[3]);
        Assert.Equal(0.6f, Area(g), 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_right_angle_bend_is_covered_once_with_a_round_outer_corner(bool leftTurn)
    {
        // Exact area of an L of two unit legs, width 2h, with a quarter disc on the outer corner.
        const float h = 0.1f;
        var g = Build([new Vec3(-1, 0, 0), Vec3.Zero, new Vec3(0, 0, leftTurn ? 1 : -1)], 2 * h);
        // Two legs of 1 × 0.2 make 0.4. They share an h × h square on the inside of the bend, to
        // be counted once, and the outer quarter disc is added: 0.4 - 0.01 + 0.00785 = 0.39785.
        var expected = 2 * 1 * 2 * h - h * h + MathF.PI * h * h / 4;
        Assert.Equal(expected, Area(g), 3);
        // The outer corner is round: nothing reaches the square corner's tip.
        var outerTip = new Vec2(h, leftTurn ? -h : h);
        // A round corner stays h * √2 - h, about 0.041, away from the tip, while a square one
        // would have a vertex right on it.
        Assert.All(g.Positions, p => Assert.True(Vec2.Distance(p, outerTip) > 0.02f));
    }

    [Fact]
    public void A_closed_loop_is_a_ring_without_a_seam_or_overlap()
    {
        const float h = 0.1f;
        var g = Build([new Vec3(0, 0, 0), new Vec3(2, 0, 0), new Vec3(2, 0, 2), new Vec3(0, 0, 2)], 2 * h, loop: true);
        // Four sides of 2 × 0.2 make 1.6. Each corner loses an h × h overlap and gains a quarter
        // disc, which leaves about 1.5914.
        var expected = 4 * 2 * 2 * h - (4 - MathF.PI) * h * h;
        Assert.Equal(expected, Area(g), 2);
        Assert.Contains(g.UVs, uv => MathF.Abs(uv.Y - 8) < 1e-4f); // the closing segment ends a full length along
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_along_the_length()
    {
        var g = new PolylineGeometry();
        g.Build([Vec3.Zero, new Vec3(1, 0, 0), new Vec3(4, 0, 0)], 0.0f, 0.8f, Color.Black, Color.White, false, false);
        var last = g.Positions.Count - 1;
        Assert.Equal(0.8f, Vec2.Distance(g.Positions[last], g.Positions[last - 1]), 4);
        Assert.Equal(0f, Vec2.Distance(g.Positions[0], g.Positions[1]), 4);
        // The middle point is a quarter of the way along.
        Assert.Contains(g.Colors, c => MathF.Abs(c.r - 0.25f) < 1e-4f);
        // At x = 1 the width is a quarter of 0.8, or 0.2, so the edge points sit 0.1 to either
        // side. The share goes by length, not by point count, which would give a half.
        Assert.Contains(g.Positions, p => MathF.Abs(p.X - 1) < 1e-4f && MathF.Abs(MathF.Abs(p.Y) - 0.1f) < 1e-3f);
    }

    [Fact]
    public void Round_caps_add_half_discs_at_both_ends()
    {
        const float h = 0.1f;
        var g = Build([Vec3.Zero, new Vec3(1, 0, 0)], 2 * h, caps: true);
        Assert.Equal(2 * h + MathF.PI * h * h, Area(g), 2);
        // The start cap reaches half a width back beyond the first point, to x = -h.
        Assert.Contains(g.Positions, p => MathF.Abs(p.X + h) < 1e-4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Too_few_distinct_points_draw_nothing(int copies)
    {
        // The NaN point has to be dropped and the copies merged, so at most one usable point is
        // left and there is no segment to draw.
        var points = Enumerable.Repeat(new Vec3(1, 0, 1), copies).Append(new Vec3(float.NaN, 0, 0)).ToArray();
        Assert.Empty(Build(points).Indices);
    }

    [Fact]
    public void Repeated_points_and_u_turns_still_give_a_clean_line()
    {
        // The line doubles back on itself at x = 1. The two directions there are exact opposites
        // and add up to zero, a case where a join can easily turn into NaN.
        var g = Build([Vec3.Zero, Vec3.Zero, new Vec3(1, 0, 0), new Vec3(1, 0, 0), new Vec3(0, 0, 0)]);
        Assert.NotEmpty(g.Indices);
        Assert.All(g.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.VertexCount - 1));
    }

    [Fact]
    public void Local_space_points_follow_the_object()
    {
        var line = new SceneObject(new Scene(), "line").AddComponent<PolylineRenderer>();
        line.useWorldSpace = false;
        line.transform.position = new Vec3(10, 0, 0);
        line.SetPositions([Vec3.Zero, new Vec3(0, 0, 1)]);
        var g = new PolylineGeometry();
        g.Build(line);
        // The points have x = 0 in the object's space, so after its move to 10 the line must lie
        // around x = 10, give or take half its width.
        Assert.All(g.Positions, p => Assert.InRange(p.X, 9.8f, 10.2f));
    }
}
