namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The world's pixels of a resting frame, kept in a single-sample texture: copied out of the
/// window's back buffer right after the world is drawn (a copy out of a multisampled buffer
/// averages each pixel's samples, which is what the window shows), and drawn back as one opaque
/// quad. Every sample of a pixel then holds its average, so the window's own averaging gives the
/// same pixel again, at the cost of one textured quad instead of the whole board.
/// </summary>
internal sealed class KeptWorldPixels : IDisposable
{
    private readonly WindowTexture pixels = new();

    /// <summary>Copies what the window holds now into the texture (made or remade at this size); false when there is no texture to copy into.</summary>
    public bool Capture(int screenWidth, int screenHeight)
    {
        if (!pixels.Fit(screenWidth, screenHeight, out _)) return false;
        pixels.CopyFromWindow();
        return true;
    }

    /// <summary>Draws the kept pixels over the whole window, replacing what is there (no blending).</summary>
    public void Show() => pixels.DrawOpaque();

    public void Dispose() => pixels.Dispose();
}
