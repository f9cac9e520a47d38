namespace Tarnwick.Engine.UI;

/// <summary>
/// A text label: font, size, colour, alignment, word wrap and the colour tag. The text is
/// re-flowed only when something that shapes it changes (text, font, size, wrap, alignment,
/// spacing or the rectangle's size).
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout layout = new();
    private string textValue = "";
    private UiFont? fontValue;
    private float fontSizeValue = 48f;
    private TextAlignment alignmentValue = TextAlignment.Center;
    private bool wrapValue = true;
    private bool richTextValue = true;
    private float lineSpacingValue = 1f;
    private bool dirty = true;
    private Rect laidOutRect;

    /// <summary>The pixel size the backend drew at last frame (it bakes atlases for steady sizes only).</summary>
    internal float lastDrawSize;

    public Label() => raycastTarget = false;

    public string text
    {
        get => textValue;
        set => Set(ref textValue, value ?? "");
    }

    public UiFont font
    {
        get => fontValue ?? UiFonts.regular;
        set => Set(ref fontValue, value);
    }

    public float fontSize
    {
        get => fontSizeValue;
        set => Set(ref fontSizeValue, MathF.Max(0f, value));
    }

    public TextAlignment alignment
    {
        get => alignmentValue;
        set => Set(ref alignmentValue, value);
    }

    public bool wrap
    {
        get => wrapValue;
        set => Set(ref wrapValue, value);
    }

    /// <summary>Whether colour tags are read as tags (true) or shown as written.</summary>
    public bool richText
    {
        get => richTextValue;
        set => Set(ref richTextValue, value);
    }

    /// <summary>Multiplier on the font's line height.</summary>
    public float lineSpacing
    {
        get => lineSpacingValue;
        set => Set(ref lineSpacingValue, value);
    }

    /// <summary>The laid-out characters, after the last layout.</summary>
    public IReadOnlyList<LabelGlyph> glyphs
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return layout.glyphs;
        }
    }

    /// <summary>Width of the widest line.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return layout.width;
        }
    }

    public float preferredHeight
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return layout.height;
        }
    }

    public int lineCount
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return layout.lineCount;
        }
    }

    public float lineHeight => font.LineHeight(fontSize) * lineSpacing;

    /// <summary>The caret position before character <paramref name="index"/> of the text (local x from the left edge, line top).</summary>
    public Vec2 CaretPosition(int index)
    {
        EnsureLayout(rectTransform.rect);
        var gs = layout.glyphs;
        if (gs.Count == 0)
        {
            var x = laidOutRect.width * alignment.Horizontal();
            return new Vec2(x, layout.blockTop + (layout.height - lineHeight) * 0.5f);
        }
        for (var i = 0; i < gs.Count; i++)
            if (gs[i].sourceIndex >= index) return new Vec2(gs[i].x, gs[i].y);
        var last = gs[^1];
        return new Vec2(last.x + last.advance, last.y);
    }

    internal override void OnLayout(Rect rect) => EnsureLayout(rect);

    private void EnsureLayout(Rect rect)
    {
        if (!dirty && rect.width == laidOutRect.width && rect.height == laidOutRect.height) return;
        layout.Build(textValue, font, fontSizeValue, rect, wrapValue, alignmentValue, richTextValue, lineSpacingValue);
        laidOutRect = rect;
        dirty = false;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }
}
