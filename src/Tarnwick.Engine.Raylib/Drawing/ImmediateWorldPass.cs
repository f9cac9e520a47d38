/*
 * Draws one frame's render list by emitting textured, coloured quads through rlgl. Draw stores the
 * ground-to-screen mapping in fields, then walks the list in order and hands each item to the
 * method for its type. Those methods skip what cannot show, resolve a texture, make room in the
 * batch and emit corners between Begin and End, with each position going through Vertex. They rely
 * on the stored mapping and on scratch storage reused from item to item, so they only work inside
 * Draw, one item at a time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The world pass as it first was: every corner of every renderer sent through raylib's batched
/// immediate mode every frame, mapped to screen pixels here, two triangles sharing an edge as one
/// quad. Kept as the reference the kept-buffer pass is checked against, pixel for pixel.
/// </summary>
internal sealed class ImmediateWorldPass
{
    private readonly TextureLibrary textures;
    private readonly PolylineGeometry lineGeometry = new();
    /// <summary>
    /// Scratch for the current sprite's four ground corners, overwritten by each DrawSprite.
    /// </summary>
    private readonly Vec3[] corners = new Vec3[4];
    /// <summary>
    /// Undrawable meshes already logged, so each is reported once per pass object instead of every
    /// frame.
    /// </summary>
    private readonly HashSet<Mesh> reportedMeshes = [];

    // World (x, z) to screen pixels (y down): sx = ax·x + bx, sy = ay·z + by.
    private float ax, bx, ay, by;

    public ImmediateWorldPass(TextureLibrary textures) => this.textures = textures;

    /// <summary>
    /// Items handed to a drawing method in the last Draw, including those that returned early, such
    /// as a fully transparent sprite.
    /// </summary>
    public int DrawnCount { get; private set; }
    public int VerticesSent { get; private set; }

    public void Draw(RenderList list, float ax, float bx, float ay, float by)
    {
        DrawnCount = VerticesSent = 0;
        (this.ax, this.bx, this.ay, this.by) = (ax, bx, ay, by);
        // Render state applies when the batch is flushed, so flush around the changes.
        Rlgl.DrawRenderBatchActive();
        // A mapping with one negative scale, such as ax = 50 and ay = -50, mirrors the winding of
        // the triangles, so culling could drop faces that should show.
        Rlgl.DisableBackfaceCulling();
        var items = list.AsSpan();
        foreach (var item in items)
        {
            switch (item)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case PolylineRenderer p: DrawPolyline(p); break;
                case MeshRenderer m: DrawMesh(m); break;
                case ParticleEmitter e: DrawParticles(e); break;
                // Continues the foreach, so an item of another type is not counted.
                default: continue;
            }
            DrawnCount++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// With ay = -50 and by = 300, z = 2 lands on row 200, above z = 0 on row 300.
    /// </summary>
    private void Vertex(float x, float z) => Rlgl.Vertex2f(ax * x + bx, ay * z + by);

    private static void SetColor(Color c) =>
        Rlgl.Color4ub(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    private void DrawSprite(SpriteRenderer s)
    {
        if (s.sprite is null || s.color.a <= 0f) return;
        s.GetWorldCorners(corners);
        var texture = textures.Get(s.sprite.texture);
        // Texture rows run from the picture's top (t = 0) down; corners run BL, BR, TR, TL.
        // A sprite may show one region of a shared picture (an atlas), so its neighbours draw without a texture switch.
        var (min, max) = (s.sprite.regionMin, s.sprite.regionMax);
        // Flipping swaps texture edges and leaves the corners alone: a region from 0.25 to 0.5
        // with flipX gives u0 = 0.5 and u1 = 0.25.
        float u0 = s.flipX ? max.X : min.X, u1 = s.flipX ? min.X : max.X;
        float tTop = s.flipY ? max.Y : min.Y, tBottom = s.flipY ? min.Y : max.Y;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(s.color);
        Rlgl.TexCoord2f(u0, tBottom);
        Vertex(corners[0].X, corners[0].Z);
        Rlgl.TexCoord2f(u1, tBottom);
        Vertex(corners[1].X, corners[1].Z);
        Rlgl.TexCoord2f(u1, tTop);
        Vertex(corners[2].X, corners[2].Z);
        Rlgl.TexCoord2f(u0, tTop);
        Vertex(corners[3].X, corners[3].Z);
        Rlgl.End();
        VerticesSent += 4;
    }

    // Each particle is a square picture lying on the ground, turned by its own rotation.
    private void DrawParticles(ParticleEmitter fx)
    {
        var ps = fx.particles;
        if (ps.Length == 0) return;
        var texture = textures.Get(fx.sprite.texture);
        // An upper bound, since particles skipped below send nothing.
        Rlgl.CheckRenderBatchLimit(ps.Length * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps)
        {
            var (size, c) = fx.Look(p);
            if (c.a <= 0.002f || size <= 0f) continue;
            SetColor(c);
            // The corners are ground points whose Y holds world z, hence k0.Y passed as z.
            ParticleQuad.Corners(p, size, out var k0, out var k1, out var k2, out var k3);
            Rlgl.TexCoord2f(0, 1);
            Vertex(k0.X, k0.Y);
            Rlgl.TexCoord2f(1, 1);
            Vertex(k1.X, k1.Y);
            Rlgl.TexCoord2f(1, 0);
            Vertex(k2.X, k2.Y);
            Rlgl.TexCoord2f(0, 0);
            Vertex(k3.X, k3.Y);
            VerticesSent += 4;
        }
        Rlgl.End();
    }

    private void DrawPolyline(PolylineRenderer line)
    {
        var material = line.sharedMaterial;
        var tint = material?.color ?? Color.White;
        if (tint.a <= 0f) return;
        // Refills the shared geometry that LineCorner reads by index, so it must run before the
        // indices are counted.
        lineGeometry.Build(line);
        var count = lineGeometry.Indices.Count;
        if (count == 0) return;
        var texture = textures.Get(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        // Room for the worst case, in which no triangles pair up: 12 indices are 4 triangles, so
        // 16 vertices.
        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var triangles = CollectionsMarshal.AsSpan(lineGeometry.Indices);
        // QuadAt returns how many indices it used, which moves i on; one or two leftover indices
        // are ignored.
        for (var i = 0; i + 2 < count;)
        {
            i += QuadPairing.QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
            LineCorner(q0, tint, scale, offset);
            LineCorner(q1, tint, scale, offset);
            LineCorner(q2, tint, scale, offset);
            LineCorner(q3, tint, scale, offset);
            VerticesSent += 4;
        }
        Rlgl.End();
    }

    private void DrawMesh(MeshRenderer r)
    {
        var mesh = r.mesh;
        if (mesh is null || mesh.IndexCount == 0) return;
        if (!mesh.IsDrawable)
        {
            // Add returns true only the first time a mesh is seen.
            if (reportedMeshes.Add(mesh)) Log.Error($"{mesh} names vertices it does not have; it is not drawn.");
            return;
        }
        var material = r.sharedMaterial;
        var tint = material?.color ?? Color.White;
        if (tint.a <= 0f) return;
        var texture = textures.Get(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        var m = r.transform.localToWorldMatrix;
        var vertices = mesh.Vertices;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        Rlgl.CheckRenderBatchLimit(triangles.Length / 3 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // The current colour holds for the vertices that follow, so a mesh without vertex colours
        // needs it set only once.
        if (colors.IsEmpty) SetColor(tint);
        for (var i = 0; i + 2 < triangles.Length;)
        {
            i += QuadPairing.QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
            MeshCorner(q0, vertices, uvs, colors, m, tint, scale, offset);
            MeshCorner(q1, vertices, uvs, colors, m, tint, scale, offset);
            MeshCorner(q2, vertices, uvs, colors, m, tint, scale, offset);
            MeshCorner(q3, vertices, uvs, colors, m, tint, scale, offset);
            VerticesSent += 4;
        }
        Rlgl.End();
    }

    private void LineCorner(int k, Color tint, Vec2 scale, Vec2 offset)
    {
        SetColor(lineGeometry.Colors[k] * tint);
        var uv = lineGeometry.UVs[k] * scale + offset;
        // Texture rows run down while v runs up, so v = 0 samples the bottom row at t = 1.
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        var p = lineGeometry.Positions[k];
        Vertex(p.X, p.Y);
    }

    private void MeshCorner(int k, ReadOnlySpan<Vec3> vertices, ReadOnlySpan<Vec2> uvs, ReadOnlySpan<Color> colors,
        in Matrix4x4 m, Color tint, Vec2 scale, Vec2 offset)
    {
        if (!colors.IsEmpty) SetColor(colors[k] * tint);
        // Without UVs, scale and offset are ignored and each corner samples the same point, (0, 1)
        // after the flip below.
        var uv = uvs.IsEmpty ? Vec2.Zero : uvs[k] * scale + offset;
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        var p = Vec3.Transform(vertices[k], m);
        // Height is dropped after the transform, so raising a mesh does not move it on screen.
        Vertex(p.X, p.Z);
    }
}
