using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The world pass as it first was: every corner of every renderer sent through raylib's batched
/// immediate mode every frame, mapped to screen pixels here, two triangles sharing an edge as one
/// quad. Kept as the reference the kept-buffer pass is checked against, pixel for pixel. Each
/// kind of renderer sends its own corners (<see cref="RendererKind.Draw"/>) through
/// <see cref="Vertex"/>.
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

    public int DrawnCount { get; private set; }

    /// <summary>Corners sent in the last <see cref="Draw"/>; each kind counts its own.</summary>
    public int VerticesSent { get; internal set; }

    /// <summary>Scratch a kind may use while it draws.</summary>
    internal TextureLibrary Textures => textures;

    internal PolylineGeometry LineGeometry => lineGeometry;

    internal Vec3[] Corners => corners;

    public void Draw(RenderList list, float ax, float bx, float ay, float by)
    {
        ThreadRole.AssertFrameThread("The immediate world pass");
        DrawnCount = VerticesSent = 0;
        (this.ax, this.bx, this.ay, this.by) = (ax, bx, ay, by);
        // Render state applies when the batch is flushed, so flush around the changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var items = list.AsSpan();
        foreach (var item in items)
        {
            if (RendererKinds.Of(item) is not { } kind) continue;
            kind.Draw(item, this);
            DrawnCount++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    /// <summary>Sends the corner at ground (x, z), mapped to the window's pixels.</summary>
    internal void Vertex(float x, float z) => Rlgl.Vertex2f(ax * x + bx, ay * z + by);

    internal static void SetColor(Color c) =>
        Rlgl.Color4ub(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    /// <summary>A mesh that names vertices it does not have is reported once, and not drawn.</summary>
    internal void Undrawable(Mesh mesh)
    {
        if (reportedMeshes.Add(mesh)) Log.Error($"{mesh} names vertices it does not have; it is not drawn.");
    }
}
