using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The pictures of the line and snake looks. Every end piece shares one atlas, so a board of
/// heads and tails draws without switching textures between them; only the snake's scales,
/// which repeat along the body, are a picture of their own. Where each piece sits in the atlas
/// is fixed by its place in the list, so sprites can be made before (or without) any painting.
/// </summary>
public static class ArrowLookPictures
{
    public const string Atlas = "ArrowLooks/Atlas";

    private const int Columns = 4;
    // Clear space around each cell keeps small mipmap levels from bleeding one piece into the next.
    private const int Pad = 8;
    private const int Cell = SnakePictures.Size;
    private const int Stride = Cell + 2 * Pad;

    private static readonly (string Name, Func<Picture> Paint)[] Cells = [.. LinePictures.AtlasCells(), .. SnakePictures.AtlasCells(), .. SnakeLook.HeadCells()];
    private static readonly int Rows = (Cells.Length + Columns - 1) / Columns;
    private static readonly int Width = Columns * Stride;
    private static readonly int Height = Rows * Stride;

    /// <summary>The sprite that shows <paramref name="name"/>'s cell of the atlas.</summary>
    public static Sprite Sprite(string name)
    {
        var index = Array.FindIndex(Cells, c => c.Name == name);
        if (index < 0) throw new ArgumentException($"No picture '{name}' in the arrow looks' atlas.", nameof(name));
        var (x, y) = Corner(index);
        return Tarnwick.Engine.Sprite.Region(Atlas, new Vec2((float)x / Width, (float)y / Height), new Vec2((float)(x + Cell) / Width, (float)(y + Cell) / Height));
    }

    /// <summary>The atlas and the scales, painted, for the window to register by name.</summary>
    public static IEnumerable<(string Name, Picture Picture)> All()
    {
        yield return (Atlas, PaintAtlas(_ => true));
        yield return (SnakePictures.Scales, SnakePictures.PaintScales());
    }

    /// <summary>
    /// How to paint the atlas with only the pieces <paramref name="looks"/> draw (the rest of it
    /// left clear), and the scales if the snake is among them: the game starts with one look and
    /// paints the others' pieces only once it switches to them. Every look shows the hint's halo.
    /// </summary>
    public static IEnumerable<(string Name, Func<Picture> Paint)> PaintersFor(IReadOnlyCollection<ArrowThemeData> looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        var line = looks.Contains(ArrowLooks.Line);
        var snake = looks.Contains(ArrowLooks.Snake);
        var lineCells = LinePictures.AtlasCells().Select(c => c.Name).ToHashSet();
        yield return (Atlas, () => PaintAtlas(name => name == SnakePictures.Halo || (lineCells.Contains(name) ? line : snake)));
        if (snake) yield return (SnakePictures.Scales, SnakePictures.PaintScales);
    }

    // The cell's top-left pixel, counting rows from the top of the atlas.
    private static (int X, int Y) Corner(int index) => (index % Columns * Stride + Pad, index / Columns * Stride + Pad);

    private static Picture PaintAtlas(Func<string, bool> wanted)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Cells.Length; i++)
        {
            if (!wanted(Cells[i].Name)) continue;
            var picture = Cells[i].Paint();
            var (x0, y0) = Corner(i);
            var pixels = FillClearWithMeanColour(picture.Pixels.ToArray());
            for (var row = 0; row < Cell; row++)
            {
                // Both are stored bottom row first; the cell's top row is the picture's last.
                var atlasRow = Height - 1 - (y0 + (Cell - 1 - row));
                pixels.AsSpan(row * Cell * 4, Cell * 4).CopyTo(bytes.AsSpan((atlasRow * Width + x0) * 4, Cell * 4));
            }
        }
        return new Picture(Width, Height, bytes);
    }

    /// <summary>
    /// Gives the clear pixels the piece's own mean colour. Drawn small, the mipmaps blend a piece
    /// with the clear pixels around it; black ones would darken every head and tail into a smudge.
    /// </summary>
    private static byte[] FillClearWithMeanColour(byte[] rgba)
    {
        double r = 0, g = 0, b = 0, weight = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            r += rgba[i] * a;
            g += rgba[i + 1] * a;
            b += rgba[i + 2] * a;
            weight += a;
        }
        if (weight <= 0) return rgba;
        var mean = new[] { (byte)(r / weight), (byte)(g / weight), (byte)(b / weight) };
        for (var i = 0; i < rgba.Length; i += 4)
            if (rgba[i + 3] == 0)
            {
                rgba[i] = mean[0];
                rgba[i + 1] = mean[1];
                rgba[i + 2] = mean[2];
            }
        return rgba;
    }
}
