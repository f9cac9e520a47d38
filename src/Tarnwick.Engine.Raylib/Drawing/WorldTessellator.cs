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
        // This tessellator loads textures and logs: only the window's thread may use it.
        if (!onWorker) ThreadRole.AssertFrameThread("Tessellating with the window's tessellator");
        var start = into.Count;
        var drawn = RendererKinds.Of(item) is { } kind && kind.Tessellate(item, this, into, out texture);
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

    /// <summary>
    /// The GPU texture named <paramref name="name"/>, for a kind's quads. Off the window's thread a
    /// texture not loaded yet gives 0 and leaves the item to the window's thread.
    /// </summary>
    internal uint TextureId(string? name)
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
        return RendererKinds.Of(item) is { } kind ? TextureOf(kind, item, ref memo) : 0;
    }

    /// <summary>
    /// <see cref="TextureOf(Renderer)"/>, kept in <paramref name="memo"/> from the last call for the
    /// same renderer: while the name is the very same string and the library has not changed, the
    /// answer cannot have either, and every renderer is asked every frame.
    /// </summary>
    public uint TextureOf(RendererKind kind, Renderer item, ref TextureMemo memo)
    {
        if (!kind.TextureName(item, out var name)) return 0;
        if (memo.Known && ReferenceEquals(memo.Name, name) && memo.Version == textures.Version) return memo.Id;
        var id = textures.Get(name).Id;
        memo = new TextureMemo(true, name, textures.Version, id);
        return id;
    }

    /// <summary>Scratch a kind may use while it tessellates, this tessellator's own.</summary>
    internal PolylineGeometry LineGeometry => lineGeometry;

    internal Vec3[] Corners => spriteCorners;

    /// <summary>
    /// What a kind does with a mesh that names vertices it does not have: on the window's thread
    /// it is reported once; off it the item is left to the window's thread, which reports it.
    /// </summary>
    internal void Undrawable(Mesh mesh)
    {
        if (onWorker)
        {
            missed = true;
            return;
        }
        if (reportedMeshes.Add(mesh)) Log.Error($"{mesh} names vertices it does not have; it is not drawn.");
    }
}

/// <summary>The texture a renderer's name resolved to, and as of which version of the library.</summary>
internal readonly record struct TextureMemo(bool Known, string? Name, int Version, uint Id);
