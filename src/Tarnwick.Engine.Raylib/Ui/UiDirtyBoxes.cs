namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// The window regions a frame must redraw, as whole-pixel boxes (top-left origin): screen bounds
/// (y up, as the draw list gives them) are rounded outwards and clipped to the window, touching
/// boxes become one so no pixel is drawn twice, and past <see cref="MaxBoxes"/> they all become
/// their union, since many scattered scissor boxes cost more than one large one.
/// </summary>
internal sealed class UiDirtyBoxes
{
    public const int MaxBoxes = 8;

    private readonly UiRenderer.PixelBox[] boxes = new UiRenderer.PixelBox[MaxBoxes + 1];
    private int width, height;

    public int count { get; private set; }

    public UiRenderer.PixelBox this[int i] => boxes[i];

    public void Reset(int windowWidth, int windowHeight)
    {
        width = windowWidth;
        height = windowHeight;
        count = 0;
    }

    /// <summary>Makes the whole window the one box.</summary>
    public void All()
    {
        boxes[0] = new UiRenderer.PixelBox(0, 0, width, height);
        count = width > 0 && height > 0 ? 1 : 0;
    }

    /// <summary>Adds screen bounds (pixels, y up); empty ones and ones outside the window add nothing.</summary>
    public void Add(Engine.UI.Rect bounds)
    {
        if (!(bounds.width > 0 && bounds.height > 0)) return;
        // Clamped before rounding, so far-off or huge bounds cannot overflow the casts.
        var box = new UiRenderer.PixelBox(
            (int)MathF.Floor(Math.Clamp(bounds.xMin, 0, width)), (int)MathF.Floor(Math.Clamp(height - bounds.yMax, 0, height)),
            (int)MathF.Ceiling(Math.Clamp(bounds.xMax, 0, width)), (int)MathF.Ceiling(Math.Clamp(height - bounds.yMin, 0, height)));
        if (box.x1 <= box.x0 || box.y1 <= box.y0) return;
        for (var k = 0; k < count; k++)
        {
            if (!box.Touches(boxes[k])) continue;
            box = box.Union(boxes[k]);
            boxes[k] = boxes[--count];
            k = -1;
        }
        boxes[count++] = box;
        if (count <= MaxBoxes) return;
        var all = boxes[0];
        for (var k = 1; k < count; k++) all = all.Union(boxes[k]);
        boxes[0] = all;
        count = 1;
    }

    /// <summary>Whether screen bounds (y up) reach into box <paramref name="i"/>.</summary>
    public bool Crosses(Engine.UI.Rect bounds, int i)
    {
        var box = boxes[i];
        return bounds.xMax > box.x0 && bounds.xMin < box.x1 && bounds.yMax > height - box.y1 && bounds.yMin < height - box.y0;
    }
}
