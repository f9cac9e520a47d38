using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>A card's soft shadow in the theme's strength: faint on warm paper, deep at night.</summary>
public sealed class UIThemeShadow : Component
{
    public required Image image;
    public ThemeColor color;

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    private void OnThemeChange(bool isDayTheme) => image.shadowColor = color.For(isDayTheme);
}
