/*
 * Draws a line of some width as quads, after PolylineGeometry has turned it into positions,
 * texture coordinates, colours and triangle indices. Tessellate packs the corners into a quad list
 * and Draw sends them through raylib's immediate mode; each builds the geometry anew in an object
 * borrowed from its tessellator or pass. Both then join triangles with QuadPairing and apply the
 * material's tint, scale and offset per corner, so the two must be changed together.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>A line of some width through points, flat on the ground (the line and snake looks' bodies, the hint's bands).</summary>
internal sealed class PolylineKind : RendererKind<PolylineRenderer>
{
    protected override bool TextureName(PolylineRenderer item, out string? name)
    {
        name = item.sharedMaterial?.EffectiveTexture;
        return true;
    }

    // Points in world space draw the same wherever the object stands.
    protected override long Pose(PolylineRenderer item) => item.useWorldSpace ? 0 : item.transform.WorldStamp;

    protected override bool Tessellate(PolylineRenderer line, WorldTessellator tessellator, QuadList into, out uint texture)
    {
        texture = 0;
        var material = line.sharedMaterial;
        var tint = material?.color ?? Color.White;
        // Tested before the geometry is built, so a fully transparent line costs no building.
        if (tint.a <= 0f) return false;
        var geometry = tessellator.LineGeometry;
        // The geometry object belongs to the tessellator and serves one line after another, so its
        // lists must be read before the next Build.
        geometry.Build(line);
        var count = geometry.Indices.Count;
        if (count == 0) return false;
        texture = tessellator.TextureId(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        // The span looks straight into the list's storage, so it is taken after Build and nothing
        // may be added to the list while the loop reads it.
        var triangles = CollectionsMarshal.AsSpan(geometry.Indices);
        into.Reserve(count / 3 * 4);
        for (var i = 0; i + 2 < count;)
        {
            i += QuadPairing.QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
            into.Add(Corner(geometry, q0, tint, scale, offset), Corner(geometry, q1, tint, scale, offset),
                Corner(geometry, q2, tint, scale, offset), Corner(geometry, q3, tint, scale, offset));
        }
        return true;
    }

    private static WorldVertex Corner(PolylineGeometry geometry, int k, Color tint, Vec2 scale, Vec2 offset)
    {
        var uv = geometry.UVs[k] * scale + offset;
        // Positions are already flat ground coordinates, so no matrix is applied here and Y is the
        // second ground axis, not height.
        var p = geometry.Positions[k];
        return new WorldVertex(p.X, p.Y, uv.X, 1f - uv.Y, WorldVertex.Pack(geometry.Colors[k] * tint));
    }

    protected override void Draw(PolylineRenderer line, ImmediateWorldPass pass)
    {
        var material = line.sharedMaterial;
        var tint = material?.color ?? Color.White;
        if (tint.a <= 0f) return;
        var geometry = pass.LineGeometry;
        geometry.Build(line);
        var count = geometry.Indices.Count;
        if (count == 0) return;
        var texture = pass.Textures.Get(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        // Asks for four vertices per triangle before Begin: 12 indices ask for 16, and pairing can
        // bring the number sent down to 8.
        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var triangles = CollectionsMarshal.AsSpan(geometry.Indices);
        for (var i = 0; i + 2 < count;)
        {
            i += QuadPairing.QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
            Corner(pass, geometry, q0, tint, scale, offset);
            Corner(pass, geometry, q1, tint, scale, offset);
            Corner(pass, geometry, q2, tint, scale, offset);
            Corner(pass, geometry, q3, tint, scale, offset);
            pass.VerticesSent += 4;
        }
        Rlgl.End();
    }

    private static void Corner(ImmediateWorldPass pass, PolylineGeometry geometry, int k, Color tint, Vec2 scale, Vec2 offset)
    {
        // Unlike a mesh, a built line has a colour for each corner, so the tinted colour is set
        // before every vertex.
        ImmediateWorldPass.SetColor(geometry.Colors[k] * tint);
        var uv = geometry.UVs[k] * scale + offset;
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        var p = geometry.Positions[k];
        pass.Vertex(p.X, p.Y);
    }
}
