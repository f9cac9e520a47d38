using Tarnwick.Engine;

namespace QuivraLevelEditor;

public partial class LevelGeneratorFromImage
{
    /// <summary>A pixel counts as opaque above this alpha; colour never counts.</summary>
    public const float OpaqueAlpha = 0.1f;

    /// <summary>Share of opaque pixels that makes a cell solid in the editor's popup.</summary>
    public const float DefaultSolidThreshold = 0.45f;

    /// <summary>Pixels of the picture read for each cell along the longer side: enough for a share of opaque pixels to be told in steps finer than a percent.</summary>
    public const int PixelsPerCell = 16;

    /// <summary>The longer side a picture is read at for grids up to <paramref name="gridSize"/> cells; larger pictures are averaged down to it.</summary>
    public static int PictureSideFor(int gridSize) => Math.Max(1, gridSize) * PixelsPerCell;

    /// <summary>
    /// Reduces a picture to cells: the longer side gets <paramref name="maxGridSize"/> cells, and a
    /// cell is solid when at least <paramref name="solidThreshold"/> of its block is opaque.
    /// </summary>
    public static PixelGridData SpriteToGrid(Picture picture, int maxGridSize, float solidThreshold) =>
        SpriteToGrid(picture.Width, picture.Height, picture.AlphaAt, maxGridSize, solidThreshold);

    /// <summary>
    /// The same for any alpha source: <paramref name="alphaAt"/>(column, row) in 0..1, row 0 being
    /// the bottom row.
    /// </summary>
    public static PixelGridData SpriteToGrid(int pixelWidth, int pixelHeight, Func<int, int, float> alphaAt, int maxGridSize, float solidThreshold)
    {
        var grid = new PixelGridData();
        if (pixelWidth <= 0 || pixelHeight <= 0) return grid;

        // A size below one cell has no meaning; one cell is the smallest board there is.
        maxGridSize = Math.Max(1, maxGridSize);
        var s = (float)Math.Max(pixelWidth, pixelHeight) / maxGridSize;
        grid.width = (int)MathF.Round(pixelWidth / s, MidpointRounding.ToEven);
        grid.height = (int)MathF.Round(pixelHeight / s, MidpointRounding.ToEven);
        var b = (int)MathF.Ceiling(s);

        for (var y = 0; y < grid.height; y++)
        {
            var y0 = (int)MathF.Floor(s * y);
            var y1 = Math.Min(y0 + b, pixelHeight);
            for (var x = 0; x < grid.width; x++)
            {
                var x0 = (int)MathF.Floor(s * x);
                var x1 = Math.Min(x0 + b, pixelWidth);
                int total = 0, opaque = 0;
                for (var row = y0; row < y1; row++)
                    for (var column = x0; column < x1; column++)
                    {
                        total++;
                        if (alphaAt(column, row) > OpaqueAlpha) opaque++;
                    }
                if (total > 0 && (float)opaque / total >= solidThreshold) grid.validCellPos.Add(new Vec2i(x, y));
            }
        }
        return grid;
    }
}
