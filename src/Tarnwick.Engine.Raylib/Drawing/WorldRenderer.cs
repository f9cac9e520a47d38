using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Draws a render list through raylib's batched immediate mode. World points are mapped to
/// screen pixels here (ground x to the right, ground z up), so the pass needs no matrices of
/// its own and honours the window's DPI scaling like everything else drawn on the screen.
/// Everything goes out as quads (a triangle repeats its last corner): starting a batch in
/// another primitive mode makes raylib drop the texture that was just bound.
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

    public void Draw(RenderList list, Camera camera, int screenWidth, int screenHeight)
    {
        DrawnCount = 0;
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
        var positions = lineGeometry.Positions;
        var uvs = lineGeometry.UVs;
        var colors = lineGeometry.Colors;
        var indices = lineGeometry.Indices;
        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < count; i++)
        {
            var k = indices[i];
            SetColor(colors[k] * tint);
            var uv = uvs[k] * scale + offset;
            Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
            Vertex(positions[k].X, positions[k].Y);
            if (i % 3 == 2) Vertex(positions[k].X, positions[k].Y);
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
        for (var i = 0; i < triangles.Length; i++)
        {
            var k = triangles[i];
            if (!colors.IsEmpty) SetColor(colors[k] * tint);
            var uv = uvs.IsEmpty ? Vec2.Zero : uvs[k] * scale + offset;
            Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
            var p = Vec3.Transform(vertices[k], m);
            Vertex(p.X, p.Z);
            if (i % 3 == 2) Vertex(p.X, p.Z);
        }
        Rlgl.End();
    }
}
