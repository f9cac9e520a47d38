namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Everything a world renderer's picture depends on, read without building anything: versions of
/// its mesh, points and material, the latest stamp along its transform chain, its plain values and
/// the texture its name resolves to. Two equal stamps draw the same pixels.
/// </summary>
internal readonly record struct LookStamp(
    object? Shape, int ShapeVersion, Material? Material, int MaterialVersion, long TransformStamp,
    Color First, Color Second, Vec2 Size, int Flags, uint Texture)
{
    /// <summary>
    /// The same as <c>==</c>, field by field with the same meaning (a shape compared by its own
    /// equality, the rest by value), without going through a comparer per field: every renderer's
    /// stamp is compared every frame.
    /// </summary>
    public bool Same(in LookStamp o) =>
        TransformStamp == o.TransformStamp && ShapeVersion == o.ShapeVersion && MaterialVersion == o.MaterialVersion &&
        Texture == o.Texture && Flags == o.Flags && ReferenceEquals(Material, o.Material) &&
        (ReferenceEquals(Shape, o.Shape) || Shape is not null && Shape.Equals(o.Shape)) &&
        SameColour(First, o.First) && SameColour(Second, o.Second) && Size.X.Equals(o.Size.X) && Size.Y.Equals(o.Size.Y);

    private static bool SameColour(in Color a, in Color b) => a.r.Equals(b.r) && a.g.Equals(b.g) && a.b.Equals(b.b) && a.a.Equals(b.a);

    public static LookStamp Of(Renderer item, WorldTessellator tessellator, ref TextureMemo memo)
    {
        var texture = tessellator.TextureOf(item, ref memo);
        switch (item)
        {
            case MeshRenderer m:
                var material = m.sharedMaterial;
                return new LookStamp(m.mesh, m.mesh?.Version ?? 0, material, material?.Version ?? 0, m.transform.WorldStamp,
                    default, default, default, 0, texture);
            case SpriteRenderer s:
                var flags = (s.flipX ? 1 : 0) | (s.flipY ? 2 : 0) | ((int)s.alignment << 2);
                return new LookStamp(s.sprite, 0, null, 0, s.transform.WorldStamp, s.color, default, s.size, flags, texture);
            case PolylineRenderer p:
                var lineMaterial = p.sharedMaterial;
                var lineFlags = (p.loop ? 1 : 0) | (p.roundCaps ? 2 : 0) | (p.useWorldSpace ? 4 : 0);
                return new LookStamp(null, p.Version, lineMaterial, lineMaterial?.Version ?? 0,
                    p.useWorldSpace ? 0 : p.transform.WorldStamp,
                    p.startColor, p.endColor, new Vec2(p.startWidth, p.endWidth), lineFlags, texture);
            default:
                return default;
        }
    }
}
