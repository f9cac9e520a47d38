using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// What the player sees when a level ends: the level complete panel with its coin reward and the
/// coins that fly to the counter, the out-of-lives panel with its play-on offer, the time-up
/// panel with 30 more seconds, and the confetti and stars of a win (the stars it earned on its panel). None of the panels can be
/// dismissed without a choice, so a level never ends in a dead screen.
/// </summary>
public static class ResultPanelsBuilder
{
    /// <summary>
    /// Line takes its width from this too: 900 less 160 leaves 740 for text, 80 clear on each side.
    /// </summary>
    private static readonly Vec2 PanelSize = new(900, 1180);
    /// <summary>
    /// Two of these stack at the foot of each panel, at heights 20 and 186. The lower one ends at
    /// 20 + 136 = 156, which leaves a gap of 30; a height above 166 would make them overlap.
    /// </summary>
    private static readonly Vec2 ButtonSize = new(660, 136);

    public static ResultPanelParts Build(HudContext context, HudOverlays overlays)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(overlays);
        context.Scene.MakeCurrent();
        var (complete, earned, coins, doubleReward, next, stars, verdict) = BuildLevelComplete(context, overlays.CoinPanel);
        var failed = SecondChancePanel(context, "LevelFailedPanel", "Out of Lives", Red, HudIcons.heart,
            "Every heart is gone.", "Watch an ad to get all 3 hearts back and the full clock.",
            "PlayOnButton", "Play On", out var playOn, out var failedRetry);
        var timeUp = SecondChancePanel(context, "TimeUpPanel", "Time's Up!", Coral, HudIcons.hourglass,
            "The clock ran out.", "Watch an ad for 30 more seconds on this board.",
            "ExtraTimeButton", "+30 seconds", out var extraTime, out var timeUpRetry);
        var win = BuildCelebration(context);
        return new ResultPanelParts(complete, earned, coins, doubleReward, next, failed, playOn, timeUp, extraTime, [failedRetry, timeUpRetry], win, stars, verdict);
    }

    private static (LumoPopup Panel, Label Earned, UiParticles Coins, Button DoubleReward, Button Continue, StarRow Stars, Label Verdict) BuildLevelComplete(
        HudContext context, LumoPopup coinPanel)
    {
        var popup = Frame(context, "LevelCompletePanel", "Level Complete!", Green, out var body);
        // A smaller trophy than a loss's emblem, so the stars the win earned sit under it.
        Emblem(body, Gold, Icons.trophy, 240f);
        var stars = StarRow.Build(body.transform, "Stars", 318f, 100f, 48f);
        var verdict = Line(body, "Subtitle", LevelStars.Verdict(LevelStars.Most), -380);

        var chip = UiFactory.Image(body.transform, "RewardChip", CardSunken.night, ImageShape.RoundedRectangle, 56f);
        Paint(chip, CardSunken);
        chip.raycastTarget = false;
        chip.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(400, 128), new Vec2(0, -470), new Vec2(0.5f, 1));
        var coin = UiFactory.Icon(chip.transform, "Coin", Icons.coin, 70f, GoldDeep);
        coin.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(90, 90), new Vec2(36, 0));
        var earn = UiFactory.Label(chip.transform, "EarnCoinText", "+20", 76f, GoldDeep, TextAlignment.Center, TitleFont);
        Paint(earn, AccentText(GoldDeep));
        earn.wrap = false;
        earn.rectTransform.Stretch();
        earn.rectTransform.offsetMin = new Vec2(110, 0);
        earn.rectTransform.offsetMax = new Vec2(-30, 0);

        // Coins burst out of the reward and are pulled into the coin counter above the dim.
        var coins = UiFactory.Rect("CoinRewardParticle", chip.transform);
        coins.Place(new Vec2(0.5f, 0.5f), new Vec2(10, 10));
        var fx = coins.sceneObject.AddComponent<UiParticles>();
        fx.icon = Icons.coin;
        fx.startColor = Gold;
        fx.endColor = GoldDeep;
        fx.burstCount = 14;
        fx.startSize = 64;
        fx.endSize = 40;
        fx.sizeJitter = 0.2f;
        fx.speedMin = 380;
        fx.speedMax = 820;
        fx.drag = 4f;
        fx.gravity = Vec2.Zero;
        fx.lifetimeMin = 0.9f;
        fx.lifetimeMax = 1.3f;
        fx.homingAfter = 0.35f;
        fx.homingTarget = RectTransform.Of(coinPanel.sceneObject);

        var doubleReward = ActionButton(body.transform, "DoubleRewardButton", "Get +60 with an ad", Green, HudIcons.playCircle, 46f);
        doubleReward.rectTransform.Place(new Vec2(0.5f, 0), ButtonSize, new Vec2(0, 186), new Vec2(0.5f, 0));
        var next = ActionButton(body.transform, "ContinueButton", "Continue", Blue, Icons.play, 50f);
        next.rectTransform.Place(new Vec2(0.5f, 0), ButtonSize, new Vec2(0, 20), new Vec2(0.5f, 0));
        OncePerShowing(doubleReward, next);
        return (popup, earn, fx, doubleReward, next, stars, verdict);
    }

    // A lost level's panel: what went, the advertisement's offer above a retry.
    private static LumoPopup SecondChancePanel(HudContext context, string name, string title, Color colour, string icon,
        string subtitle, string offer, string offerName, string offerLabel, out Button offerButton, out Button retry)
    {
        var popup = Frame(context, name, title, colour, out var body);
        Emblem(body, colour, icon);
        Line(body, "Subtitle", subtitle, -340);
        Line(body, "Offer", offer, -420, Muted, 110);

        offerButton = ActionButton(body.transform, offerName, offerLabel, Green, HudIcons.playCircle, 50f);
        offerButton.rectTransform.Place(new Vec2(0.5f, 0), ButtonSize, new Vec2(0, 186), new Vec2(0.5f, 0));
        retry = ActionButton(body.transform, "RetryButton", "Retry", Blue, Icons.retry, 50f);
        retry.rectTransform.Place(new Vec2(0.5f, 0), ButtonSize, new Vec2(0, 20), new Vec2(0.5f, 0));
        OncePerShowing(offerButton, retry);
        return popup;
    }

    // Confetti raining from the top edge over everything but the toast, with a burst of stars
    // from the middle of the board; one handle plays both.
    private static UiParticles BuildCelebration(HudContext context)
    {
        var strip = UiFactory.Rect("WinConfetti", context.Layers.Toast.transform);
        strip.anchorMin = new Vec2(0, 1);
        strip.anchorMax = new Vec2(1, 1);
        strip.pivot = new Vec2(0.5f, 0.5f);
        strip.sizeDelta = new Vec2(0, 40);
        strip.anchoredPosition = new Vec2(0, 40);
        var confetti = strip.sceneObject.AddComponent<UiParticles>();
        confetti.maxParticles = 260;
        confetti.emitAcrossRect = true;
        confetti.stripAspect = 1.8f;
        confetti.palette = [Red, Gold, Blue, Green, Coral, Lilac, Teal];
        confetti.burstCount = 70;
        confetti.emissionRate = 90f;
        confetti.duration = 1.6f;
        confetti.directionDegrees = -90f;
        confetti.spreadDegrees = 70f;
        confetti.speedMin = 150f;
        confetti.speedMax = 520f;
        confetti.gravity = new Vec2(0, -700f);
        confetti.drag = 0.9f;
        confetti.startSize = 26f;
        confetti.endSize = 22f;
        confetti.lifetimeMin = 2.2f;
        confetti.lifetimeMax = 3.2f;
        confetti.spinMax = 420f;

        var middle = UiFactory.Rect("WinStars", context.Layers.Toast.transform);
        middle.Place(new Vec2(0.5f, 0.5f), new Vec2(10, 10), new Vec2(0, 120));
        var stars = middle.sceneObject.AddComponent<UiParticles>();
        stars.icon = Icons.star;
        stars.startColor = Gold;
        stars.endColor = Color.White;
        stars.burstCount = 36;
        stars.startSize = 58f;
        stars.endSize = 14f;
        stars.speedMin = 500f;
        stars.speedMax = 1300f;
        stars.gravity = new Vec2(0, -1500f);
        stars.drag = 1.2f;
        stars.lifetimeMin = 0.8f;
        stars.lifetimeMax = 1.4f;
        confetti.subEmitters.Add(stars);
        return confetti;
    }

    // --- shared pieces of the three panels -----------------------------------------------------

    // Each of a result's buttons answers once each time its panel shows: the second click of a
    // double click lands while the panel fades out and would retry, continue or pay again.
    private static void OncePerShowing(params Button[] buttons)
    {
        foreach (var b in buttons) b.restAfterClick = Button.UntilHidden;
    }

    private static LumoPopup Frame(HudContext context, string name, string title, Color accent, out RectTransform body)
    {
        // The close button is hidden and not removed, since PopupFrame always hands one back. A
        // panel built on this frame therefore needs a button of its own that leads on, or the
        // player is stuck on it.
        var popup = PopupFrame(context.Layers.Popups.transform, name, title, PanelSize, out body, out var close, ThemeColor.Same(accent));
        // A result has to be answered: no close button, and Escape leaves it up.
        close.sceneObject.SetActive(false);
        popup.closeOnEsc = false;
        return popup;
    }

    // A big disc in the panel's colour with its picture, in a soft halo (of the given width) that slowly breathes.
    private static void Emblem(RectTransform body, Color accent, string glyph, float halo = 300f)
    {
        var k = halo / 300f;
        var glow = UiFactory.Image(body.transform, "Glow", accent with { a = 0.16f }, ImageShape.Circle);
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(halo, halo), new Vec2(0, -10), new Vec2(0.5f, 1));
        glow.transform.DoScale(1.06f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIdleLoop();
        var disc = UiFactory.Image(glow.transform, "Disc", accent, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.shadowOffset = 10f;
        disc.shadowColor = new Color(accent.r * 0.5f, accent.g * 0.5f, accent.b * 0.5f, 0.45f);
        disc.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(210 * k, 210 * k));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, 112f * k, OnAccent);
        icon.rectTransform.Stretch();
    }

    private static Label Line(RectTransform body, string name, string text, float y, ThemeColor? color = null, float height = 70)
    {
        var label = Text(body.transform, name, text, color is null ? HeadingSize - 8 : BodySize, color ?? Ink, TextAlignment.Center, bold: color is null);
        label.raycastTarget = false;
        label.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(PanelSize.X - 160, height), new Vec2(0, y), new Vec2(0.5f, 1));
        return label;
    }
}
