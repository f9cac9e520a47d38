namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// The part of the window the UI can paint, kept as a grid of square tiles: every item's screen
/// bounds mark the tiles they reach, and the marked tiles come back as few rectangles (runs along
/// a row, stacked while the rows below repeat them). Copying the UI layer only there leaves the
/// rest of the window, usually most of it, untouched.
/// </summary>
internal sealed class UiCoverage
{
    public const int TileSize = 16;

    private bool[] marked = [];
    private int columns, rows, width, height;
    private UiRenderer.PixelBox[] rects = new UiRenderer.PixelBox[256];
    private int rectCount;
    private bool any;
    private int[] open = [], nextOpen = [];

    public int rectangleCount => rectCount;

    public UiRenderer.PixelBox this[int i] => rects[i];

    public void Reset(int windowWidth, int windowHeight)
    {
        width = windowWidth;
        height = windowHeight;
        columns = (windowWidth + TileSize - 1) / TileSize;
        rows = (windowHeight + TileSize - 1) / TileSize;
        var n = columns * rows;
        if (marked.Length < n) marked = new bool[n];
        else if (any) Array.Clear(marked);
        any = false;
        rectCount = 0;
    }

    /// <summary>Marks the tiles that screen bounds (pixels, y up) reach.</summary>
    public void Mark(Engine.UI.Rect bounds)
    {
        if (!(bounds.width > 0 && bounds.height > 0)) return;
        if (bounds.xMax <= 0 || bounds.yMax <= 0 || bounds.xMin >= width || bounds.yMin >= height) return;
        // Clamped before turning into tiles, so far-off or huge bounds cannot overflow the casts.
        var x0 = (int)MathF.Floor(Math.Clamp(bounds.xMin, 0, width)) / TileSize;
        var x1 = ((int)MathF.Ceiling(Math.Clamp(bounds.xMax, 0, width)) - 1) / TileSize;
        var y0 = (int)MathF.Floor(Math.Clamp(height - bounds.yMax, 0, height)) / TileSize;
        var y1 = ((int)MathF.Ceiling(Math.Clamp(height - bounds.yMin, 0, height)) - 1) / TileSize;
        x1 = Math.Min(x1, columns - 1);
        y1 = Math.Min(y1, rows - 1);
        for (var y = y0; y <= y1; y++)
        {
            var row = y * columns;
            for (var x = x0; x <= x1; x++) marked[row + x] = true;
        }
        any |= x0 <= x1 && y0 <= y1;
    }

    /// <summary>Turns the marked tiles into rectangles (window pixels, top-left origin, clipped to the window).</summary>
    public void Build()
    {
        rectCount = 0;
        if (!any) return;
        if (open.Length < columns) { open = new int[columns]; nextOpen = new int[columns]; }
        var openCount = 0;
        for (var y = 0; y < rows; y++)
        {
            var nextCount = 0;
            var py0 = y * TileSize;
            var py1 = Math.Min(height, py0 + TileSize);
            var row = y * columns;
            for (var x = 0; x < columns; x++)
            {
                if (!marked[row + x]) continue;
                var start = x;
                while (x + 1 < columns && marked[row + x + 1]) x++;
                var px0 = start * TileSize;
                var px1 = Math.Min(width, (x + 1) * TileSize);
                // A run that repeats one of the row above grows that rectangle down.
                var index = -1;
                for (var k = 0; k < openCount && index < 0; k++)
                    if (rects[open[k]].x0 == px0 && rects[open[k]].x1 == px1) index = open[k];
                if (index >= 0) rects[index] = rects[index] with { y1 = py1 };
                else
                {
                    index = rectCount;
                    Append(new UiRenderer.PixelBox(px0, py0, px1, py1));
                }
                nextOpen[nextCount++] = index;
            }
            (open, nextOpen) = (nextOpen, open);
            openCount = nextCount;
        }
    }

    private void Append(UiRenderer.PixelBox box)
    {
        if (rectCount == rects.Length) Array.Resize(ref rects, rects.Length * 2);
        rects[rectCount++] = box;
    }
}
