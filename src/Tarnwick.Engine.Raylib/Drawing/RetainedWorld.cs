using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Keeps the quads of resting world renderers in GPU buffers. Each frame it reads every listed
/// renderer's <see cref="LookStamp"/> (from its <see cref="RendererKind"/>: a renderer of no kind
/// is not drawn, one of a kind that is never kept is sent every frame): one whose picture has not changed for a couple of frames
/// is drawn from its buffer slot; one that changes (a moving arrow, a pulsing one, a dot popping
/// in) is sent at once and its slot hidden. A renderer that comes to rest again with the same
/// picture just shows its slot again; one that never rested is packed with the other newcomers
/// into a new buffer, and small leftover buffers are folded in with them, so a board at rest
/// goes out in a handful of draw calls.
/// </summary>
internal sealed class RetainedWorld : IDisposable
{
    // Unchanged for this many frames in a row counts as resting.
    private const int RestFrames = 2;
    // Renderers not listed for this many frames are forgotten (destroyed, or switched off for a while).
    private const int ForgetAfterFrames = 30;
    // Buffers filled piecemeal (arrows coming to rest one by one) end up drawn out of slot order;
    // past this many breaks, and not more often than the cooldown, everything is packed afresh.
    private const int MaxOrderBreaks = 8;
    private const int RepackCooldownFrames = 30;
    private const int MaxRepackWait = 1920;
    // A pack copies every slot, so renderers that come to rest one a frame (dots popping in along
    // an escaped arrow's path) wait, sent at once, to be packed together: at most this many frames,
    // or until this many wait.
    private const int OrphanWaitFrames = 8;
    private const int OrphanBatch = 16;

    private readonly WorldTessellator tessellator;
    // States are made in blocks and the table sized for a big board, so renderers that show up
    // mid-game (dots popping in where arrows left) find a state without making one.
    private const int StateBlock = 512;

    private const int StateTable = 4096;

    private readonly Dictionary<Renderer, ItemState> states = new(StateTable, ReferenceEqualityComparer.Instance);
    private readonly Stack<ItemState> spareStates = new();
    private readonly List<RetainedChunk> chunks = [];
    private readonly List<RetainedChunk> spareChunks = [];
    // The working lists are sized like the table: a repack the first time a board holds more
    // renderers than before (dots popping in at a win) must not grow them mid-frame.
    private readonly List<ItemState> orphans = new(StateTable);
    private readonly List<Renderer> forgotten = new(StateTable);
    private readonly List<ItemState> sorted = new(StateTable);
    private readonly List<ItemState> pending = new(StateTable);
    private readonly List<RetainedChunk> dissolved = [];
    private long[] sortKeys = new long[StateTable];
    private int[] sortValues = new int[StateTable];
    private readonly QuadList scratch = new();
    private uint sharedIndices;
    private uint indicesVao;
    private WorldShaderInfo shader;
    private int frame;
    private int lastRepack = int.MinValue / 2;
    private int fragmentedFrames;
    private int repackWait = RepackCooldownFrames;
    // The frame the longest-waiting renderer without a slot came to rest; -1 while none waits.
    private int orphansSince = -1;

    public RetainedWorld(WorldTessellator tessellator) => this.tessellator = tessellator;

    /// <summary>This frame's renderers in drawing order, each marked with how it is drawn.</summary>
    public List<ItemState> FrameItems { get; } = new(StateTable);

    public WorldShaderInfo Shader => shader;

    /// <summary>The quad index list every buffer of quads draws with (0 1 2 0 2 3, then the next four).</summary>
    public uint SharedIndices => sharedIndices;

    public int ChunkCount => chunks.Count;


    /// <summary>Reads the list and settles every renderer into a buffer slot or the immediate path; <see cref="Upload"/> then sends what changed.</summary>
    public void Prepare(RenderList list)
    {
        ThreadRole.AssertFrameThread("Settling the kept world buffers");
        EnsureGpu();
        frame++;
        FrameItems.Clear();
        orphans.Clear();
        var items = list.AsSpan();
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (RendererKinds.Of(item) is not { } kind) continue;
            var state = StateOf(item);
            state.SeenFrame = frame;
            state.ListIndex = i;
            state.FromChunk = false;
            FrameItems.Add(state);
            // What moves every frame it lives (particles) is always sent, never kept.
            if (!kind.Keeps) continue;
            var stamp = kind.Stamp(item, tessellator.TextureOf(kind, item, ref state.Texture));
            if (!stamp.Same(state.Stamp))
            {
                state.Stamp = stamp;
                state.Unchanged = 0;
                state.NeedsCheck = true;
            }
            else if (state.Unchanged < int.MaxValue)
            {
                state.Unchanged++;
            }
            if (state.Unchanged < RestFrames) continue;
            if (state.Chunk is { } chunk && state.NeedsCheck)
            {
                var texture = Tessellate(item);
                var quads = scratch.Corners;
                if (!chunk.Holds(state.Slot, quads, texture) && !chunk.Rewrite(state.Slot, quads, texture, tessellator.IsOpaque(quads, texture)))
                {
                    chunk.Release(state.Slot);
                    state.Chunk = null;
                }
            }
            state.NeedsCheck = false;
            if (state.Chunk is { } home)
            {
                home.Show(state.Slot);
                state.FromChunk = true;
                state.RestOrder = item.sortingOrder;
            }
            else
            {
                orphans.Add(state);
            }
        }

        foreach (var chunk in chunks)
            for (var s = 0; s < chunk.SlotCount; s++)
                if (chunk[s].Owner is { } owner && (owner.SeenFrame != frame || !owner.FromChunk)) chunk.Hide(s);

        // Only lasting disorder is worth a repack; a burst of arrows coming to rest settles by itself.
        fragmentedFrames = OrderBreaks() > MaxOrderBreaks ? fragmentedFrames + 1 : 0;
        // A repack that could not mend the order (a tree the creation order does not follow) waits longer each time.
        if (fragmentedFrames == 0) repackWait = RepackCooldownFrames;
        var repack = frame - lastRepack >= repackWait && fragmentedFrames >= RepackCooldownFrames;
        if (repack) repackWait = Math.Min(repackWait * 2, MaxRepackWait);
        if (orphans.Count == 0) orphansSince = -1;
        else if (orphansSince < 0) orphansSince = frame;
        var packOrphans = orphans.Count > 0 &&
            (chunks.Count == 0 || orphans.Count >= OrphanBatch || frame - orphansSince >= OrphanWaitFrames);
        if (packOrphans || repack)
        {
            Pack();
            orphansSince = -1;
        }
        if (frame % ForgetAfterFrames == 0) Forget();
    }

    /// <summary>Sends the buffers' changed quads to the GPU (after the frame before has been drawn, so none of them is still being read).</summary>
    public void Upload()
    {
        foreach (var chunk in chunks) chunk.Upload(sharedIndices, shader);
    }

    private uint Tessellate(Renderer item)
    {
        scratch.Clear();
        if (!tessellator.Tessellate(item, scratch, out var texture))
        {
            scratch.Clear();
            return 0;
        }
        StraightRunMerger.Merge(scratch, 0);
        return texture;
    }

    private ItemState StateOf(Renderer item)
    {
        if (states.TryGetValue(item, out var state)) return state;
        if (spareStates.Count == 0)
            for (var i = 0; i < StateBlock; i++) spareStates.Push(new ItemState());
        state = spareStates.Pop();
        state.Reset(item);
        states.Add(item, state);
        return state;
    }

    /// <summary>
    /// Packs the buffers afresh with the newcomers in their place: every slot is copied over in
    /// resting order (no renderer is rebuilt but the newcomers), and renderers that are away
    /// (moving) keep a hidden slot where they rest, so coming back costs nothing. One pass over
    /// memory, a handful of buffers, and draw calls that follow the list.
    /// </summary>
    private void Pack()
    {
        lastRepack = frame;
        pending.Clear();
        dissolved.Clear();
        foreach (var state in orphans)
        {
            state.PackFrom = null;
            pending.Add(state);
        }
        foreach (var chunk in chunks)
        {
            for (var s = 0; s < chunk.SlotCount; s++)
            {
                if (chunk[s].Owner is not { } owner) continue;
                owner.PackFrom = chunk;
                owner.PackSlot = s;
                pending.Add(owner);
            }
            dissolved.Add(chunk);
        }
        chunks.Clear();
        SortByRestOrder(pending);

        RetainedChunk? current = null;
        foreach (var state in pending)
        {
            uint texture;
            bool opaque;
            ReadOnlySpan<WorldVertex> quads;
            var shown = state.PackFrom is null || state.FromChunk;
            if (state.PackFrom is { } from)
            {
                texture = from[state.PackSlot].Texture;
                opaque = from[state.PackSlot].Opaque;
                quads = from.QuadsOf(state.PackSlot);
            }
            else
            {
                texture = Tessellate(state.Renderer);
                quads = scratch.Corners;
                opaque = tessellator.IsOpaque(quads, texture);
            }
            if (current is null || !current.Fits(quads.Length / 4))
            {
                current = RentChunk();
                chunks.Add(current);
            }
            state.Slot = current.Add(state, quads, texture, opaque, shown);
            state.Chunk = current;
            state.PackFrom = null;
            if (!shown) continue;
            state.FromChunk = true;
            state.NeedsCheck = false;
            state.RestOrder = state.Renderer.sortingOrder;
        }
        foreach (var chunk in dissolved)
        {
            chunk.Reset();
            spareChunks.Add(chunk);
        }
    }

    /// <summary>How often consecutive kept renderers jump to another buffer or back in slot order (each costs a draw call).</summary>
    private int OrderBreaks()
    {
        var breaks = 0;
        RetainedChunk? previous = null;
        var previousSlot = 0;
        foreach (var state in FrameItems)
        {
            if (!state.FromChunk)
            {
                // Something drawn at once in between splits the run anyway.
                previous = null;
                continue;
            }
            if (previous is not null && (state.Chunk != previous || state.Slot < previousSlot)) breaks++;
            previous = state.Chunk;
            previousSlot = state.Slot;
        }
        return breaks;
    }

    // The roomiest spare first, so a repack refills the buffers it just emptied without growing any.
    private RetainedChunk RentChunk()
    {
        if (spareChunks.Count == 0) return new RetainedChunk();
        var best = 0;
        for (var i = 1; i < spareChunks.Count; i++)
            if (spareChunks[i].RoomQuads > spareChunks[best].RoomQuads) best = i;
        var chunk = spareChunks[best];
        spareChunks.RemoveAt(best);
        return chunk;
    }

    // Slots go in the order the list draws resting renderers: by the sorting order they rest at,
    // then by creation, which is tree order for objects made parent first. Keys that do not
    // depend on who else is in the list this frame keep the renderers that are away in place.
    // Sorting plain keys needs no comparer, so a repack makes no garbage.
    private void SortByRestOrder(List<ItemState> list)
    {
        var n = list.Count;
        if (sortKeys.Length < n)
        {
            sortKeys = new long[Math.Max(n, sortKeys.Length * 2)];
            sortValues = new int[sortKeys.Length];
        }
        for (var i = 0; i < n; i++)
        {
            var state = list[i];
            var order = state.FromChunk || state.PackFrom is null ? state.Renderer.sortingOrder : state.RestOrder;
            var band = (long)Math.Clamp(order, -(1 << 22), (1 << 22) - 1) + (1 << 22);
            sortKeys[i] = (band << 40) | (state.Renderer.CreationOrder & ((1L << 40) - 1));
            sortValues[i] = i;
        }
        Array.Sort(sortKeys, sortValues, 0, n);
        sorted.Clear();
        for (var i = 0; i < n; i++) sorted.Add(list[sortValues[i]]);
        list.Clear();
        list.AddRange(sorted);
    }

    private void Forget()
    {
        forgotten.Clear();
        foreach (var (renderer, state) in states)
            if (state.SeenFrame < frame - ForgetAfterFrames) forgotten.Add(renderer);
        foreach (var renderer in forgotten)
        {
            var state = states[renderer];
            state.Chunk?.Release(state.Slot);
            states.Remove(renderer);
            state.Reset(null!);
            spareStates.Push(state);
        }
        for (var c = chunks.Count - 1; c >= 0; c--)
        {
            if (chunks[c].LiveSlots > 0) continue;
            chunks[c].Reset();
            spareChunks.Add(chunks[c]);
            chunks.RemoveAt(c);
        }
    }

    private unsafe void EnsureGpu()
    {
        if (sharedIndices != 0) return;
        var locs = Rlgl.GetShaderLocsDefault();
        shader = new WorldShaderInfo(Rlgl.GetShaderIdDefault(),
            locs[(int)ShaderLocationIndex.MatrixMvp], locs[(int)ShaderLocationIndex.ColorDiffuse],
            locs[(int)ShaderLocationIndex.VertexPosition], locs[(int)ShaderLocationIndex.VertexTexcoord01],
            locs[(int)ShaderLocationIndex.VertexColor]);
        // Every buffer holds quads, so one index list (0 1 2 0 2 3, then the next four) serves them all.
        var indices = new ushort[RetainedChunk.MaxQuads * 6];
        for (var q = 0; q < RetainedChunk.MaxQuads; q++)
        {
            var v = (ushort)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        indicesVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(indicesVao);
        fixed (ushort* data = indices) sharedIndices = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (var chunk in chunks) chunk.Dispose();
        foreach (var chunk in spareChunks) chunk.Dispose();
        chunks.Clear();
        spareChunks.Clear();
        if (sharedIndices != 0) Rlgl.UnloadVertexBuffer(sharedIndices);
        if (indicesVao != 0) Rlgl.UnloadVertexArray(indicesVao);
        sharedIndices = indicesVao = 0;
        states.Clear();
    }
}
