using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// How a challenge ends: the completed popup (a trophy, the stars won, the day, the rewards and one button
/// that pays them out) and the failed popup (try the day again or go back to the normal level).
/// </summary>
internal static class DailyChallengePopupsBuilder
{
    public static void Build(HudContext context, DailyChallengeManager manager)
    {
        BuildCompleted(context, manager);
        BuildFailed(context, manager);
        // The celebration gets a root of its own, outside both popups, so hiding a popup does not
        // hide its particles. Each effect is then copied to the manager's field for the same
        // reward.
        var burst = CelebrationBuilder.Build(context, "DailyCelebration");
        manager.confettiParticle = burst.Confetti;
        manager.coinParticle = burst.Coin;
        manager.gridLineParticle = burst.GridLine;
        manager.hintParticle = burst.Hint;
        manager.eraserParticle = burst.Eraser;
        manager.magicWandParticle = burst.MagicWand;
    }

    private static void BuildCompleted(HudContext context, DailyChallengeManager manager)
    {
        var popup = PopupFrame(context.Layers.Popups.transform, "DailyCompletedPopup", "Challenge Complete!", new Vec2(920, 1300),
            out var body, out var close, ThemeColor.Same(GoldDeep));
        // Closing must not lose the rewards: the corner button pays out like continue.
        popup.closeOnEsc = false;
        close.sceneObject.SetActive(false);
        manager.completedPopup = popup;

        Medal(body, Icons.trophy, Gold, 190f, -6f);
        // The stars the win earned, under the trophy as on a level's panel.
        manager.completedStars = StarRow.Build(body.transform, "CompletedStars", 322f, 84f, 40f);

        var day = Text(body.transform, "CompletedDay", "", 46f, Ink, TextAlignment.Center, bold: true);
        day.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(780, 120), new Vec2(0, -380), new Vec2(0.5f, 1));
        manager.completedDayLabel = day;

        var caption = Text(body.transform, "RewardsCaption", "YOUR REWARDS", 30f, Muted, TextAlignment.Center, bold: true);
        caption.wrap = false;
        caption.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(600, 50), new Vec2(0, -507), new Vec2(0.5f, 1));

        var rewards = RewardIconsBuilder.Build(body.transform, "CompletedRewards", 128f, 30f, 40f, compact: false, decorate: true);
        RectTransform.Of(rewards.sceneObject).Place(new Vec2(0.5f, 1), new Vec2(10, 10), new Vec2(0, -745));
        manager.completedRewardUI = rewards;

        var go = ActionButton(body.transform, "DailyContinueButton", "Collect", Green, Icons.check, 52f);
        go.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(620, 136), new Vec2(0, 24), new Vec2(0.5f, 0));
        go.onClick.AddListener(manager.OnContinueCompletePopup);
        go.restAfterClick = Button.UntilHidden;
        manager.continueButton = go;
    }

    private static void BuildFailed(HudContext context, DailyChallengeManager manager)
    {
        var popup = PopupFrame(context.Layers.Popups.transform, "DailyFailedPopup", "Out of Lives", new Vec2(880, 1010),
            out var body, out var close, ThemeColor.Same(Red));
        // A dead board is no place to stay: closing goes back to the normal level.
        close.onClick.RemoveAllListeners();
        close.onClick.AddListener(manager.LeaveFailedChallenge);
        popup.closeOnEsc = false;
        manager.failedPopup = popup;

        var heart = Medal(body, HudIcons.heart, Red, 220f, -10f);
        // The heart wears the lost look: a cross on a white tag, like a spent life.
        var cross = UiFactory.Image(heart, "Spent", Color.White, ImageShape.Circle);
        cross.raycastTarget = false;
        cross.shadowOffset = 4f;
        cross.shadowColor = new Color(0, 0, 0, 0.25f);
        cross.rectTransform.Place(new Vec2(1, 0), new Vec2(76, 76), new Vec2(6, -6), new Vec2(0.5f, 0.5f));
        var x = UiFactory.Icon(cross.transform, "Icon", Icons.close, 40f, Red);
        x.rectTransform.Stretch();

        var text = Text(body.transform, "FailedText", "This day's puzzle got the better of you. Give it another go, or head back to your level.", BodySize, Muted);
        text.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(720, 170), new Vec2(0, -290), new Vec2(0.5f, 1));

        var retry = ActionButton(body.transform, "DailyRetryButton", "Try again", Coral, Icons.retry, 50f);
        retry.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(620, 132), new Vec2(0, 176), new Vec2(0.5f, 0));
        retry.onClick.AddListener(manager.RetryChallenge);

        var back = ActionButton(body.transform, "DailyBackButton", "Back to my level", Blue, Icons.play, 46f);
        back.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(620, 132), new Vec2(0, 16), new Vec2(0.5f, 0));
        back.onClick.AddListener(manager.LeaveFailedChallenge);
        // One choice per showing: a second tap while the popup closes must not start a second level.
        foreach (var b in (Button[])[close, retry, back]) b.restAfterClick = Button.UntilHidden;
    }

    // A big round badge with a glow: the first thing the eye meets on a result popup.
    private static Transform Medal(RectTransform body, string glyph, Color accent, float size, float top)
    {
        var glow = UiFactory.Image(body.transform, "Glow", accent with { a = 0.18f }, ImageShape.Circle);
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(size + 80, size + 80), new Vec2(0, top), new Vec2(0.5f, 1));
        var disc = UiFactory.Image(glow.transform, "Disc", accent, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.shadowOffset = 10f;
        disc.shadowColor = new Color(accent.r * 0.5f, accent.g * 0.5f, accent.b * 0.5f, 0.45f);
        disc.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(size - 30, size - 30));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, size * 0.5f, OnAccent);
        icon.rectTransform.Stretch();
        for (var i = 0; i < 3; i++)
        {
            var sparkle = UiFactory.Icon(glow.transform, "Sparkle" + i, Icons.star, 40f - i * 8f, Gold);
            // The offsets scale with size and land near the rim of the glow. For 220 the first
            // star is at about (128, 84), roughly 152 from the centre, where the glow's radius is
            // 150 and the disc's 95. The stars shrink from 40 to 32 to 24.
            sparkle.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(50, 50),
                i switch { 0 => new Vec2(size * 0.58f, size * 0.38f), 1 => new Vec2(-size * 0.62f, size * 0.2f), _ => new Vec2(size * 0.5f, -size * 0.45f) });
        }
        return disc.transform;
    }
}
