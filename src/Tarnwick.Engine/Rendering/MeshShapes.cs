namespace Tarnwick.Engine;

/// <summary>Small flat meshes on the local x–z plane, built in code.</summary>
public static class MeshShapes
{
    /// <summary>
    /// An arrow head pointing along +z: its tip at z = <paramref name="length"/>, its base of
    /// <paramref name="width"/> across x at z = 0, with the back edge notched in by
    /// <paramref name="notch"/> (0 gives a plain triangle).
    /// </summary>
    public static Mesh ArrowHead(float width = 0.5f, float length = 0.45f, float notch = 0.1f)
    {
        var mesh = new Mesh("Arrow Head");
        var hw = width * 0.5f;
        ReadOnlySpan<Vec3> v =
        [
            new(0, 0, length),
            new(-hw, 0, 0),
            new(0, 0, notch),
            new(hw, 0, 0),
        ];
        mesh.SetVertices(v);
        mesh.SetUVs([new Vec2(0.5f, 1), new Vec2(0, 0), new Vec2(0.5f, notch / MathF.Max(length, 1e-6f)), new Vec2(1, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A square of <paramref name="size"/> centred on the origin, uv (0, 0) at −x −z.</summary>
    public static Mesh Quad(float size = 1f)
    {
        var mesh = new Mesh("Quad");
        var h = size * 0.5f;
        mesh.SetVertices([new Vec3(-h, 0, -h), new Vec3(h, 0, -h), new Vec3(h, 0, h), new Vec3(-h, 0, h)]);
        mesh.SetUVs([new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1), new Vec2(0, 1)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A disc of <paramref name="radius"/> made of <paramref name="segments"/> slices.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32)
    {
        segments = Math.Max(3, segments);
        var mesh = new Mesh("Disc");
        var verts = new Vec3[segments + 1];
        var uvs = new Vec2[segments + 1];
        var tris = new int[segments * 3];
        uvs[0] = new Vec2(0.5f, 0.5f);
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
            verts[i + 1] = new Vec3(cos * radius, 0, sin * radius);
            uvs[i + 1] = new Vec2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f);
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            tris[i * 3 + 2] = i + 1 < segments ? i + 2 : 1;
        }
        mesh.SetVertices(verts);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
