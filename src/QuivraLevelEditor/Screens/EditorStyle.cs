using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>
/// The house look for the authoring screens: the colours of <see cref="HousePalette"/>, plus the
/// editor's own grid colours and widgets.
/// </summary>
public static class EditorStyle
{
    public static readonly Color CellColor = Color.FromHex("#EEF1F5");
    public static readonly Color GridBack = Color.FromHex("#F8F9FB");
    public static readonly Color Marker = Color.FromHex("#D3E2FD");
    public static readonly Color MarkerOutline = Color.FromHex("#9DBEF9");

    /// <summary>The editor is a landscape tool: its layout is made for this many canvas units.</summary>
    public static readonly Vec2 ReferenceResolution = new(1600, 1000);

    public static Image CardPanel(Transform parent, string name)
    {
        var card = UiFactory.Image(parent, name, HousePalette.Card, ImageShape.RoundedRectangle, 28);
        card.shadowOffset = 8;
        card.shadowColor = new Color(0, 0, 0, 0.12f);
        card.raycastTarget = false;
        return card;
    }

    public static Label Caption(Transform parent, string name, string text, float size = 26, Color? color = null, TextAlignment align = TextAlignment.Left, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, text, size, color ?? HousePalette.Muted, align, bold ? UiFonts.bold : null);
        label.wrap = false;
        return label;
    }

    public static Button SmallButton(Transform parent, string name, string text, string? icon, Color color, float fontSize = 26)
    {
        var button = UiFactory.Button(parent, name, text, color, Color.White, fontSize, icon);
        var image = button.GetComponent<Image>()!;
        image.cornerRadius = 20;
        image.shadowOffset = 5;
        return button;
    }

    /// <summary>A triangle pointing up, smooth-edged, for arrow heads.</summary>
    public static UiSprite HeadSprite()
    {
        const int size = 64;
        const int samples = 4;
        var texture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples) / size;
                        var v = (y + (sy + 0.5f) / samples) / size; // 0 at the top
                        // Apex at the top centre, base along the bottom.
                        if (v >= 0.08f && v <= 0.92f && MathF.Abs(u - 0.5f) <= (v - 0.08f) * 0.6f) inside++;
                    }
                texture.SetPixel(x, y, new Color(1, 1, 1, inside / (float)(samples * samples)));
            }
        texture.Apply();
        return UiSprite.Create(texture);
    }
}
