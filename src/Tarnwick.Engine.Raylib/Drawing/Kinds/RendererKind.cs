using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Everything the world pass knows about one kind of world renderer, in one place: the texture
/// it draws with, its quads for the kept and streamed buffers, its drawing through raylib's
/// immediate mode (the reference path), and its <see cref="LookStamp"/>. Kinds are listed in
/// <see cref="RendererKinds"/>; a new kind is one class of its own and one line there.
/// </summary>
internal abstract class RendererKind
{
    private protected RendererKind(Type type, bool keeps)
    {
        Type = type;
        Keeps = keeps;
    }

    /// <summary>The renderer type this kind draws.</summary>
    public Type Type { get; }

    /// <summary>Whether a renderer of this kind is kept in a GPU buffer while it rests; one that moves every frame it lives (particles) is always sent.</summary>
    public bool Keeps { get; }

    /// <summary>The look members its stamp is made of, in the order the stamp takes them.</summary>
    public abstract IReadOnlyList<MemberInfo> LookMembers { get; }

    /// <summary>The name of the texture <paramref name="item"/> draws with; false when it draws with none at all (texture 0).</summary>
    public abstract bool TextureName(Renderer item, out string? name);

    /// <summary>Everything <paramref name="item"/>'s picture depends on, with the texture its name resolved to.</summary>
    public abstract LookStamp Stamp(Renderer item, uint texture);

    /// <summary>Appends <paramref name="item"/>'s quads; false when it draws nothing. See <see cref="WorldTessellator.Tessellate"/>.</summary>
    public abstract bool Tessellate(Renderer item, WorldTessellator tessellator, QuadList into, out uint texture);

    /// <summary>Sends <paramref name="item"/>'s corners through raylib's immediate mode, mapped by <paramref name="pass"/>.</summary>
    public abstract void Draw(Renderer item, ImmediateWorldPass pass);
}

/// <summary>A kind of renderer of type <typeparamref name="T"/>; its stamp is made from the members <typeparamref name="T"/> marks with <see cref="LookAttribute"/>.</summary>
internal abstract class RendererKind<[DynamicallyAccessedMembers(LookStampLayout.Reads)] T> : RendererKind where T : Renderer
{
    private readonly LookStampOf<T>? stampOf;
    private readonly IReadOnlyList<MemberInfo> lookMembers = [];

    /// <param name="keeps">See <see cref="RendererKind.Keeps"/>; a kind that is never kept needs no stamp.</param>
    protected RendererKind(bool keeps = true)
        : base(typeof(T), keeps)
    {
        if (!keeps) return;
        var layout = LookStampLayout.Of<T>();
        stampOf = layout.Compile<T>();
        lookMembers = layout.Members;
    }

    public sealed override IReadOnlyList<MemberInfo> LookMembers => lookMembers;

    public sealed override bool TextureName(Renderer item, out string? name) => TextureName((T)item, out name);

    public sealed override LookStamp Stamp(Renderer item, uint texture)
    {
        if (stampOf is null) return default;
        var r = (T)item;
        return stampOf(r, Pose(r), texture);
    }

    public sealed override bool Tessellate(Renderer item, WorldTessellator tessellator, QuadList into, out uint texture) =>
        Tessellate((T)item, tessellator, into, out texture);

    public sealed override void Draw(Renderer item, ImmediateWorldPass pass) => Draw((T)item, pass);

    protected abstract bool TextureName(T item, out string? name);

    protected abstract bool Tessellate(T item, WorldTessellator tessellator, QuadList into, out uint texture);

    protected abstract void Draw(T item, ImmediateWorldPass pass);

    /// <summary>What stands for the renderer's place in the world in its stamp: its transform chain's stamp, unless its picture does not depend on it.</summary>
    protected virtual long Pose(T item) => item.transform.WorldStamp;
}
