using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Turns one world renderer into quads on the ground: world positions, the texture coordinates
/// the GPU samples and final colours, so the same corners can be sent at once or kept in a
/// buffer. A triangle that does not pair with the next one goes out as a quad whose last corner
/// repeats, which is how raylib's quad batches draw a lone triangle.
/// </summary>
internal sealed class WorldTessellator
{
    private readonly TextureLibrary textures;
    private readonly bool onWorker;
    private readonly PolylineGeometry lineGeometry = new();
    private readonly Vec3[] spriteCorners = new Vec3[4];
    private readonly HashSet<Mesh> reportedMeshes = [];
    // The plain and dash textures as of the library's version, so no item looks them up by name.
    private int knownVersion = -1;
    private uint whiteId, dashId;
    private bool missed;

    // A texel of the dash picture that is opaque white, as are its neighbours, at its exact centre:
    // sampled there the dash texture gives the very white the plain texture gives anywhere.
    private const float WhiteTexelU = 1.5f / 4f;
    private const float WhiteTexelV = 46.5f / 64f;

    /// <param name="onWorker">
    /// For a tessellator that runs off the window's thread: it never loads a texture (that needs the
    /// GL context) and never logs (the log's captures belong to the thread that began them); an item
    /// that would need either is left to the window's thread (<see cref="Deferred"/>).
    /// </param>
    public WorldTessellator(TextureLibrary textures, bool onWorker = false)
    {
        this.textures = textures;
        this.onWorker = onWorker;
    }

    public TextureLibrary Textures => textures;

    /// <summary>The last <see cref="Tessellate"/> drew nothing because only the window's thread may do that item.</summary>
    public bool Deferred { get; private set; }

    /// <summary>
    /// Appends the quads of <paramref name="item"/>; false when it draws nothing. <paramref name="texture"/>
    /// is the GPU texture it needs. Plain-coloured items sample a white texel of the dash texture,
    /// so plain and dashed arrows side by side go out in one draw call instead of one per switch.
    /// </summary>
    public bool Tessellate(Renderer item, QuadList into, out uint texture)
    {
        texture = 0;
        missed = false;
        var start = into.Count;
        var drawn = item switch
        {
            SpriteRenderer s => Sprite(s, into, out texture),
            PolylineRenderer p => Polyline(p, into, out texture),
            MeshRenderer m => Mesh(m, into, out texture),
            ParticleEmitter e => Particles(e, into, out texture),
            _ => false,
        };
        if (drawn && !missed) KnowBuiltins();
        Deferred = missed;
        if (missed)
        {
            into.Count = start;
            texture = 0;
            return false;
        }
        if (drawn && texture == whiteId)
        {
            texture = dashId;
            foreach (ref var k in into.Raw.AsSpan(start, into.Count - start))
            {
                k.U = WhiteTexelU;
                k.V = WhiteTexelV;
            }
        }
        return drawn;
    }

    private void KnowBuiltins()
    {
        if (knownVersion == textures.Version) return;
        var white = TextureId(BuiltinTextures.White);
        var dash = TextureId(BuiltinTextures.Dash);
        if (missed) return;
        // Read after the lookups: on the window's thread they may have loaded what they name.
        knownVersion = textures.Version;
        (whiteId, dashId) = (white, dash);
    }

    /// <summary>
    /// Whether quads drawn with <paramref name="texture"/> cover what lies under them outright: a
    /// plain colour at full alpha, sampled from the white texel. Blending those changes no pixel
    /// (the source's alpha is exactly one), so they are drawn without it, which spares software GL
    /// reading back every sample they cover.
    /// </summary>
    public bool IsOpaque(ReadOnlySpan<WorldVertex> corners, uint texture)
    {
        if (texture == 0 || texture != dashId || corners.IsEmpty) return false;
        foreach (ref readonly var k in corners)
            if (k.Rgba >> 24 != 255 || k.U != WhiteTexelU || k.V != WhiteTexelV) return false;
        return true;
    }

    private uint TextureId(string? name)
    {
        if (!onWorker) return textures.Get(name).Id;
        if (textures.TryGetLoaded(name, out var texture)) return texture.Id;
        missed = true;
        return 0;
    }

    /// <summary>The GPU texture <paramref name="item"/> draws with; 0 for what is not drawn.</summary>
    public uint TextureOf(Renderer item)
    {
        TextureMemo memo = default;
        return TextureOf(item, ref memo);
    }

    /// <summary>
    /// <see cref="TextureOf(Renderer)"/>, kept in <paramref name="memo"/> from the last call for the
    /// same renderer: while the name is the very same string and the library has not changed, the
    /// answer cannot have either, and every renderer is asked every frame.
    /// </summary>
    public uint TextureOf(Renderer item, ref TextureMemo memo)
    {
        // The sealed kinds first: each is one type compare.
        string? name;
        switch (item)
        {
            case MeshRenderer m: name = m.sharedMaterial?.EffectiveTexture; break;
            case PolylineRenderer p: name = p.sharedMaterial?.EffectiveTexture; break;
            case SpriteRenderer s:
                if (s.sprite is not { } sprite) return 0;
                name = sprite.texture;
                break;
            case ParticleEmitter e: name = e.sprite.texture; break;
            case MaterialRenderer r: name = r.sharedMaterial?.EffectiveTexture; break;
            default: return 0;
        }
        if (memo.Known && ReferenceEquals(memo.Name, name) && memo.Version == textures.Version) return memo.Id;
        var id = textures.Get(name).Id;
        memo = new TextureMemo(true, name, textures.Version, id);
        return id;
    }

    private bool Sprite(SpriteRenderer s, QuadList into, out uint texture)
    {
        texture = 0;
        if (s.sprite is null || s.color.a <= 0f) return false;
        s.GetWorldCorners(spriteCorners);
        texture = TextureId(s.sprite.texture);
        // Texture rows run from the picture's top (t = 0) down; corners run BL, BR, TR, TL.
        // A sprite may show one region of a shared picture (an atlas), so its neighbours draw without a texture switch.
        var (min, max) = (s.sprite.regionMin, s.sprite.regionMax);
        float u0 = s.flipX ? max.X : min.X, u1 = s.flipX ? min.X : max.X;
        float tTop = s.flipY ? max.Y : min.Y, tBottom = s.flipY ? min.Y : max.Y;
        var c = WorldVertex.Pack(s.color);
        var k = spriteCorners;
        into.Add(
            new WorldVertex(k[0].X, k[0].Z, u0, tBottom, c),
            new WorldVertex(k[1].X, k[1].Z, u1, tBottom, c),
            new WorldVertex(k[2].X, k[2].Z, u1, tTop, c),
            new WorldVertex(k[3].X, k[3].Z, u0, tTop, c));
        return true;
    }

    private bool Particles(ParticleEmitter fx, QuadList into, out uint texture)
    {
        texture = 0;
        var ps = fx.particles;
        if (ps.Length == 0) return false;
        texture = TextureId(fx.sprite.texture);
        into.Reserve(ps.Length * 4);
        var any = false;
        foreach (ref readonly var p in ps)
        {
            var (size, colour) = fx.Look(p);
            if (colour.a <= 0.002f || size <= 0f) continue;
            var c = WorldVertex.Pack(colour);
            ParticleQuad.Corners(p, size, out var k0, out var k1, out var k2, out var k3);
            into.Add(new WorldVertex(k0.X, k0.Y, 0, 1, c), new WorldVertex(k1.X, k1.Y, 1, 1, c),
                new WorldVertex(k2.X, k2.Y, 1, 0, c), new WorldVertex(k3.X, k3.Y, 0, 0, c));
            any = true;
        }
        return any;
    }

    private bool Polyline(PolylineRenderer line, QuadList into, out uint texture)
    {
        texture = 0;
        var material = line.sharedMaterial;
        var tint = material?.color ?? Color.White;
        if (tint.a <= 0f) return false;
        lineGeometry.Build(line);
        var count = lineGeometry.Indices.Count;
        if (count == 0) return false;
        texture = TextureId(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        var triangles = CollectionsMarshal.AsSpan(lineGeometry.Indices);
        into.Reserve(count / 3 * 4);
        for (var i = 0; i + 2 < count;)
        {
            i += QuadPairing.QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
            into.Add(LineCorner(q0, tint, scale, offset), LineCorner(q1, tint, scale, offset),
                LineCorner(q2, tint, scale, offset), LineCorner(q3, tint, scale, offset));
        }
        return true;
    }

    private bool Mesh(MeshRenderer r, QuadList into, out uint texture)
    {
        texture = 0;
        var mesh = r.mesh;
        if (mesh is null || mesh.IndexCount == 0) return false;
        if (!mesh.IsDrawable)
        {
            if (onWorker)
            {
                missed = true;
                return false;
            }
            if (reportedMeshes.Add(mesh)) Log.Error($"{mesh} names vertices it does not have; it is not drawn.");
            return false;
        }
        var material = r.sharedMaterial;
        var tint = material?.color ?? Color.White;
        if (tint.a <= 0f) return false;
        texture = TextureId(material?.EffectiveTexture);
        var scale = material?.textureScale ?? Vec2.One;
        var offset = material?.textureOffset ?? Vec2.Zero;
        var m = r.transform.localToWorldMatrix;
        var vertices = mesh.Vertices;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        var plain = WorldVertex.Pack(tint);
        into.Reserve(triangles.Length / 3 * 4);
        for (var i = 0; i + 2 < triangles.Length;)
        {
            i += QuadPairing.QuadAt(triangles, i, out var q0, out var q1, out var q2, out var q3);
            into.Add(MeshCorner(q0, vertices, uvs, colors, m, tint, plain, scale, offset),
                MeshCorner(q1, vertices, uvs, colors, m, tint, plain, scale, offset),
                MeshCorner(q2, vertices, uvs, colors, m, tint, plain, scale, offset),
                MeshCorner(q3, vertices, uvs, colors, m, tint, plain, scale, offset));
        }
        return true;
    }

    private WorldVertex LineCorner(int k, Color tint, Vec2 scale, Vec2 offset)
    {
        var uv = lineGeometry.UVs[k] * scale + offset;
        var p = lineGeometry.Positions[k];
        return new WorldVertex(p.X, p.Y, uv.X, 1f - uv.Y, WorldVertex.Pack(lineGeometry.Colors[k] * tint));
    }

    private static WorldVertex MeshCorner(int k, ReadOnlySpan<Vec3> vertices, ReadOnlySpan<Vec2> uvs, ReadOnlySpan<Color> colors,
        in Matrix4x4 m, Color tint, uint plain, Vec2 scale, Vec2 offset)
    {
        var uv = uvs.IsEmpty ? Vec2.Zero : uvs[k] * scale + offset;
        var p = Vec3.Transform(vertices[k], m);
        return new WorldVertex(p.X, p.Z, uv.X, 1f - uv.Y, colors.IsEmpty ? plain : WorldVertex.Pack(colors[k] * tint));
    }
}

/// <summary>The texture a renderer's name resolved to, and as of which version of the library.</summary>
internal readonly record struct TextureMemo(bool Known, string? Name, int Version, uint Id);
