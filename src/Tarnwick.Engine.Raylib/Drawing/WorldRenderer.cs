using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Draws a render list through raylib's batched immediate mode. World points are mapped to
/// screen pixels here (ground x to the right, ground z up), so the pass needs no matrices of
/// its own and honours the window's DPI scaling like everything else drawn on the screen.
/// Everything goes out as quads (a triangle repeats its last corner): starting a batch in
/// another primitive mode makes raylib drop the texture that was just bound. Two triangles in a
/// row that share an edge go out as the one quad they make, which halves what ribbons send.
/// </summary>
public sealed class WorldRenderer
{
    private readonly TextureLibrary textures;
    private readonly PolylineGeometry lineGeometry = new();
    private readonly Vec3[] corners = new Vec3[4];
    private readonly HashSet<Mesh> reportedMeshes = [];

    // World (x, z) to screen pixels (y down): sx = ax·x + bx, sy = ay·z + by.
    private float ax, bx, ay, by;

    public WorldRenderer(TextureLibrary textures) => this.textures = textures;

    /// <summary>Items drawn in the last pass.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Vertices sent through immediate mode in the last pass.</summary>
    public int VerticesSent { get; private set; }

    /// <summary>Vertices drawn from buffers kept on the GPU in the last pass.</summary>
    public int VerticesRetained { get; private set; }

    /// <summary>Draw calls of buffers kept on the GPU in the last pass (immediate mode batches its own).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(RenderList list, Camera camera, int screenWidth, int screenHeight)
    {
        DrawnCount = VerticesSent = VerticesRetained = DrawCalls = 0;
        var half = new Vec2(MathF.Abs(camera.orthographicSize) * screenWidth / Math.Max(1, screenHeight), MathF.Abs(camera.orthographicSize));
        if (half.X <= 0 || half.Y <= 0) return;
        var c = camera.transform.position;
        ax = screenWidth / (2f * half.X);
        bx = screenWidth * 0.5f - c.X * ax;
        ay = -screenHeight / (2f * half.Y);
        by = screenHeight * 0.5f - c.Z * ay;

        // Render state applies when the batch is flushed, so flush around the changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var items = list.AsSpan();
        foreach (var item in items)
        {
            switch (item)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case PolylineRenderer p: DrawPolyline(p); break;
                case MeshRenderer m: DrawMesh(m); break;
                default: continue;
            }
            DrawnCount++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    private void Vertex(float x, float z) => Rlgl.Vertex2f(ax * x + bx, ay * z + by);

    private static void SetColor(Color c) =>
        Rlgl.Color4ub(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    private void DrawSprite(SpriteRenderer s)
    {
        if (s.sprite is null || s.color.a <= 0f) return;
        s.GetWorldCorners(corners);
        var texture = textures.Get(s.sprite.texture);
        // Texture rows run from the picture's top (t = 0) down; corners run BL, BR, TR, TL.
        float u0 = s.flipX ? 1 : 0, u1 = 1 - u0;
        float tTop = s.flipY ? 1 : 0, tBottom = 1 - tTop;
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

    private void DrawPolyline(PolylineRenderer line)
    {
        var material = line.sharedMaterial;
        var tint = material?.color ?? Color.White;
        if (tint.a <= 0f) return;
        lineGeometry.Build(line);
        var count = lineGeometry.Indices.Count;
        if (count == 0) return;
        var texture = textures.Get(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var triangles = CollectionsMarshal.AsSpan(lineGeometry.Indices);
        for (var i = 0; i + 2 < count;)
        {
            i += QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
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
        if (colors.IsEmpty) SetColor(tint);
        for (var i = 0; i + 2 < triangles.Length;)
        {
            i += QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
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
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        var p = lineGeometry.Positions[k];
        Vertex(p.X, p.Y);
    }

    private void MeshCorner(int k, ReadOnlySpan<Vec3> vertices, ReadOnlySpan<Vec2> uvs, ReadOnlySpan<Color> colors,
        in Matrix4x4 m, Color tint, Vec2 scale, Vec2 offset)
    {
        if (!colors.IsEmpty) SetColor(colors[k] * tint);
        var uv = uvs.IsEmpty ? Vec2.Zero : uvs[k] * scale + offset;
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        var p = Vec3.Transform(vertices[k], m);
        Vertex(p.X, p.Z);
    }

    /// <summary>
    /// The quad that raylib splits into exactly the triangle at <paramref name="i"/> and the next
    /// one, when the two share an edge walked in opposite directions (so their winding agrees):
    /// 6 indices used. Otherwise the triangle alone, its last corner repeated: 3 indices used.
    /// </summary>
    private static int QuadAt(ReadOnlySpan<int> triangles, int i, out int q0, out int q1, out int q2, out int q3)
    {
        // Raylib draws the quad (q0, q1, q2, q3) as the triangles (q0, q1, q2) and (q0, q2, q3).
        int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
        q0 = a;
        q1 = b;
        q2 = q3 = c;
        if (i + 5 >= triangles.Length) return 3;
        int d = triangles[i + 3], e = triangles[i + 4], f = triangles[i + 5];
        // Each turn of the first triangle as (x, y, z) ends in the edge z → x; when the second
        // holds x → z, its third corner w closes the quad (x, y, z, w).
        for (var turn = 0; turn < 3; turn++)
        {
            var (x, y, z) = turn switch { 0 => (a, b, c), 1 => (b, c, a), _ => (c, a, b) };
            var w = x == d && z == e ? f : x == e && z == f ? d : x == f && z == d ? e : -1;
            if (w < 0) continue;
            (q0, q1, q2, q3) = (x, y, z, w);
            return 6;
        }
        return 3;
    }
}
