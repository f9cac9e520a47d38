namespace Tarnwick.Engine.Raylib;

/// <summary>What the world pass remembers of one renderer between frames.</summary>
internal sealed class ItemState
{
    public Renderer Renderer = null!;
    public LookStamp Stamp;

    /// <summary>The texture its name resolved to last frame.</summary>
    public TextureMemo Texture;

    /// <summary>Frames in a row in which its picture did not change.</summary>
    public int Unchanged;

    public int SeenFrame;
    public int ListIndex;

    /// <summary>Its sorting order when it was last drawn from its buffer: where it goes back to when it rests again.</summary>
    public int RestOrder;

    /// <summary>The buffer that holds it, and its slot there; none while it has never rested.</summary>
    public RetainedChunk? Chunk;
    public int Slot;

    // Where its slot was while the buffers are packed afresh.
    public RetainedChunk? PackFrom;
    public int PackSlot;

    /// <summary>Its picture changed since the slot was written: compare before showing the slot again.</summary>
    public bool NeedsCheck;

    /// <summary>Drawn from its buffer this frame (else sent at once).</summary>
    public bool FromChunk;

    /// <summary>Rested long enough to be drawn in the kept layer of the world's pixels this frame.</summary>
    public bool Cold;

    /// <summary>Sent at once this frame from the streamed quads, at these quads with this texture.</summary>
    public bool Streamed;
    public int StreamFirst;
    public int StreamCount;
    public uint StreamTexture;
    public bool StreamOpaque;

    public void Reset(Renderer renderer)
    {
        Renderer = renderer;
        Stamp = default;
        Texture = default;
        Unchanged = 0;
        SeenFrame = -1;
        ListIndex = 0;
        RestOrder = 0;
        Chunk = null;
        Slot = 0;
        PackFrom = null;
        PackSlot = 0;
        NeedsCheck = false;
        FromChunk = false;
        Streamed = false;
        Cold = false;
    }
}
