using Tarnwick.Engine;

namespace Quivra;

/// <summary>The tutorial hand's glow in the theme's colour, so it shows on the day board and the night one.</summary>
public sealed class TutorialGlowTheme : Component
{
    public SpriteRenderer glow = null!;
    public Color day = Color.White;
    public Color night = Color.White;

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    private void OnThemeChange(bool isDayTheme) => glow.color = isDayTheme ? day : night;
}
