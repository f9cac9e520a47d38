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
    internal const float HeartRowHeight = HeartSize + 8;
    // The chips under the bar (arrows left, the clock); the landscape panel stacks them.
    internal const float ChipHeight = 96f;
    private const float BarWidth = ColumnWidth - 2 * Margin;
    private const float SettingsSize = 124f;
    private const float SettingsLeft = 40f;
    private const float Gap = 16f;
    public static readonly Vec2 CoinChipSize = new(300, 100);
    // The chip's right edge from the bar's right edge; the coin panel above popups sits at the same place.
    public static readonly Vec2 CoinChipPosition = new(-28, 0);
    public const float TopBarHeight = BarHeight;

    /// <summary>Where the coin counter ends, down from the top of the screen (reference units).</summary>
    public static float CoinPanelBottom => Margin + BarHeight / 2f + CoinChipSize.Y / 2f;

    /// <summary>How far the HUD's top reaches down: the bar and the row of chips under it.</summary>
    public const float TopInset = Margin + BarHeight + StatusGap + StatusHeight;
    private const float StatusGap = 24f;
    private const float StatusHeight = 100f;

    // The level label and the hearts share the room between the settings button and the coin chip.
    private static readonly float MiddleLeft = SettingsLeft + SettingsSize + Gap;
    private static readonly float MiddleRight = BarWidth + CoinChipPosition.X - CoinChipSize.X - Gap;
    private static float MiddleWidth => MiddleRight - MiddleLeft;
    private static float MiddleOffset => (MiddleLeft + MiddleRight) / 2f - BarWidth / 2f;

    public static HudTopBar Build(HudContext context, RectTransform column)
    {
        var bar = Panel(column.transform, "TopBar", Card, 64f);
        bar.raycastTarget = true;
        bar.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(BarWidth, BarHeight), new Vec2(0, -Margin), new Vec2(0.5f, 1));

        var settings = RoundButton(bar.transform, "SettingsButton", Icons.gear, SettingsSize, CardSunken, Ink);
        settings.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(SettingsSize, SettingsSize), new Vec2(SettingsLeft, 0));

        var level = Text(bar.transform, "LevelLabel", "Level 1", 66f, Ink, TextAlignment.Center, bold: true);
        level.wrap = false;
        level.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(MiddleWidth, 90), new Vec2(MiddleOffset, -28), new Vec2(0.5f, 1));
        LabelFit.To(level);

        var hearts = UiFactory.Rect("Hearts", bar.transform);
        hearts.Place(new Vec2(0.5f, 0), new Vec2(MiddleWidth, HeartSize + 8), new Vec2(MiddleOffset, 30), new Vec2(0.5f, 0));
        var heartRow = hearts.sceneObject.AddComponent<GridLayout>();
        heartRow.cellSize = new Vec2(HeartSize + 8, HeartSize + 8);
        heartRow.spacing = new Vec2(8, 0);
        heartRow.constraint = GridConstraint.FixedRowCount;
        heartRow.constraintCount = 1;
        heartRow.centerHorizontally = true;

        var coins = Chip(bar.transform, "CoinPanel", Icons.coin, GoldDeep, CoinChipSize, out var coinPill, out _, CardSunken);
        coinPill.shadowOffset = 0f;
        coinPill.rectTransform.Place(new Vec2(1, 0.5f), CoinChipSize, CoinChipPosition);
        coins.text = "0";
        KeepClearOfPlusBadge(coins);

        // Arrows left and the clock, centred together under the bar.
        var chips = UiFactory.Rect("StatusChips", column.transform);
        chips.Place(new Vec2(0.5f, 1), new Vec2(ColumnWidth, StatusHeight), new Vec2(0, -Margin - BarHeight - StatusGap), new Vec2(0.5f, 1));
        var chipRow = chips.sceneObject.AddComponent<GridLayout>();
        chipRow.cellSize = new Vec2(290, ChipHeight);
        chipRow.spacing = new Vec2(28, 0);
        chipRow.constraint = GridConstraint.FixedRowCount;
        chipRow.constraintCount = 1;
        chipRow.centerHorizontally = true;

        var arrows = Chip(chips.transform, "ArrowsChip", HudIcons.locationArrow, Blue, new Vec2(290, ChipHeight), out _, out _);
        arrows.text = "0";

        HudTimerBuilder.Build(context, chips.transform);

        // Beside the zoom slider, with the other camera control, where nothing else sits (the shop's
        // button took the corner under the bar); it pops in once the board has been moved away.
        var recenter = RoundButton(column.transform, "ResetCameraButton", HudIcons.crosshairs, 104f, ThemeColor.Same(Blue), ThemeColor.Same(OnAccent));
        recenter.rectTransform.Place(new Vec2(1, 0), new Vec2(104, 104), new Vec2(-Margin - 52, HudBottomBarBuilder.ZoomCentreHeight), new Vec2(0.5f, 0.5f));
        recenter.transform.localScale = Vec3.Zero;
        return new HudTopBar(settings, level, hearts.transform, BuildHeart, Red, HeartLost, coins, coinPill, arrows, recenter);
    }

    /// <summary>
    /// The coin value ends where the chip's green plus begins (the shop puts it on both counters),
    /// and shrinks to fit there when the number grows long.
    /// </summary>
    public static void KeepClearOfPlusBadge(Label value)
    {
        value.rectTransform.offsetMax = new Vec2(-60f, 0);
        LabelFit.To(value);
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
