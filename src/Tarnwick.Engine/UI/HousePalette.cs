namespace Tarnwick.Engine.UI;

/// <summary>
/// The studio's house colours for tool and showcase screens: warm paper, white cards, dark ink and
/// a few cheerful accents. The level editor and the widget gallery both draw with these, so the
/// tools look like one family.
/// </summary>
public static class HousePalette
{
    public static readonly Color Paper = Color.FromHex("#F6F1EA");
    public static readonly Color Card = Color.White;
    public static readonly Color Ink = Color.FromHex("#2F3A4A");
    public static readonly Color Muted = Color.FromHex("#8A94A6");
    public static readonly Color Blue = Color.FromHex("#4F8DF7");
    public static readonly Color Coral = Color.FromHex("#FF8A5B");
    public static readonly Color Green = Color.FromHex("#5BC27A");
    public static readonly Color Gold = Color.FromHex("#F5B82E");
    public static readonly Color Red = Color.FromHex("#EF5C6E");
    public static readonly Color Lilac = Color.FromHex("#9B7BEA");
    public static readonly Color Locked = Color.FromHex("#B8C0CC");
}
