using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Reads the frame just drawn as the window shows it. Reading a multisampled back buffer
/// straight (as raylib's screen read does) gives one sample of each pixel on some drivers, so
/// shape edges come out hard where the window shows them blended; copying the buffer into a
/// single-sample texture first averages the samples the way the window's own presentation does.
/// </summary>
public static class ResolvedScreenRead
{
    /// <summary>The frame in the back buffer now, top row first; unload it when done.</summary>
    public static Image Read()
    {
        var image = ReadAsCopied(out var finish);
        if (finish) Finish(ref image);
        return image;
    }

    /// <summary>
    /// The frame in the back buffer now, as it comes off the driver: when <paramref name="finish"/>
    /// is true it still needs <see cref="Finish"/>, which touches no GL state and may run on
    /// another thread, so a job that saves many frames keeps that work off the window's thread.
    /// </summary>
    public static Image ReadAsCopied(out bool finish)
    {
        finish = false;
        if (!Rl.IsWindowState(ConfigFlags.Msaa4xHint)) return Rl.LoadImageFromScreen();
        using var copy = new WindowTexture();
        if (!copy.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), out _)) return Rl.LoadImageFromScreen();
        copy.CopyFromWindow();
        finish = true;
        return Rl.LoadImageFromTexture(copy.renderTexture.Texture);
    }

    /// <summary>Turns a copied frame (<see cref="ReadAsCopied"/>) the window's way up, without the alpha the window does not show.</summary>
    public static void Finish(ref Image image)
    {
        // Texture rows run bottom-up; the window is read top-down.
        Rl.ImageFlipVertical(ref image);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
    }

    /// <summary>
    /// <paramref name="image"/> as PNG bytes, null when it cannot be encoded. Touches no window
    /// state, so a job may encode frames on threads of its own while the window draws on.
    /// </summary>
    public static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        var fileType = ".png\0"u8;
        byte* data;
        fixed (byte* type = fileType) data = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null) return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Rl.MemFree(data);
        }
    }
}
