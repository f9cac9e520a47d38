namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Tessellates the renderers that change this frame on the worker pool. The renderers are cut
/// into blocks of neighbours in drawing order; each block has its own tessellator (its own
/// scratch) and its own quads, so the threads share nothing they write. What comes out of each
/// renderer depends on that renderer alone, so the window's thread can copy the results into the
/// streamed buffer in drawing order and get the very corners it would have built itself.
/// Renderers a worker may not do (a texture still to load, an error to log) are marked and left
/// to the window's thread.
/// </summary>
internal sealed class StreamTessellation : IParallelWork
{
    // A block's worth of renderers is cheap to tessellate; much smaller and the blocks cost more to hand out than they save.
    private const int MinPerBlock = 4;
    // A few blocks per thread, so a thread that wakes late or gets the long ribbons does not hold the rest up.
    private const int BlocksPerThread = 3;
    // Room for a big board's changing renderers from the start, so a busy frame mid-game makes nothing.
    private const int InitialItems = 4096;
    private const int InitialBlockCorners = 2048;

    private readonly TextureLibrary textures;
    private Block[] blocks = [];
    private ItemState[] items = new ItemState[InitialItems];
    private Result[] results = new Result[InitialItems];
    private int count;
    private int blockCount;
    private int perBlock;
    // Corners every block has room for: the most any block has held, and a quarter more. Which
    // renderers a block gets changes from frame to frame, so a block sized only by its own past
    // would grow on its own long into a game, each time a large array in the middle of play.
    private int blockRoom = InitialBlockCorners;

    public StreamTessellation(TextureLibrary textures) => this.textures = textures;

    /// <summary>Renderers listed since <see cref="Clear"/>.</summary>
    public int Count => count;

    public void Clear()
    {
        // Let go of the states, so a renderer that is gone is not kept alive here.
        Array.Clear(items, 0, count);
        count = 0;
    }

    public void Add(ItemState state)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref results, count * 2);
        }
        items[count++] = state;
    }

    /// <summary>Tessellates every listed renderer, sharing the blocks with <paramref name="pool"/>'s workers; returns once all are done.</summary>
    public void Run(WorkerPool pool)
    {
        if (count == 0) return;
        var threads = pool.WorkerCount + 1;
        blockCount = Math.Max(1, Math.Min((count + MinPerBlock - 1) / MinPerBlock, threads * BlocksPerThread));
        perBlock = (count + blockCount - 1) / blockCount;
        blockCount = (count + perBlock - 1) / perBlock;
        // Every block there can be at once, so a busier frame later makes none.
        if (blocks.Length < blockCount)
        {
            var grown = new Block[threads * BlocksPerThread];
            blocks.CopyTo(grown, 0);
            for (var b = blocks.Length; b < grown.Length; b++)
            {
                grown[b] = new Block(textures);
                grown[b].Quads.Reserve(blockRoom);
            }
            blocks = grown;
        }
        pool.For(blockCount, this, 2);
        var most = 0;
        for (var b = 0; b < blockCount; b++) most = Math.Max(most, blocks[b].Quads.Count);
        if (most <= blockRoom) return;
        blockRoom = most + most / 4;
        foreach (var block in blocks) block.Quads.Reserve(blockRoom - block.Quads.Count);
    }

    void IParallelWork.Run(int index)
    {
        var block = blocks[index];
        var quads = block.Quads;
        quads.Clear();
        var end = Math.Min(count, (index + 1) * perBlock);
        for (var i = index * perBlock; i < end; i++)
        {
            ref var r = ref results[i];
            var start = quads.Count;
            r.Start = start;
            var drawn = block.Tessellator.Tessellate(items[i].Renderer, quads, out r.Texture);
            r.Deferred = block.Tessellator.Deferred;
            r.Drawn = drawn;
            if (drawn) StraightRunMerger.Merge(quads, start);
            else quads.Count = start;
            r.Corners = quads.Count - start;
        }
    }

    /// <summary>What renderer <paramref name="index"/> came to: left for the window's thread, or drawn (its corners, its texture).</summary>
    public bool IsDeferred(int index) => results[index].Deferred;

    /// <summary>
    /// The corners of renderer <paramref name="index"/>, with the texture it draws with; false when it
    /// draws nothing (the texture is then what the tessellator said, as it would be on the window's thread).
    /// </summary>
    public bool TryGet(int index, out ReadOnlySpan<WorldVertex> corners, out uint texture)
    {
        ref readonly var r = ref results[index];
        texture = r.Texture;
        corners = r.Drawn ? blocks[index / perBlock].Quads.Raw.AsSpan(r.Start, r.Corners) : default;
        return r.Drawn;
    }

    private struct Result
    {
        public int Start;
        public int Corners;
        public uint Texture;
        public bool Drawn;
        public bool Deferred;
    }

    private sealed class Block(TextureLibrary textures)
    {
        public readonly WorldTessellator Tessellator = new(textures, onWorker: true);
        public readonly QuadList Quads = new(InitialBlockCorners);
    }
}
