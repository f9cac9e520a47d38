using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Quads of several resting renderers in one vertex buffer on the GPU, one slot per renderer in
/// drawing order. A slot whose renderer is drawn another way this frame (it moves, or it left)
/// is filled with collapsed quads, which cover no pixel, so the buffer still goes out in few
/// draw calls; when the renderer rests again with the same picture it is simply shown again.
/// </summary>
internal sealed class RetainedChunk : IDisposable
{
    /// <summary>Raylib draws buffers with 16-bit indices: at most this many quads in one buffer.</summary>
    public const int MaxQuads = 16384;

    private readonly List<Slot> slots = [];
    private WorldVertex[] content = [];
    private WorldVertex[] uploaded = [];
    private int usedQuads;
    private int dirtyFrom = int.MaxValue;
    private int dirtyTo = -1;
    private uint vao;
    private uint vbo;
    private int gpuQuads;

    public int LiveSlots { get; private set; }
    public int LiveQuads { get; private set; }
    public int UsedQuads => usedQuads;
    public int SlotCount => slots.Count;

    /// <summary>Quads the CPU copies can hold without growing.</summary>
    public int RoomQuads => content.Length / 4;

    public struct Slot
    {
        public ItemState? Owner;
        public int FirstQuad;
        public int Capacity;
        public int QuadCount;
        public uint Texture;
        // Drawn without blending (see WorldTessellator.IsOpaque).
        public bool Opaque;
        public bool Shown;
    }

    public ref Slot this[int index] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots)[index];

    public void Reset()
    {
        slots.Clear();
        usedQuads = 0;
        LiveSlots = 0;
        LiveQuads = 0;
        dirtyFrom = int.MaxValue;
        dirtyTo = -1;
    }

    /// <summary>Room for <paramref name="quads"/> more quads?</summary>
    public bool Fits(int quads) => usedQuads + RoomFor(quads) <= MaxQuads;

    /// <summary>Adds <paramref name="owner"/>'s quads as a new, shown slot; returns its index.</summary>
    public int Add(ItemState owner, ReadOnlySpan<WorldVertex> quads, uint texture, bool opaque, bool shown = true)
    {
        var count = quads.Length / 4;
        var room = RoomFor(count);
        EnsureCapacity(usedQuads + room);
        var at = usedQuads * 4;
        quads.CopyTo(content.AsSpan(at));
        content.AsSpan(at + quads.Length, (room - count) * 4).Clear();
        if (shown) content.AsSpan(at, room * 4).CopyTo(uploaded.AsSpan(at));
        else uploaded.AsSpan(at, room * 4).Clear();
        slots.Add(new Slot { Owner = owner, FirstQuad = usedQuads, Capacity = room, QuadCount = count, Texture = texture, Opaque = opaque, Shown = shown });
        MarkDirty(usedQuads, usedQuads + room);
        usedQuads += room;
        LiveSlots++;
        LiveQuads += count;
        return slots.Count - 1;
    }

    /// <summary>Room for a slot of <paramref name="quads"/> quads. No spare: collapsed quads cost vertex work every frame, and a picture that outgrows its slot is simply packed again.</summary>
    public static int RoomFor(int quads) => quads;

    /// <summary>The quads slot <paramref name="index"/> holds (shown or not).</summary>
    public ReadOnlySpan<WorldVertex> QuadsOf(int index)
    {
        ref var s = ref this[index];
        return content.AsSpan(s.FirstQuad * 4, s.QuadCount * 4);
    }

    /// <summary>Whether slot <paramref name="index"/> holds exactly these quads with this texture.</summary>
    public bool Holds(int index, ReadOnlySpan<WorldVertex> quads, uint texture)
    {
        ref var s = ref this[index];
        if (s.Texture != texture || s.QuadCount * 4 != quads.Length) return false;
        var held = content.AsSpan(s.FirstQuad * 4, quads.Length);
        for (var i = 0; i < held.Length; i++)
            if (!held[i].SameAs(quads[i])) return false;
        return true;
    }

    /// <summary>Writes new quads into slot <paramref name="index"/>; false when they do not fit its room.</summary>
    public bool Rewrite(int index, ReadOnlySpan<WorldVertex> quads, uint texture, bool opaque)
    {
        ref var s = ref this[index];
        var count = quads.Length / 4;
        if (count > s.Capacity) return false;
        LiveQuads += count - s.QuadCount;
        quads.CopyTo(content.AsSpan(s.FirstQuad * 4));
        content.AsSpan((s.FirstQuad + count) * 4, (s.Capacity - count) * 4).Clear();
        s.QuadCount = count;
        s.Texture = texture;
        s.Opaque = opaque;
        if (s.Shown)
        {
            s.Shown = false;
            Show(index);
        }
        return true;
    }

    public void Show(int index)
    {
        ref var s = ref this[index];
        if (s.Shown) return;
        s.Shown = true;
        content.AsSpan(s.FirstQuad * 4, s.Capacity * 4).CopyTo(uploaded.AsSpan(s.FirstQuad * 4));
        MarkDirty(s.FirstQuad, s.FirstQuad + s.Capacity);
    }

    public void Hide(int index)
    {
        ref var s = ref this[index];
        if (!s.Shown) return;
        s.Shown = false;
        // All four corners on one point: the quads stay in the buffer and cover nothing.
        uploaded.AsSpan(s.FirstQuad * 4, s.Capacity * 4).Clear();
        MarkDirty(s.FirstQuad, s.FirstQuad + s.Capacity);
    }

    /// <summary>Gives the slot up for good: hidden, and its owner no longer counts.</summary>
    public void Release(int index)
    {
        Hide(index);
        ref var s = ref this[index];
        if (s.Owner is null) return;
        s.Owner = null;
        LiveSlots--;
        LiveQuads -= s.QuadCount;
    }

    /// <summary>True when no slot strictly between <paramref name="from"/> and <paramref name="to"/> is shown.</summary>
    public bool HiddenBetween(int from, int to)
    {
        for (var i = from + 1; i < to; i++)
            if (this[i].Shown && this[i].QuadCount > 0) return false;
        return true;
    }

    /// <summary>Sends what changed since the last upload; needs the window's GL context.</summary>
    public unsafe void Upload(uint sharedIndices, in WorldShaderInfo shader)
    {
        if (dirtyTo < 0) return;
        if (vao == 0 || gpuQuads < usedQuads)
        {
            FreeGpu();
            gpuQuads = Math.Min(MaxQuads, Math.Max(usedQuads, 64) * 3 / 2);
            EnsureCapacity(gpuQuads);
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            fixed (WorldVertex* data = uploaded) vbo = Rlgl.LoadVertexBuffer(data, gpuQuads * 4 * WorldVertex.Size, true);
            Rlgl.SetVertexAttribute((uint)shader.Position, 2, Rlgl.FLOAT, false, WorldVertex.Size, 0);
            Rlgl.EnableVertexAttribute((uint)shader.Position);
            Rlgl.SetVertexAttribute((uint)shader.TexCoord, 2, Rlgl.FLOAT, false, WorldVertex.Size, 8);
            Rlgl.EnableVertexAttribute((uint)shader.TexCoord);
            Rlgl.SetVertexAttribute((uint)shader.Color, 4, Rlgl.UNSIGNED_BYTE, true, WorldVertex.Size, 16);
            Rlgl.EnableVertexAttribute((uint)shader.Color);
            Rlgl.EnableVertexBufferElement(sharedIndices);
            Rlgl.DisableVertexArray();
        }
        else
        {
            var from = dirtyFrom * 4;
            var count = (dirtyTo - dirtyFrom) * 4;
            fixed (WorldVertex* data = &uploaded[from]) Rlgl.UpdateVertexBuffer(vbo, data, count * WorldVertex.Size, from * WorldVertex.Size);
        }
        dirtyFrom = int.MaxValue;
        dirtyTo = -1;
    }

    /// <summary>Draws quads [<paramref name="fromQuad"/>, <paramref name="toQuad"/>) with the shader already bound.</summary>
    public unsafe void Draw(int fromQuad, int toQuad)
    {
        if (vao == 0 || toQuad <= fromQuad) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(fromQuad * 6, (toQuad - fromQuad) * 6, null);
        Rlgl.DisableVertexArray();
    }

    private void MarkDirty(int from, int to)
    {
        if (from < dirtyFrom) dirtyFrom = from;
        if (to > dirtyTo) dirtyTo = to;
    }

    private void EnsureCapacity(int quads)
    {
        var corners = quads * 4;
        if (content.Length < corners) Array.Resize(ref content, Math.Max(corners, content.Length * 2));
        if (uploaded.Length < content.Length) Array.Resize(ref uploaded, content.Length);
        // Every slot but an empty one holds a quad, so slots sized with the quads never grow on
        // their own: a repack into a spare buffer with more, smaller renderers than it held
        // before (the board emptying at a win) then makes nothing.
        var room = content.Length / 4;
        if (slots.Capacity < room) slots.Capacity = room;
    }

    private void FreeGpu()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
        gpuQuads = 0;
        // A fresh buffer takes everything held, not only what changed.
        dirtyFrom = 0;
        dirtyTo = Math.Max(usedQuads, 1);
    }

    public void Dispose() => FreeGpu();
}

/// <summary>Where raylib's default shader reads its inputs.</summary>
internal readonly record struct WorldShaderInfo(uint Id, int Mvp, int ColorDiffuse, int Position, int TexCoord, int Color);
