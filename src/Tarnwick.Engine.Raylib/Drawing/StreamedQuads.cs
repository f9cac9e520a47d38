using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The quads of everything that changes this frame (moving arrows, pulses, particles), gathered
/// in drawing order, uploaded in one go and drawn from a vertex buffer by the same shader and
/// camera matrix as the kept buffers. Feeding them corner by corner through raylib's immediate
/// batch cost a call per corner and a second copy; here a frame costs one upload and a draw
/// call per run between kept renderers. Two buffers take turns, so a driver that still reads
/// last frame's corners is never made to wait for them.
/// </summary>
internal sealed class StreamedQuads : IDisposable
{
    /// <summary>Quads one frame can stream; what does not fit goes through the immediate batch.</summary>
    public const int MaxQuads = RetainedChunk.MaxQuads;

    /// <summary>
    /// Changing renderers a frame must have before they are tessellated on the worker pool: below
    /// this, waking the workers costs about what they would save.
    /// </summary>
    public const int MinParallelItems = 32;

    private readonly Buffer[] buffers = [new(), new()];
    private readonly QuadList quads = new();
    private StreamTessellation? parallel;
    private int turn;

    /// <summary>Quads gathered this frame.</summary>
    public int QuadCount => quads.QuadCount;

    /// <summary>Items of the last <see cref="Gather"/> not drawn from a kept buffer.</summary>
    public int LastChanging { get; private set; }

    /// <summary>Whether this frame's tessellating was shared with the workers.</summary>
    public bool SharedLastFrame { get; private set; }

    /// <summary>This frame's corners as they go to the GPU.</summary>
    public ReadOnlySpan<WorldVertex> Corners => quads.Corners;

    /// <summary>
    /// Starts the frame and gathers the quads of every item of <paramref name="items"/> that is not
    /// drawn from a kept buffer, in their order, marking each with where its quads are. With
    /// enough of them the tessellating is shared with <paramref name="pool"/>'s workers, and only
    /// the copying into place is left to this thread: the corners, and where each item's go, are
    /// the same either way.
    /// </summary>
    public void Gather(List<ItemState> items, WorldTessellator tessellator, WorkerPool pool)
    {
        Begin();
        SharedLastFrame = false;
        var changing = 0;
        foreach (var state in items)
            if (!state.FromChunk) changing++;
        LastChanging = changing;
        if (pool.WorkerCount == 0 || changing < MinParallelItems)
        {
            foreach (var state in items)
            {
                state.Streamed = !state.FromChunk &&
                    TryAdd(tessellator, state.Renderer, out state.StreamFirst, out state.StreamCount, out state.StreamTexture);
                if (state.Streamed) NoteOpacity(state, tessellator);
            }
            return;
        }
        parallel ??= new StreamTessellation(tessellator.Textures);
        parallel.Clear();
        foreach (var state in items)
            if (!state.FromChunk) parallel.Add(state);
        parallel.Run(pool);
        SharedLastFrame = true;
        var k = 0;
        foreach (var state in items)
        {
            if (state.FromChunk)
            {
                state.Streamed = false;
                continue;
            }
            var index = k++;
            state.Streamed = parallel.IsDeferred(index)
                ? TryAdd(tessellator, state.Renderer, out state.StreamFirst, out state.StreamCount, out state.StreamTexture)
                : TryPlace(parallel, index, out state.StreamFirst, out state.StreamCount, out state.StreamTexture);
            if (state.Streamed) NoteOpacity(state, tessellator);
        }
        parallel.Clear();
    }

    private void NoteOpacity(ItemState state, WorldTessellator tessellator) =>
        state.StreamOpaque = tessellator.IsOpaque(quads.Raw.AsSpan(state.StreamFirst * 4, state.StreamCount * 4), state.StreamTexture);

    // What TryAdd does once the corners are built elsewhere: the same place, the same test for room.
    private bool TryPlace(StreamTessellation built, int index, out int firstQuad, out int quadCount, out uint texture)
    {
        var start = quads.Count;
        firstQuad = start / 4;
        quadCount = 0;
        if (!built.TryGet(index, out var corners, out texture)) return false;
        quads.Reserve(corners.Length);
        corners.CopyTo(quads.Raw.AsSpan(start));
        quads.Count = start + corners.Length;
        return Kept(start, out quadCount);
    }

    // The quads added from corner start on, unless they overflow what one frame can stream.
    private bool Kept(int start, out int quadCount)
    {
        quadCount = 0;
        if (quads.QuadCount > MaxQuads)
        {
            quads.Count = start;
            return false;
        }
        quadCount = quads.QuadCount - start / 4;
        return quadCount > 0;
    }

    public void Begin()
    {
        quads.Clear();
        turn ^= 1;
    }

    /// <summary>Appends <paramref name="item"/>'s quads; false when it draws nothing or does not fit.</summary>
    public bool TryAdd(WorldTessellator tessellator, Renderer item, out int firstQuad, out int quadCount, out uint texture)
    {
        var start = quads.Count;
        firstQuad = start / 4;
        quadCount = 0;
        if (!tessellator.Tessellate(item, quads, out texture))
        {
            quads.Count = start;
            return false;
        }
        StraightRunMerger.Merge(quads, start);
        return Kept(start, out quadCount);
    }

    /// <summary>Sends this frame's quads to the GPU; needs the window's GL context.</summary>
    public void Upload(uint sharedIndices, in WorldShaderInfo shader) =>
        buffers[turn].Upload(quads.Raw, quads.Count, sharedIndices, shader);

    /// <summary>Draws quads [<paramref name="fromQuad"/>, <paramref name="toQuad"/>) with the shader already bound.</summary>
    public void Draw(int fromQuad, int toQuad) => buffers[turn].Draw(fromQuad, toQuad);

    public void Dispose()
    {
        foreach (var b in buffers) b.Dispose();
    }

    private sealed class Buffer : IDisposable
    {
        private uint vao;
        private uint vbo;
        private int capacityQuads;

        public unsafe void Upload(WorldVertex[] corners, int count, uint sharedIndices, in WorldShaderInfo shader)
        {
            if (count == 0) return;
            var quadsNeeded = count / 4;
            if (vao == 0 || capacityQuads < quadsNeeded)
            {
                Dispose();
                // Room to spare, so a frame with a few more movers does not make a new buffer.
                capacityQuads = Math.Min(MaxQuads, Math.Max(quadsNeeded * 2, 1024));
                vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vao);
                vbo = Rlgl.LoadVertexBuffer(null, capacityQuads * 4 * WorldVertex.Size, true);
                Rlgl.SetVertexAttribute((uint)shader.Position, 2, Rlgl.FLOAT, false, WorldVertex.Size, 0);
                Rlgl.EnableVertexAttribute((uint)shader.Position);
                Rlgl.SetVertexAttribute((uint)shader.TexCoord, 2, Rlgl.FLOAT, false, WorldVertex.Size, 8);
                Rlgl.EnableVertexAttribute((uint)shader.TexCoord);
                Rlgl.SetVertexAttribute((uint)shader.Color, 4, Rlgl.UNSIGNED_BYTE, true, WorldVertex.Size, 16);
                Rlgl.EnableVertexAttribute((uint)shader.Color);
                Rlgl.EnableVertexBufferElement(sharedIndices);
                Rlgl.DisableVertexArray();
            }
            fixed (WorldVertex* data = corners) Rlgl.UpdateVertexBuffer(vbo, data, count * WorldVertex.Size, 0);
        }

        public unsafe void Draw(int fromQuad, int toQuad)
        {
            if (vao == 0 || toQuad <= fromQuad) return;
            Rlgl.EnableVertexArray(vao);
            Rlgl.DrawVertexArrayElements(fromQuad * 6, (toQuad - fromQuad) * 6, null);
            Rlgl.DisableVertexArray();
        }

        public void Dispose()
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            if (vao != 0) Rlgl.UnloadVertexArray(vao);
            vao = vbo = 0;
            capacityQuads = 0;
        }
    }
}
