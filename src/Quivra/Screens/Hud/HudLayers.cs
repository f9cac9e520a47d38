using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// The game screen's canvases, back to front. Each builder puts its parts on the layer they
/// belong to: the HUD itself, popups (dimmed, one above another in the order they were built),
/// the coin panel that shows above popups, the toast line, the overlays (damage flash, loading)
/// and the touch sparkle on top of everything.
/// </summary>
public sealed record HudLayers(Canvas Hud, Canvas Popups, Canvas CoinLayer, Canvas Toast, Canvas Flash, Canvas Loading, Canvas Touch)
{
    public const int HudOrder = 10;
    public const int PopupsOrder = 20;
    public const int CoinOrder = 30;
    public const int ToastOrder = 40;
    public const int FlashOrder = 45;
    public const int LoadingOrder = 50;
    public const int TouchOrder = 60;

    public static HudLayers Create(Scene scene) => new(
        UiFactory.Canvas(scene, "HUD Canvas", HudOrder),
        UiFactory.Canvas(scene, "Popup Canvas", PopupsOrder),
        UiFactory.Canvas(scene, "Coin Canvas", CoinOrder),
        UiFactory.Canvas(scene, "Toast Canvas", ToastOrder),
        UiFactory.Canvas(scene, "Flash Canvas", FlashOrder),
        UiFactory.Canvas(scene, "Loading Canvas", LoadingOrder),
        UiFactory.Canvas(scene, "Touch Canvas", TouchOrder));

    /// <summary>A rectangle the width of the portrait column, centred, full height, in <paramref name="parent"/>.</summary>
    public static RectTransform Column(Transform parent, string name)
    {
        var column = UiFactory.Rect(name, parent);
        column.anchorMin = new Vec2(0.5f, 0f);
        column.anchorMax = new Vec2(0.5f, 1f);
        column.pivot = new Vec2(0.5f, 0.5f);
        column.sizeDelta = new Vec2(HudStyle.ColumnWidth, 0f);
        return column;
    }
}
