namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Everything a world renderer's picture depends on, read without building anything: versions of
/// its mesh, points and material, the latest stamp along its transform chain, its plain values and
/// the texture its name resolves to. Two equal stamps draw the same pixels. Which of a renderer's
/// members go where is not written out per kind: the members its type marks with
/// <see cref="LookAttribute"/> are placed by their types (<see cref="LookStampLayout"/>).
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

    /// <summary>
    /// <paramref name="item"/>'s stamp as its kind makes it from the members its type marks as its
    /// look (<see cref="LookStampLayout"/>); nothing for a renderer that is not kept.
    /// </summary>
    public static LookStamp Of(Renderer item, WorldTessellator tessellator, ref TextureMemo memo)
    {
        if (RendererKinds.Of(item) is not { Keeps: true } kind) return default;
        var texture = tessellator.TextureOf(kind, item, ref memo);
        return kind.Stamp(item, texture);
    }
}
