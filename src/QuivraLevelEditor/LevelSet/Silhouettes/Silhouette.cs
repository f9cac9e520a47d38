using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>A named picture drawn in code: a shape on a canvas of <see cref="Width"/> × <see cref="Height"/> units.</summary>
public sealed record Silhouette(string Name, float Width, float Height, Shape Shape)
{
    /// <summary>
    /// Draws the silhouette as an opaque-on-transparent picture, <paramref name="longSide"/> pixels
    /// along its longer side; each pixel's alpha is the covered share of four samples.
    /// </summary>
    public Picture Render(int longSide = 256)
    {
        var scale = longSide / Math.Max(Width, Height);
        var w = Math.Max(1, (int)MathF.Round(Width * scale));
        var h = Math.Max(1, (int)MathF.Round(Height * scale));
        var rgba = new byte[w * h * 4];
        ReadOnlySpan<float> offsets = [0.25f, 0.75f];
        for (var row = 0; row < h; row++)
            for (var column = 0; column < w; column++)
            {
                var hits = 0;
                foreach (var oy in offsets)
                    foreach (var ox in offsets)
                        if (Shape.Contains((column + ox) / scale, (row + oy) / scale)) hits++;
                rgba[(row * w + column) * 4 + 3] = (byte)(hits * 255 / 4);
            }
        return new Picture(w, h, rgba);
    }
}
