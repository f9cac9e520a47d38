using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>A switch's off colour in the theme's form, so an off switch reads on a day or a night card.</summary>
public sealed class UIThemeToggleColors : Component
{
    public required Toggle toggle;
    public ThemeColor off;

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    private void OnThemeChange(bool isDayTheme) => toggle.offColor = off.For(isDayTheme);
}
