using System.Numerics;
using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>How the world pass sends its renderers to the GPU.</summary>
public enum WorldDrawPath
{
    /// <summary>Resting renderers from buffers kept on the GPU, the rest at once; straight runs of quads sent as one.</summary>
    Retained,

    /// <summary>Every corner of every renderer sent every frame, as the pass first did; the reference for the other path.</summary>
    Immediate,
}

/// <summary>
/// Draws a render list in drawing order. Renderers whose picture has not changed for a couple of
/// frames are drawn from vertex buffers kept on the GPU (<see cref="RetainedWorld"/>), with the
/// camera applied as a matrix, so a board at rest costs a few draw calls whatever its size;
/// everything else is gathered into one buffer streamed afresh each frame (<see cref="StreamedQuads"/>)
/// and drawn the same way, in its place between the kept runs. Only what overflows that buffer
/// goes through raylib's batched immediate mode, mapped to screen pixels here.
/// Either way a renderer's triangles are paired into quads and consecutive quads along one
/// straight run with evenly running texture coordinates are sent as one
/// (<see cref="StraightRunMerger"/>): the same pixels from a fraction of the corners. Everything
/// goes out as quads (a triangle repeats its last corner): starting a batch in another primitive
/// mode makes raylib drop the texture that was just bound.
/// What has rested for a second is not even drawn: its pixels are kept as one layer
/// (<see cref="KeptWorldPixels"/>, decided by <see cref="KeptFrameDecision"/>), shown as one quad,
/// and only what moves or just woke is drawn over it.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    // Inside the 2D projection's depth range, so nothing kept on the GPU is clipped away.
    private const float RetainedDepth = -0.5f;

    // A run of collapsed slots (renderers away) longer than this costs more to shade than a draw call.
    private const int MaxHiddenRunQuads = 192;

    private readonly WorldTessellator tessellator;
    private readonly RetainedWorld retained;
    private readonly ImmediateWorldPass immediate;
    private readonly StreamedQuads streamed = new();
    private readonly WorkerPool pool;
    private readonly QuadList scratch = new();
    private readonly KeptFrameDecision keptFrame = new();
    private readonly KeptWorldPixels keptPixels = new();

    // World (x, z) to screen pixels (y down): sx = ax·x + bx, sy = ay·z + by.
    private float ax, bx, ay, by;
    private Matrix4x4 mvp;

    // The open run of kept quads: one draw call for consecutive slots of one buffer and texture.
    private RetainedChunk? openChunk;
    private int openFrom, openTo, openSlot;
    private uint openTexture;
    // Runs of opaque quads are drawn without blending: the same pixels, fewer samples read back.
    private bool openOpaque;
    // Or the open run of this frame's streamed quads, which follow each other in drawing order.
    private bool openStream;

    /// <param name="pool">Threads that tessellate what changes each frame beside the window's thread; <see cref="WorkerPool.Shared"/> when none is given.</param>
    public WorldRenderer(TextureLibrary textures, WorkerPool? pool = null)
    {
        this.pool = pool ?? WorkerPool.Shared;
        tessellator = new WorldTessellator(textures);
        retained = new RetainedWorld(tessellator);
        immediate = new ImmediateWorldPass(textures);
    }

    /// <summary>Which path draws the world; <see cref="WorldDrawPath.Immediate"/> is the old one, kept to check the new one against.</summary>
    public WorldDrawPath Path { get; set; } = WorldDrawPath.Retained;

    /// <summary>
    /// Whether what has rested a while is kept as one layer of pixels, shown as a single quad under
    /// what moves, instead of being drawn again every frame (with the retained path only). Off draws
    /// every item in its place every frame, for comparing.
    /// </summary>
    public bool KeepRestingPixels
    {
        get => keepRestingPixels;
        set
        {
            keepRestingPixels = value;
            if (!value) keptFrame.Forget();
        }
    }

    private bool keepRestingPixels = true;

    /// <summary>
    /// Frames an item must have rested (unchanged, from its kept buffer) before it goes into the kept
    /// layer; until then it is drawn over the layer every frame, so an arrow that was just tapped
    /// and may move again soon does not force the layer to be drawn afresh twice.
    /// </summary>
    public int ColdAfterFrames { get; set; } = 60;

    /// <summary>The last pass showed the layer kept from an earlier frame instead of drawing what rests.</summary>
    public bool ShowedKeptPixels { get; private set; }

    /// <summary>Frames that showed the kept layer, and frames that kept a new one, since the window opened.</summary>
    public int KeptPixelFramesShown => keptFrame.ReusedFrames;
    public int KeptPixelFramesTaken => keptFrame.KeptFrames;

    /// <summary>Items drawn in the last pass.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Vertices sent to the GPU in the last pass (streamed this frame, or through immediate mode).</summary>
    public int VerticesSent { get; private set; }

    /// <summary>Vertices drawn from buffers kept on the GPU in the last pass.</summary>
    public int VerticesRetained { get; private set; }

    /// <summary>Draw calls of kept and streamed buffers in the last pass (immediate mode batches its own).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>GPU buffers holding resting renderers now.</summary>
    public int RetainedBuffers => retained.ChunkCount;

    // The frame's list was read and what changed tessellated, ahead of drawing (see Prepare).
    private RenderList? prepared;

    /// <summary>
    /// The drawing's CPU half, for before the window is free to draw into: reads the list, settles
    /// what rests and what is sent, and tessellates what is sent this frame. The host runs it
    /// while the driver is still drawing the frame before; <see cref="Draw"/> then only uploads and
    /// draws. Nothing here touches a buffer the frame before draws from.
    /// </summary>
    public void Prepare(RenderList list)
    {
        prepared = null;
        if (Path == WorldDrawPath.Immediate) return;
        // About as many renderers change as last frame: the workers take a while to wake, so they
        // do it while this thread reads the list.
        if (streamed.LastChanging >= StreamedQuads.MinParallelItems) pool.Rouse();
        retained.Prepare(list);
        // What changes this frame is gathered first and uploaded once, then drawn in its place in the list.
        streamed.Gather(retained.FrameItems, tessellator, pool);
        prepared = list;
    }

    /// <summary>Clears the window to <paramref name="background"/> and draws the list over it (or shows the kept layer of what rests, and draws the rest over it).</summary>
    public void Draw(RenderList list, Camera camera, int screenWidth, int screenHeight, Raylib_cs.Color background)
    {
        var ready = ReferenceEquals(prepared, list);
        prepared = null;
        DrawnCount = VerticesSent = VerticesRetained = DrawCalls = 0;
        ShowedKeptPixels = false;
        var half = new Vec2(MathF.Abs(camera.orthographicSize) * screenWidth / Math.Max(1, screenHeight), MathF.Abs(camera.orthographicSize));
        if (half.X <= 0 || half.Y <= 0)
        {
            keptFrame.Forget();
            GlCalls.ClearColour(background);
            return;
        }
        var c = camera.transform.position;
        ax = screenWidth / (2f * half.X);
        bx = screenWidth * 0.5f - c.X * ax;
        ay = -screenHeight / (2f * half.Y);
        by = screenHeight * 0.5f - c.Z * ay;

        if (Path == WorldDrawPath.Immediate)
        {
            keptFrame.Forget();
            GlCalls.ClearColour(background);
            immediate.Draw(list, ax, bx, ay, by);
            DrawnCount = immediate.DrawnCount;
            VerticesSent = immediate.VerticesSent;
            return;
        }

        // Kept buffers hold world (x, z); the same mapping to pixels is applied on the GPU,
        // after raylib's own 2D view and projection.
        var world = new Matrix4x4(
            ax, 0, 0, bx,
            0, ay, 0, by,
            0, 0, 0, RetainedDepth,
            0, 0, 0, 1);
        mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview() * world;

        // Render state applies when the batch is flushed, so flush around the changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (!ready) Prepare(list);
        retained.Upload();
        streamed.Upload(retained.SharedIndices, retained.Shader);
        VerticesSent += streamed.QuadCount * 4;

        var action = DecideKept(screenWidth, screenHeight, background, out var key);
        if (action == KeptFrameAction.Reuse)
        {
            // The resting layer as it was kept, then what is on the move over it.
            keptPixels.Show();
            ShowedKeptPixels = true;
            DrawnCount = retained.FrameItems.Count - HotCount;
            DrawItems(Layer.Hot);
        }
        else
        {
            GlCalls.ClearColour(background);
            if (action == KeptFrameAction.DrawAndKeep)
            {
                DrawItems(Layer.Cold);
                Rlgl.DrawRenderBatchActive();
                if (keptPixels.Capture(screenWidth, screenHeight)) keptFrame.Kept(key);
                DrawItems(Layer.Hot);
            }
            else
            {
                DrawItems(Layer.All);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    private enum Layer { All, Cold, Hot }

    /// <summary>Items drawn over the kept layer in the last pass: on the move, or at rest for less than <see cref="ColdAfterFrames"/>.</summary>
    public int HotCount { get; private set; }

    private void DrawItems(Layer layer)
    {
        foreach (var state in retained.FrameItems)
        {
            if (layer == Layer.Cold && !state.Cold || layer == Layer.Hot && state.Cold) continue;
            DrawnCount++;
            if (state.FromChunk) Keep(state);
            else if (state.Streamed) Stream(state);
            else
            {
                CloseRun();
                Send(state.Renderer);
            }
        }
        CloseRun();
    }

    private KeptFrameAction DecideKept(int screenWidth, int screenHeight, Raylib_cs.Color background, out KeptFrameKey key)
    {
        var rgba = background.R | (uint)background.G << 8 | (uint)background.B << 16 | (uint)background.A << 24;
        key = new KeptFrameKey(ax, bx, ay, by, screenWidth, screenHeight, rgba);
        // The copy works in framebuffer pixels: a window scaled for a dense display draws as before.
        if (!keepRestingPixels || Raylib_cs.Raylib.GetRenderWidth() != screenWidth || Raylib_cs.Raylib.GetRenderHeight() != screenHeight)
        {
            keptFrame.Forget();
            foreach (var state in retained.FrameItems) state.Cold = false;
            HotCount = retained.FrameItems.Count;
            return KeptFrameAction.Draw;
        }
        keptFrame.Begin();
        HotCount = 0;
        foreach (var state in retained.FrameItems)
        {
            // Particles are never kept in a buffer, so never cold either.
            state.Cold = state.FromChunk && state.Unchanged >= ColdAfterFrames;
            if (state.Cold) keptFrame.Add(state);
            else HotCount++;
        }
        // A layer under more than it holds saves little and costs its copy each time the set
        // changes: while most of the board is on the move, everything is drawn in its place.
        if (HotCount > retained.FrameItems.Count - HotCount)
        {
            keptFrame.Forget();
            return KeptFrameAction.Draw;
        }
        return keptFrame.Decide(key);
    }

    private void Stream(ItemState state)
    {
        if (openStream && openTexture == state.StreamTexture && openOpaque == state.StreamOpaque && openTo == state.StreamFirst)
        {
            openTo += state.StreamCount;
            return;
        }
        CloseRun();
        openStream = true;
        openTexture = state.StreamTexture;
        openOpaque = state.StreamOpaque;
        openFrom = state.StreamFirst;
        openTo = state.StreamFirst + state.StreamCount;
    }

    private void Keep(ItemState state)
    {
        var chunk = state.Chunk!;
        ref var slot = ref chunk[state.Slot];
        if (slot.QuadCount == 0) return;
        if (!openStream && openChunk == chunk && openTexture == slot.Texture && openOpaque == slot.Opaque && state.Slot > openSlot &&
            slot.FirstQuad - openTo <= MaxHiddenRunQuads && chunk.HiddenBetween(openSlot, state.Slot))
        {
            openTo = slot.FirstQuad + slot.QuadCount;
            openSlot = state.Slot;
            return;
        }
        CloseRun();
        openChunk = chunk;
        openTexture = slot.Texture;
        openOpaque = slot.Opaque;
        openFrom = slot.FirstQuad;
        openTo = slot.FirstQuad + slot.QuadCount;
        openSlot = state.Slot;
    }

    private unsafe void CloseRun()
    {
        if (openChunk is null && !openStream) return;
        // What immediate mode holds was listed earlier, so it goes first.
        Rlgl.DrawRenderBatchActive();
        var shader = retained.Shader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Mvp, mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(shader.ColorDiffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(openTexture);
        if (openOpaque) Rlgl.DisableColorBlend();
        if (openStream) streamed.Draw(openFrom, openTo);
        else
        {
            openChunk!.Draw(openFrom, openTo);
            VerticesRetained += (openTo - openFrom) * 4;
        }
        if (openOpaque) Rlgl.EnableColorBlend();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCalls++;
        openChunk = null;
        openStream = false;
    }

    private void Send(Renderer item)
    {
        scratch.Clear();
        if (!tessellator.Tessellate(item, scratch, out var texture)) return;
        StraightRunMerger.Merge(scratch, 0);
        var corners = scratch.Corners;
        Rlgl.CheckRenderBatchLimit(corners.Length);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var colour = ~corners[0].Rgba;
        foreach (ref readonly var k in corners)
        {
            if (k.Rgba != colour)
            {
                colour = k.Rgba;
                Rlgl.Color4ub((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));
            }
            Rlgl.TexCoord2f(k.U, k.V);
            Rlgl.Vertex2f(ax * k.X + bx, ay * k.Z + by);
        }
        Rlgl.End();
        VerticesSent += corners.Length;
    }

    /// <summary>Drops every kept buffer: the next frame sends everything, then what rests is kept again.</summary>
    public void ForgetKept()
    {
        keptFrame.Forget();
        // The streamed buffers draw with the kept buffers' index list, so they go with it.
        retained.Dispose();
        streamed.Dispose();
    }

    public void Dispose()
    {
        keptPixels.Dispose();
        retained.Dispose();
        streamed.Dispose();
    }
}
