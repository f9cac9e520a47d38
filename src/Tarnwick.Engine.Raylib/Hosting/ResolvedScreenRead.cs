using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Reads the frame just drawn as the window shows it. Reading a multisampled back buffer
/// straight (as raylib's screen read does) gives one sample of each pixel on some drivers, so
/// shape edges come out hard where the window shows them blended; copying the buffer into a
/// single-sample texture first averages the samples the way the window's own presentation does.
/// </summary>
internal static class ResolvedScreenRead
{
    /// <summary>The frame in the back buffer now, top row first; unload it when done.</summary>
    public static Image Read()
    {
        if (!Rl.IsWindowState(ConfigFlags.Msaa4xHint)) return Rl.LoadImageFromScreen();
        using var copy = new WindowTexture();
        if (!copy.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), out _)) return Rl.LoadImageFromScreen();
        copy.CopyFromWindow();
        var image = Rl.LoadImageFromTexture(copy.renderTexture.Texture);
        // Texture rows run bottom-up; the window is read top-down. The window has no alpha to show.
        Rl.ImageFlipVertical(ref image);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        return image;
    }
}
