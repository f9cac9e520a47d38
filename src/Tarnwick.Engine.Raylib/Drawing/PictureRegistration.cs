namespace Tarnwick.Engine.Raylib;

/// <summary>Pictures painted in code (bottom row first) as named textures for world sprites and materials.</summary>
public static class PictureRegistration
{
    public static void Register(this TextureLibrary textures, string name, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(textures);
        textures.Register(name, ToImage(picture));
    }

    /// <summary>
    /// Registers the picture <paramref name="paint"/> makes, painted on a worker from now on
    /// (<paramref name="startNow"/>) or on the frame's thread the first time it is drawn.
    /// </summary>
    public static void Register(this TextureLibrary textures, string name, Func<Picture> paint, bool startNow)
    {
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(paint);
        var painting = new Task<PixelImage>(() => ToImage(paint()));
        if (startNow) painting.Start(TaskScheduler.Default);
        textures.Register(name, painting);
    }

    private static PixelImage ToImage(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var image = new PixelImage(picture.Width, picture.Height);
        var row = picture.Width * 4;
        var pixels = picture.Pixels;
        // Textures run from the top row down.
        for (var y = 0; y < picture.Height; y++)
            pixels.Slice((picture.Height - 1 - y) * row, row).CopyTo(image.Rgba.AsSpan(y * row, row));
        return image;
    }

    public static void Register(this TextureLibrary textures, IEnumerable<(string Name, Picture Picture)> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        foreach (var (name, picture) in pictures) textures.Register(name, picture);
    }
}
