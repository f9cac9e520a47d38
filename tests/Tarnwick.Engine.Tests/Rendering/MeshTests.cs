/*
 * Checks Mesh and the ready-made shapes of MeshShapes. Setting data raises the mesh's version,
 * index lists that cannot be drawn are refused or make it undrawable, and refilling it at the same
 * size allocates nothing. The last test covers a rule of order: normals and bounds belong to the
 * data as it stood at the Recalculate calls, even when they are read after later changes.
 */
namespace Tarnwick.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Every_change_bumps_the_version_and_reads_back()
    {
        var mesh = new Mesh("ribbon");
        var v0 = mesh.Version;
        mesh.SetVertices([new Vec3(0, 0, 0), new Vec3(1, 0, 0), new Vec3(0, 0, 1)]);
        mesh.SetUVs([Vec2.Zero, Vec2.UnitX, Vec2.UnitY]);
        mesh.SetTriangles([0, 2, 1]);
        // Three setters ran and each must bump the version at least once; the comparison leaves
        // room for more than one bump per call.
        Assert.True(mesh.Version >= v0 + 3);
        Assert.True(mesh.IsDrawable);
        Assert.Equal(3, mesh.UVs.Length);
        Assert.True(mesh.Colors.IsEmpty);

        var v1 = mesh.Version;
        mesh.Clear();
        Assert.True(mesh.Version > v1);
        Assert.Equal(0, mesh.vertexCount);
        Assert.False(mesh.IsDrawable);
    }

    /// <summary>
    /// The first list is not a whole number of triangles, and the second names a negative vertex.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Broken_index_lists_are_logged_and_leave_no_triangles(int[] indices)
    {
        using var log = Log.BeginCapture();
        var mesh = new Mesh("bad");
        mesh.SetVertices([Vec3.Zero, Vec3.UnitX, Vec3.UnitZ]);
        mesh.SetTriangles(indices);
        Assert.Equal(0, mesh.IndexCount);
        Assert.False(mesh.IsDrawable);
        Assert.Contains(log.Errors, e => e.Contains("'bad'"));
    }

    [Fact]
    public void Triangles_naming_vertices_that_were_taken_away_make_the_mesh_undrawable()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vec3.Zero, Vec3.UnitX, Vec3.UnitZ, Vec3.One]);
        mesh.SetTriangles([0, 1, 3]);
        mesh.SetVertices([Vec3.Zero, Vec3.UnitX, Vec3.UnitZ]);
        // Index 3 was valid with four vertices but is past the end with three, so drawability has
        // to be judged against the current vertex count.
        Assert.False(mesh.IsDrawable);
        Assert.True(mesh.UVs.IsEmpty);
    }

    [Fact]
    public void Rebuilding_with_the_same_sizes_reuses_the_buffers()
    {
        var mesh = new Mesh();
        var verts = new List<Vec3>(Enumerable.Repeat(Vec3.One, 40));
        var tris = new List<int>(Enumerable.Range(0, 39));
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris);
        // The first fill above may grow the buffers. From here on, ten rounds with the same 40
        // vertices and 39 indices must fit in what is already there.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            mesh.Clear();
            mesh.SetVertices(verts);
            mesh.SetTriangles(tris);
            mesh.RecalculateBounds();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Normals_and_bounds_of_a_ground_quad()
    {
        var quad = MeshShapes.Quad(2f);
        // The absolute value accepts normals pointing up or down; what counts is that they are
        // vertical.
        Assert.All(quad.Normals.ToArray(), n => Assert.Equal(1f, MathF.Abs(n.Y), 5));
        Assert.Equal(new Vec3(-1, 0, -1), quad.bounds.min);
        Assert.Equal(new Vec3(1, 0, 1), quad.bounds.max);
    }

    [Fact]
    public void The_arrow_head_points_along_plus_z()
    {
        var head = MeshShapes.ArrowHead(width: 0.5f, length: 0.4f);
        var tip = head.Vertices.ToArray().MaxBy(v => v.Z);
        Assert.Equal(new Vec3(0, 0, 0.4f), tip);
        Assert.Equal(0.5f, head.bounds.size.X, 5);
        Assert.True(head.IsDrawable);
    }

    // Normals and bounds are worked out when read; a read must still see the data as it stood
    // when they were asked for, whatever changed since.
    public static TheoryData<string> ChangesAfterAsking() => new() { "vertices", "triangles", "clear", "reserve", "uvs", "nothing" };

    [Theory]
    [MemberData(nameof(ChangesAfterAsking))]
    public void Normals_and_bounds_read_later_are_those_of_the_data_when_they_were_asked_for(string change)
    {
        // The first triangle lies in the plane y = x / 2, which would put the last corner at 0.5
        // and not 0.25. The two triangles therefore tilt differently, and normals taken from the
        // wrong data would show.
        Vec3[] tilted = [new(0, 0, 0), new(1, 0.5f, 0), new(0, 0, 1), new(1, 0.25f, 1)];
        int[] tris = [0, 2, 1, 1, 2, 3];
        var mesh = new Mesh();
        mesh.SetVertices(tilted);
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        var eager = new Mesh();
        eager.SetVertices(tilted);
        eager.SetTriangles(tris);
        eager.RecalculateNormals();
        eager.RecalculateBounds();
        // The twin mesh is read at once, before anything changes, so its values are the reference
        // for the mesh that is read late.
        var expectedNormals = eager.Normals.ToArray();
        var expectedBounds = eager.bounds;

        switch (change)
        {
            case "vertices":
                mesh.SetVertices([new(5, 5, 5), new(6, 5, 5), new(5, 5, 6), new(7, 9, 7)]);
                break;
            case "triangles":
                mesh.SetTriangles([0, 1, 2]);
                break;
            case "clear":
                mesh.Clear();
                // Clearing is the exception to the rule: it drops the normals and resets the
                // bounds, even though they were asked for earlier.
                expectedNormals = [];
                expectedBounds = default;
                break;
            case "reserve":
                // Asks for far more room than the 4 vertices and 6 indices in use, and the pending
                // results must survive that.
                mesh.Reserve(64, 192);
                break;
            case "uvs":
                mesh.SetUVs([new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
                break;
        }

        Assert.Equal(expectedNormals, mesh.Normals.ToArray());
        Assert.Equal(expectedBounds, mesh.bounds);
    }
}
