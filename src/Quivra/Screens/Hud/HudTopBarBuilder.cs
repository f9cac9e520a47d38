using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// The top of the HUD: a card with the settings button, the level label over the hearts, and the
/// coin counter; below it the chips for the arrows left and, on timed levels, the clock, and the
/// reset-camera button.
/// </summary>
internal static class HudTopBarBuilder
{
    private const float BarHeight = 230f;
    private const float HeartSize = 72f;
    public static readonly Vec2 CoinChipSize = new(236, 100);
    // The chip's right edge from the bar's right edge; the coin panel above popups sits at the same place.
    public static readonly Vec2 CoinChipPosition = new(-36, 0);
    public const float TopBarHeight = BarHeight;

    public static void Build(HudContext context, RectTransform column)
    {
        var ui = context.Ui;
        var bar = Panel(column.transform, "TopBar", Card, 64f);
        bar.raycastTarget = true;
        bar.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(ColumnWidth - 2 * Margin, BarHeight), new Vec2(0, -Margin), new Vec2(0.5f, 1));

        var settings = RoundButton(bar.transform, "SettingsButton", Icons.gear, 124f, CardSunken, Ink);
        settings.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(124, 124), new Vec2(40, 0));
        settings.onClick.AddListener(() => ui.SettingPanelOpenClose(true));

        var level = Text(bar.transform, "LevelLabel", "Level 1", 66f, Ink, TextAlignment.Center, bold: true);
        level.wrap = false;
        level.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(420, 90), new Vec2(-50, -28), new Vec2(0.5f, 1));
        ui.levelText = level;

        var hearts = UiFactory.Rect("Hearts", bar.transform);
        hearts.Place(new Vec2(0.5f, 0), new Vec2(360, HeartSize + 8), new Vec2(-50, 30), new Vec2(0.5f, 0));
        var heartRow = hearts.sceneObject.AddComponent<GridLayout>();
        heartRow.cellSize = new Vec2(HeartSize + 8, HeartSize + 8);
        heartRow.spacing = new Vec2(8, 0);
        heartRow.constraint = GridConstraint.FixedRowCount;
        heartRow.constraintCount = 1;
        heartRow.centerHorizontally = true;
        ui.heartParent = hearts.transform;
        ui.heartTemplate = BuildHeart;
        ui.activeColor = Red;
        ui.deactiveColor = HeartLost.For(GameData.IsDayTheme.Value);
        GameData.IsDayTheme.AddListener(day =>
        {
            ui.deactiveColor = HeartLost.For(day);
            ui.RepaintHearts();
        }, false);

        var coins = Chip(bar.transform, "CoinPanel", Icons.coin, GoldDeep, CoinChipSize, out var coinPill, out _, CardSunken);
        coinPill.shadowOffset = 0f;
        coinPill.rectTransform.Place(new Vec2(1, 0.5f), CoinChipSize, CoinChipPosition);
        coins.text = "0";
        ui.totalCoinText = coins;

        // Arrows left and the clock, centred together under the bar.
        var chips = UiFactory.Rect("StatusChips", column.transform);
        chips.Place(new Vec2(0.5f, 1), new Vec2(ColumnWidth, 100), new Vec2(0, -Margin - BarHeight - 24), new Vec2(0.5f, 1));
        var chipRow = chips.sceneObject.AddComponent<GridLayout>();
        chipRow.cellSize = new Vec2(290, 96);
        chipRow.spacing = new Vec2(28, 0);
        chipRow.constraint = GridConstraint.FixedRowCount;
        chipRow.constraintCount = 1;
        chipRow.centerHorizontally = true;

        var arrows = Chip(chips.transform, "ArrowsChip", HudIcons.locationArrow, Blue, new Vec2(290, 96), out _, out _);
        arrows.text = "0";
        ui.arrowText = arrows;

        HudTimerBuilder.Build(context, chips.transform);

        // Right of the chips, where the thumb finds it; it pops in once the board has been moved away.
        var recenter = RoundButton(column.transform, "ResetCameraButton", HudIcons.crosshairs, 104f, ThemeColor.Same(Blue), ThemeColor.Same(OnAccent));
        recenter.rectTransform.Place(new Vec2(1, 1), new Vec2(104, 104), new Vec2(-Margin - 52, -Margin - BarHeight - 24 - 50), new Vec2(0.5f, 0.5f));
        recenter.transform.localScale = Vec3.Zero;
        ui.btnRecenter = recenter;
    }

    // A heart glyph with a burst of small hearts that plays when this life is lost.
    private static SceneObject BuildHeart(Transform? parent)
    {
        var icon = UiFactory.Icon(parent!, "Heart", HudIcons.heart, HeartSize, Red);
        var burst = UiFactory.Rect("Burst", icon.transform).sceneObject.AddComponent<UiParticles>();
        burst.icon = HudIcons.heart;
        burst.startColor = Red;
        burst.endColor = Coral;
        burst.burstCount = 14;
        burst.startSize = 30;
        burst.endSize = 8;
        burst.speedMin = 220;
        burst.speedMax = 520;
        burst.gravity = new Vec2(0, -900);
        burst.lifetimeMin = 0.4f;
        burst.lifetimeMax = 0.8f;
        return icon.sceneObject;
    }
}
