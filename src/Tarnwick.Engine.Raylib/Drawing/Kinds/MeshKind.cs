/*
 * Turns a mesh renderer into tinted, textured quads on the ground by two routes: Tessellate
 * appends packed vertices to a quad list and reports their texture, while Draw sends the corners
 * through raylib's immediate mode. Both skip meshes that are empty, undrawable or fully
 * transparent, then walk the triangle indices with QuadPairing and pass each corner to their own
 * Corner overload. The skips, texture mapping and tinting are written out in both, so a change to
 * one route must be repeated in the other to keep their pictures alike.
 */
using System.Numerics;
using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>A mesh at its object's transform, tinted by its material (the ribbons and heads of arrows).</summary>
internal sealed class MeshKind : RendererKind<MeshRenderer>
{
    protected override bool TextureName(MeshRenderer item, out string? name)
    {
        // A missing material gives a null name but still returns true, because the mesh is drawn
        // all the same, with the texture a null name resolves to.
        name = item.sharedMaterial?.EffectiveTexture;
        return true;
    }

    protected override bool Tessellate(MeshRenderer r, WorldTessellator tessellator, QuadList into, out uint texture)
    {
        texture = 0;
        var mesh = r.mesh;
        if (mesh is null || mesh.IndexCount == 0) return false;
        if (!mesh.IsDrawable)
        {
            tessellator.Undrawable(mesh);
            return false;
        }
        var material = r.sharedMaterial;
        var tint = material?.color ?? Color.White;
        if (tint.a <= 0f) return false;
        texture = tessellator.TextureId(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        var m = r.transform.localToWorldMatrix;
        var vertices = mesh.Vertices;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        // Without vertex colours every corner has this one colour, so it is packed once instead of
        // per corner.
        var plain = WorldVertex.Pack(tint);
        // Room for one quad per triangle, the most expected: 6 indices reserve 8 corners, though
        // two triangles paired into one quad add only 4.
        into.Reserve(triangles.Length / 3 * 4);
        for (var i = 0; i + 2 < triangles.Length;)
        {
            i += QuadPairing.QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
            into.Add(Corner(q0, vertices, uvs, colors, m, tint, plain, scale, offset),
                Corner(q1, vertices, uvs, colors, m, tint, plain, scale, offset),
                Corner(q2, vertices, uvs, colors, m, tint, plain, scale, offset),
                Corner(q3, vertices, uvs, colors, m, tint, plain, scale, offset));
        }
        return true;
    }

    private static WorldVertex Corner(int k, ReadOnlySpan<Vec3> vertices, ReadOnlySpan<Vec2> uvs, ReadOnlySpan<Color> colors,
        in Matrix4x4 m, Color tint, uint plain, Vec2 scale, Vec2 offset)
    {
        // Scale comes before offset, then v is turned over: v 0.25 with scale 1 and offset 0.5
        // gives 0.75, stored as 0.25.
        var uv = uvs.IsEmpty ? Vec2.Zero : uvs[k] * scale + offset;
        var p = Vec3.Transform(vertices[k], m);
        return new WorldVertex(p.X, p.Z, uv.X, 1f - uv.Y, colors.IsEmpty ? plain : WorldVertex.Pack(colors[k] * tint));
    }

    protected override void Draw(MeshRenderer r, ImmediateWorldPass pass)
    {
        var mesh = r.mesh;
        if (mesh is null || mesh.IndexCount == 0) return;
        if (!mesh.IsDrawable)
        {
            pass.Undrawable(mesh);
            return;
        }
        var material = r.sharedMaterial;
        var tint = material?.color ?? Color.White;
        if (tint.a <= 0f) return;
        var texture = pass.Textures.Get(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        var m = r.transform.localToWorldMatrix;
        var vertices = mesh.Vertices;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        // Room for the largest case is made before Begin, so the batch need not be flushed between
        // the corners of a quad.
        Rlgl.CheckRenderBatchLimit(triangles.Length / 3 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // The current colour holds until it is set again, so one call serves the whole mesh when
        // it has no vertex colours.
        if (colors.IsEmpty) ImmediateWorldPass.SetColor(tint);
        for (var i = 0; i + 2 < triangles.Length;)
        {
            i += QuadPairing.QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
            Corner(pass, q0, vertices, uvs, colors, m, tint, scale, offset);
            Corner(pass, q1, vertices, uvs, colors, m, tint, scale, offset);
            Corner(pass, q2, vertices, uvs, colors, m, tint, scale, offset);
            Corner(pass, q3, vertices, uvs, colors, m, tint, scale, offset);
            pass.VerticesSent += 4;
        }
        Rlgl.End();
    }

    private static void Corner(ImmediateWorldPass pass, int k, ReadOnlySpan<Vec3> vertices, ReadOnlySpan<Vec2> uvs, ReadOnlySpan<Color> colors,
        in Matrix4x4 m, Color tint, Vec2 scale, Vec2 offset)
    {
        // Colour and texture coordinate must be set before the vertex, which takes whatever is
        // current when it is sent.
        if (!colors.IsEmpty) ImmediateWorldPass.SetColor(colors[k] * tint);
        var uv = uvs.IsEmpty ? Vec2.Zero : uvs[k] * scale + offset;
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        var p = Vec3.Transform(vertices[k], m);
        pass.Vertex(p.X, p.Z);
    }
}
