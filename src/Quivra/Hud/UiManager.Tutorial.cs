using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>What a one-time card explains.</summary>
public enum OneTimeCard { Timer, Hint, Eraser, MagicWand, GridLines }

// The one-time cards: the first timed level and the first offer of each booster explain
// themselves once per save.
public sealed partial class UiManager
{
    /// <summary>The cards by what they explain; the tutorial builder makes them.</summary>
    public readonly IReadOnlyDictionary<OneTimeCard, LumoPopup> oneTimeCards;

    /// <summary>
    /// Whether the one-time cards are shown at all: the play command switches them on for the
    /// player's game; tools, benchmarks and tests that build the screen for their own ends leave
    /// them off, so no card stands over what they measure or look at (nor is marked seen there).
    /// </summary>
    public bool showOneTimeCards;

    /// <summary>The tutorial's line and toast; the tutorial builder makes it.</summary>
    public readonly TutorialCoach tutorialCoach;

    private Routine? timerCardCheck;

    // Each card's "Got it" puts it away through the HUD, as its Escape does.
    private void SetupOneTimeCards()
    {
        foreach (var card in Parts.Tutorial.Cards.Values)
        {
            var popup = card.Popup;
            card.Ok.onClick.AddListener(() => ClosePopup(popup));
        }
    }

    /// <summary>Whether this save has been shown the card about <paramref name="card"/>.</summary>
    public static bool HasSeen(OneTimeCard card) => card switch
    {
        OneTimeCard.Timer => GameData.SeenTimerCard,
        OneTimeCard.Hint => GameData.SeenHintCard,
        OneTimeCard.Eraser => GameData.SeenEraserCard,
        OneTimeCard.MagicWand => GameData.SeenMagicWandCard,
        OneTimeCard.GridLines => GameData.SeenGridLinesCard,
        _ => true,
    };

    private static void MarkSeen(OneTimeCard card)
    {
        switch (card)
        {
            case OneTimeCard.Timer: GameData.SeenTimerCard = true; break;
            case OneTimeCard.Hint: GameData.SeenHintCard = true; break;
            case OneTimeCard.Eraser: GameData.SeenEraserCard = true; break;
            case OneTimeCard.MagicWand: GameData.SeenMagicWandCard = true; break;
            case OneTimeCard.GridLines: GameData.SeenGridLinesCard = true; break;
        }
    }

    /// <summary>
    /// Opens the card about <paramref name="card"/> unless this save has seen it; it counts as
    /// seen from the moment it opens. A booster's card opens over its offer and keeps the offer's
    /// coin counter. True when it opened.
    /// </summary>
    public bool ShowOneTimeCard(OneTimeCard card)
    {
        if (!showOneTimeCards || !oneTimeCards.TryGetValue(card, out var popup) || popup.isOpen || HasSeen(card)) return false;
        MarkSeen(card);
        Log.Info($"One-time card: {card}");
        OpenPopup(popup, card != OneTimeCard.Timer);
        return true;
    }

    // The booster offers' hook: the first offer of each booster comes with its card on top.
    private void ShowFirstOfferCard(LumoPopup offer)
    {
        OneTimeCard? card = offer == hintPopup ? OneTimeCard.Hint
            : offer == eraserPopup ? OneTimeCard.Eraser
            : offer == magicWandPopup ? OneTimeCard.MagicWand
            : offer == gridlinePopup ? OneTimeCard.GridLines
            : null;
        if (card is { } c) ShowOneTimeCard(c);
    }

    /// <summary>
    /// A level has begun: once its clock is running, at the end of this frame (before it has
    /// ticked), the first timed level of the save explains the clock.
    /// </summary>
    public void CheckTimerCardAtLevelStart()
    {
        if (!showOneTimeCards || !oneTimeCards.ContainsKey(OneTimeCard.Timer) || HasSeen(OneTimeCard.Timer)) return;
        StopRoutine(timerCardCheck);
        timerCardCheck = StartRoutine(ShowTimerCardOnceRunning());
    }

    private IEnumerator ShowTimerCardOnceRunning()
    {
        yield return WaitForEndOfFrame.Instance;
        timerCardCheck = null;
        var lm = LevelManager.Instance;
        if (lm is { IsLevelInPlay: true } && lm.levelTimer.IsRunning) ShowOneTimeCard(OneTimeCard.Timer);
    }
}
