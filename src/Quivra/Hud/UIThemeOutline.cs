using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>An outline in the theme's colour, so a badge sits cleanly on a day or a night card.</summary>
public sealed class UIThemeOutline : Component
{
    public required Image image;
    public ThemeColor color;

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    private void OnThemeChange(bool isDayTheme) => image.outlineColor = color.For(isDayTheme);
}
