namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The kinds of world renderer the window draws, and the one place a new kind is added. The
/// tessellator, the immediate pass, the stamps and the kept buffers all ask here which kind a
/// renderer is; a renderer of no listed kind is not drawn.
/// </summary>
internal static class RendererKinds
{
    /// <summary>Every kind, the most common on a board first (each renderer is looked up several times a frame).</summary>
    public static readonly RendererKind[] All =
    [
        new MeshKind(),
        new SpriteKind(),
        new PolylineKind(),
        new ParticleKind(),
    ];

    // Exact types seen so far and their kinds (none for a type that is not drawn). Read without a
    // lock on any thread; a type not seen before is added under the lock, into a new array.
    private static Entry[] known = [.. All.Select(k => new Entry(k.Type, k))];
    private static readonly object Gate = new();

    /// <summary>The kind that draws <paramref name="item"/>, or null when none does.</summary>
    public static RendererKind? Of(Renderer item)
    {
        var type = item.GetType();
        foreach (var entry in Volatile.Read(ref known))
            if (ReferenceEquals(entry.Type, type)) return entry.Kind;
        return Learn(type);
    }

    // A type derived from a listed one is drawn as that kind; anything else is not drawn. Once per type.
    private static RendererKind? Learn(Type type)
    {
        lock (Gate)
        {
            foreach (var entry in known)
                if (ReferenceEquals(entry.Type, type)) return entry.Kind;
            RendererKind? kind = null;
            foreach (var k in All)
                if (k.Type.IsAssignableFrom(type))
                {
                    kind = k;
                    break;
                }
            Volatile.Write(ref known, [.. known, new Entry(type, kind)]);
            return kind;
        }
    }

    private readonly record struct Entry(Type Type, RendererKind? Kind);
}
