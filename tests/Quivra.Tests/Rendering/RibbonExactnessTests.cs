using Quivra.Tests.Shell;
using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra.Tests.Rendering;

/// <summary>
/// The ribbon of a moving arrow is rebuilt every frame, so its builder reuses what it can (the
/// side of a straight run, the index list of the last rebuild); the mesh it leaves must still be
/// the very same numbers, to the bit, as building it plainly sample by sample.
/// </summary>
public sealed class RibbonExactnessTests : IDisposable
{
    private readonly TempStore store = new();
    private readonly Scene scene;
    private readonly SceneObject board;
    private readonly Arrow arrow;
    private readonly ArrowMeshRenderer renderer;

    public RibbonExactnessTests()
    {
        GameData.ResetForTests(store.Store);
        scene = new Scene();
        // A turned and moved parent, so the samples really go through the local-space conversion.
        board = new SceneObject(scene, "Board");
        board.transform.position = new Vec3(1.5f, 0, -2.25f);
        board.transform.rotation = Mathx.Yaw(30f);
        var obj = new SceneObject("Arrow", board.transform);
        var head = new SceneObject("Head", obj.transform).AddComponent<MeshRenderer>();
        head.mesh = MeshShapes.ArrowHead();
        arrow = obj.AddComponent<Arrow>();
        arrow.maxDistance = 0.125f;
        renderer = new ArrowMeshRenderer { headRenderer = head, dashedMaterial = new Material(Color.White, MaterialStyle.Dashed) };
        obj.AddComponent(renderer);
        scene.Step(1f / 60f);
    }

    public void Dispose() => store.Dispose();

    [Fact]
    public void Ribbons_of_bent_moving_shapes_are_bit_for_bit_the_plain_ones_rebuild_after_rebuild()
    {
        // The fixed seed gives the same shapes on each run, so a failure can be repeated.
        var random = new Random(15);
        var builder = new SmoothPathBuilder();
        for (var shape = 0; shape < 200; shape++)
        {
            // Lengths go up and down, so the index list is kept sometimes and rebuilt other times.
            var points = Walk(random, 2 + random.Next(12));
            var t = (float)random.NextDouble();
            // Both ends slide by the fraction t so that end segments are not whole cells. With t =
            // 0.25, a start at x = 0 followed by x = 1 moves out to -0.25, and an end at x = 5
            // after x = 4 draws back to 4.75.
            points[0] = Vec3.Lerp(points[0], points[0] + (points[0] - points[1]), t);
            points[^1] = Vec3.Lerp(points[^1], points[^2], t);
            builder.Build(points, Vec2i.Up, arrow.maxDistance, arrow.cornerRadius, arrow.parts);
            // The arrow object takes the head's place and heading, so every shape is seen from a new frame.
            arrow.UpdateView();

            AssertPlainRibbon(arrow.parts);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(40)]
    public void The_draw_in_ribbon_from_a_later_sample_is_the_plain_one_too(int first)
    {
        // A list of its own, so the samples reach the renderer only through the BuildLineMesh call
        // and arrow.parts stays out of it.
        var parts = new List<ArrowPart>();
        new SmoothPathBuilder().Build(Walk(new Random(3), 12), Vec2i.Left, arrow.maxDistance, arrow.cornerRadius, parts);
        renderer.BuildLineMesh(parts, first);
        AssertPlainRibbon(parts, first);
    }

    private void AssertPlainRibbon(List<ArrowPart> parts, int first = 0)
    {
        // The reference reads the arrow's transform now, so the arrow must not move between
        // building the mesh and this check.
        var (vertices, uvs, triangles) = PlainRibbon(parts, first, renderer.lineWidth, renderer.uvTilingPerUnit, arrow.transform);
        var mesh = renderer.Mesh;
        // Comparing bit patterns tells 0 from -0, which a float comparison would treat as equal.
        Assert.Equal(vertices.Select(Bits), mesh.Vertices.ToArray().Select(Bits));
        Assert.Equal(uvs.Select(Bits), mesh.UVs.ToArray().Select(Bits));
        Assert.Equal(triangles, mesh.Triangles.ToArray());

        // Normals and bounds come from the engine's own recalculation over the reference vertices,
        // so the renderer's mesh must match what a full recalculation gives.
        var plain = new Mesh();
        plain.SetVertices(vertices.ToArray());
        plain.SetTriangles(triangles.ToArray());
        plain.RecalculateNormals();
        plain.RecalculateBounds();
        Assert.Equal(plain.Normals.ToArray().Select(Bits), mesh.Normals.ToArray().Select(Bits));
        Assert.Equal((Bits(plain.bounds.min), Bits(plain.bounds.max)), (Bits(mesh.bounds.min), Bits(mesh.bounds.max)));
    }

    // The ribbon worked out the plain way: every sample's direction, side and distance on its own.
    private static (List<Vec3>, List<Vec2>, List<int>) PlainRibbon(List<ArrowPart> parts, int first, float lineWidth, float tiling, Transform transform)
    {
        var samples = parts.Skip(first).Select(p => p.position).ToList();
        var n = samples.Count;
        var vertices = new List<Vec3>();
        var uvs = new List<Vec2>();
        var triangles = new List<int>();
        // Fewer than two samples have no direction, so the expected ribbon is empty.
        if (n < 2) return (vertices, uvs, triangles);
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vec3.Distance(samples[i - 1], samples[i]);
        // The floor keeps d / total below from dividing by zero when all samples coincide.
        total = MathF.Max(total, 0.0001f);
        var half = lineWidth / 2f;
        var toLocal = Quat.Inverse(transform.rotation);
        // The conversion works in place on this copy; samples must stay in world space because
        // distances and directions are measured there.
        var local = samples.ToArray();
        transform.InverseTransformPoints(local);
        var d = 0f;
        for (var i = 0; i < n; i++)
        {
            if (i > 0) d += Vec3.Distance(samples[i - 1], samples[i]);
            // The last sample has no successor and takes the direction of the segment before it.
            var step = i < n - 1 ? samples[i + 1] - samples[i] : samples[n - 1] - samples[n - 2];
            var forward = step.Length() < 0.00001f ? Vec3.Zero : Vec3.Normalize(step);
            var f = forward == Vec3.Zero ? forward : Vec3.Transform(forward, toLocal);
            var s = Vec3.Cross(Vec3.UnitY, f);
            // The side is the up axis crossed with the heading: heading +Z gives side +X, so the
            // first vertex of the pair lies at -X. A zero heading gives a zero side, and both
            // vertices fall on the sample.
            s = s.Length() > 0.00001f ? Vec3.Normalize(s) : Vec3.Zero;
            vertices.Add(local[i] - s * half);
            vertices.Add(local[i] + s * half);
            // On paper this is d * tiling, but the rounding differs; simplifying it could break
            // the bit comparison.
            var v = total * tiling * (d / total);
            uvs.Add(new Vec2(0, v));
            uvs.Add(new Vec2(1, v));
        }
        // Each pair of neighbouring samples spans two triangles: for k = 0 they are 0, 2, 1 and 1,
        // 2, 3.
        for (var k = 0; k < n - 1; k++) triangles.AddRange([2 * k, 2 * k + 2, 2 * k + 1, 2 * k + 1, 2 * k + 2, 2 * k + 3]);
        return (vertices, uvs, triangles);
    }

    private static Vec3[] Walk(Random random, int cells)
    {
        var steps = new[] { new Vec3(1, 0, 0), new Vec3(-1, 0, 0), new Vec3(0, 0, 1), new Vec3(0, 0, -1) };
        var points = new Vec3[cells];
        points[0] = new Vec3(random.Next(-10, 10), 0, random.Next(-10, 10));
        var last = steps[random.Next(4)];
        for (var i = 1; i < cells; i++)
        {
            // One step in three draws a new direction, and two of the four draws are sideways, so
            // about one step in six turns.
            var s = random.Next(3) == 0 ? steps[random.Next(4)] : last;
            // A reversal is turned into a step straight on, so the path never doubles back on the
            // cell it just left.
            if (s == -last) s = last;
            last = s;
            points[i] = points[i - 1] + s;
        }
        return points;
    }

    private static (int, int) Bits(Vec2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));

    private static (int, int, int) Bits(Vec3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
