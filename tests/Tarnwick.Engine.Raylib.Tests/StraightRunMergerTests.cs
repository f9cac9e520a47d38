/*
 * Checks StraightRunMerger.Merge, which folds neighbouring quads of a QuadList into one, in place,
 * and returns how many quads went away. Ribbon builds most inputs from centre points, taking each
 * pair of corners from Edge and the default texture distance from Along. The remaining cases put
 * quads together by hand to get shapes a plain ribbon would not give.
 */
namespace Tarnwick.Engine.Raylib.Tests;

public class StraightRunMergerTests
{
    private const uint Teal = 0xFF808000;
    private const uint Rose = 0xFF8080FF;

    // A ribbon 0.2 wide along the points, quads as the world pass pairs a ribbon's triangles:
    // (right k, left k, left k+1, right k+1); v is the distance along the points unless given.
    private static QuadList Ribbon((float X, float Z)[] points, float[]? v = null, uint[]? colours = null)
    {
        var list = new QuadList();
        for (var k = 0; k + 1 < points.Length; k++)
        {
            // Both edges are computed from the point index alone, so the end of one quad and the
            // start of the next have identical positions and texture coordinates.
            var (r0, l0) = Edge(points, k, v);
            var (r1, l1) = Edge(points, k + 1, v);
            var c = colours?[k] ?? Teal;
            list.Add(r0 with { Rgba = c }, l0 with { Rgba = c }, l1 with { Rgba = c }, r1 with { Rgba = c });
        }
        return list;
    }

    private static (WorldVertex Right, WorldVertex Left) Edge((float X, float Z)[] p, int i, float[]? v)
    {
        // An edge is set square to the segment that leaves its point; the last point has none and
        // uses the segment that arrives.
        var (dx, dz) = i + 1 < p.Length ? (p[i + 1].X - p[i].X, p[i + 1].Z - p[i].Z) : (p[i].X - p[i - 1].X, p[i].Z - p[i - 1].Z);
        var len = MathF.Sqrt(dx * dx + dz * dz);
        // Half the width to each side: a line along +x gives (0, -0.1), so right lies at z = -0.1
        // and left at z = 0.1.
        var (sx, sz) = (dz / len * 0.1f, -dx / len * 0.1f);
        var along = v?[i] ?? Along(p, i);
        return (new WorldVertex(p[i].X + sx, p[i].Z + sz, 1, along, Teal), new WorldVertex(p[i].X - sx, p[i].Z - sz, 0, along, Teal));
    }

    private static float Along((float X, float Z)[] p, int i)
    {
        var d = 0f;
        for (var k = 1; k <= i; k++) d += MathF.Sqrt(MathF.Pow(p[k].X - p[k - 1].X, 2) + MathF.Pow(p[k].Z - p[k - 1].Z, 2));
        return d;
    }

    private static (float, float)[] Line(float fromX, float toX, int samples) =>
        Enumerable.Range(0, samples).Select(i => (fromX + (toX - fromX) * i / (samples - 1), 0f)).ToArray();

    [Fact]
    public void A_straight_run_goes_out_as_one_quad_from_its_first_edge_to_its_last()
    {
        var list = Ribbon(Line(-3.5f, 4.25f, 31));
        var first = list.Corners[0];
        var last = list.Corners[^1];

        // 31 samples make 30 quads; folding them into one removes 29.
        Assert.Equal(29, StraightRunMerger.Merge(list, 0));

        Assert.Equal(1, list.QuadCount);
        Assert.True(list.Corners[0].SameAs(first));
        Assert.True(list.Corners[3].SameAs(last));
    }

    public static TheoryData<string, int> Breaks => new()
    {
        // A turn: the runs before and after it fold, the quads whose edges lean into the bend do not.
        { "turn", 5 },
        { "texture stretched halfway", 2 },
        { "colour change", 2 },
        { "doubling back", 2 },
        { "two lone quads apart", 2 },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Quads_fold_only_where_the_picture_stays_the_same(string shape, int quads)
    {
        var list = shape switch
        {
            "turn" => Ribbon([(0, 0), (1, 0), (2, 0), (2.2f, 0.05f), (2.3f, 0.2f), (2.3f, 1), (2.3f, 2)]),
            "texture stretched halfway" => Ribbon(Line(0, 4, 5), v: [0, 1, 2, 4, 6]),
            "colour change" => Ribbon(Line(0, 4, 5), colours: [Teal, Teal, Rose, Rose]),
            "doubling back" => DoublingBack(),
            _ => Apart(),
        };
        var before = list.QuadCount;
        StraightRunMerger.Merge(list, 0);
        Assert.Equal(quads, list.QuadCount);
        Assert.True(list.QuadCount <= before);
    }

    // Out to x = 2 and back to x = 1 with the same edges: one parallelogram would cover the overlap once, not twice.
    private static QuadList DoublingBack()
    {
        static WorldVertex At(float x, float z, float v) => new(x, z, z > 0 ? 0 : 1, v, Teal);
        var list = new QuadList();
        // Edge, colour and texture rate all match where the two quads meet, so the reversed
        // direction is the only thing that can stop the fold.
        list.Add(At(0, -0.1f, 0), At(0, 0.1f, 0), At(2, 0.1f, 2), At(2, -0.1f, 2));
        list.Add(At(2, -0.1f, 2), At(2, 0.1f, 2), At(1, 0.1f, 3), At(1, -0.1f, 3));
        return list;
    }

    private static QuadList Apart()
    {
        // Two samples make one quad each, at x 0 to 1 and 5 to 6: in line and alike, but without a
        // shared edge.
        var list = Ribbon(Line(0, 1, 2));
        var other = Ribbon(Line(5, 6, 2));
        var c = other.Corners;
        list.Add(c[0], c[1], c[2], c[3]);
        return list;
    }

    [Fact]
    public void Quads_before_the_start_are_left_as_they_are()
    {
        var list = Ribbon(Line(0, 3, 4));
        var run = Ribbon(Line(10, 14, 9)).Corners.ToArray();
        for (var i = 0; i < run.Length; i += 4) list.Add(run[i], run[i + 1], run[i + 2], run[i + 3]);

        // The start counts corners, not quads: 3 quads of 4 corners are skipped. The 8 quads after
        // them become one, which gives 3 + 1 = 4, though the first three would fold as well if
        // they were included.
        StraightRunMerger.Merge(list, 12);

        Assert.Equal(4, list.QuadCount);
    }
}
