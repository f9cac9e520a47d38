/*
 * Swaps the image's sprite on day theme changes while enabled, finding the image on its own object
 * when none was assigned.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>A UI image whose picture follows the day and night theme.</summary>
public sealed class UIThemeImage : Component
{
    public UiSprite? dayImage;
    public UiSprite? nightImage;
    public Image? image;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    public void OnThemeChange(bool isDayTheme)
    {
        image ??= GetComponent<Image>();
        if (image is null) return;
        // A null picture is assigned too, replacing the other theme's sprite.
        image.sprite = isDayTheme ? dayImage : nightImage;
    }
}
