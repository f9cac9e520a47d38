/*
 * Listens to the day theme setting only while enabled and writes the matching colour to the
 * graphic, taken from the same object if none was assigned.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>A UI graphic whose colour follows the day and night theme.</summary>
public sealed class UIThemeColorObject : Component
{
    public Color dayColor = Color.White;
    public Color nightColor = Color.White;
    public Graphic? graphic;

    protected override void Awake() => graphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    public void OnThemeChange(bool isDayTheme)
    {
        // Looks again in case the graphic was missing earlier; without one the change is ignored.
        graphic ??= GetComponent<Graphic>();
        if (graphic is null) return;
        graphic.color = isDayTheme ? dayColor : nightColor;
    }
}
