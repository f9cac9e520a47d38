using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

// What each builder of the game screen's UI made, handed on as it was made: the HUD controller
// is constructed from all of it (UiManager(levelManager, parts)), so a widget a builder did not
// make is a build error, not a null met in the middle of a game.

/// <summary>The top bar: settings, the level label, the hearts' row and their picture, the coins, the arrows left and the reset-camera button.</summary>
public sealed record HudTopBar(Button Settings, Label Level, Transform Hearts, Template Heart, Color HeartLive, ThemeColor HeartLost,
    Label Coins, Image CoinChip, Label Arrows, Button Recenter);

/// <summary>One booster button of the bottom bar with its count badge.</summary>
public sealed record BoosterTile(Button Button, Label Count, SceneObject Badge);

/// <summary>The bottom bar: the four booster tiles and the zoom slider.</summary>
public sealed record HudBottomBar(BoosterTile Hint, BoosterTile Eraser, BoosterTile MagicWand, BoosterTile GridLines, Slider Zoom);

/// <summary>A booster's buy offer: the popup, its coin and advertisement buttons, and its card (the shop puts a button on it).</summary>
public sealed record BoosterOffer(LumoPopup Popup, Button Buy, Button Watch, Transform Card);

/// <summary>The four booster offers.</summary>
public sealed record BoosterOffers(BoosterOffer Hint, BoosterOffer Eraser, BoosterOffer MagicWand, BoosterOffer GridLines)
{
    public IEnumerable<BoosterOffer> All => [Hint, Eraser, MagicWand, GridLines];
}

/// <summary>The settings popup: its close button, its four switches and its body (the developer entry joins the footer there).</summary>
public sealed record SettingsPopup(LumoPopup Popup, Button Close, Toggle Music, Toggle Sound, Toggle Vibration, Toggle DayTheme, RectTransform Body);

/// <summary>The layers over the HUD: the coin panel above popups, the toast, the damage flash, the loading overlay and the touch sparkle.</summary>
public sealed record HudOverlays(LumoPopup CoinPanel, Label CoinPanelValue, Image CoinPanelChip, CanvasGroup Toast, Label ToastText,
    DamageOverlayUI Damage, LoadingManager Loading, UiParticles Touch);

/// <summary>A coin counter turned into a way into the shop: its button and the green plus on it.</summary>
public sealed record ShopEntrance(Button Button, SceneObject Plus);

/// <summary>The shop and the two coin counters that open it.</summary>
public sealed record ShopParts(ShopManager Manager, ShopEntrance TopBarCoins, ShopEntrance CoinPanel);

/// <summary>The boosters' manager under the level flow and the hand that points at a hinted arrow.</summary>
public sealed record BoosterParts(BoosterManager Manager, HintPointer HintPointer);

/// <summary>The three result panels, their buttons, the reward's coins, the win's confetti, and the win's stars with their line.</summary>
public sealed record ResultPanelParts(LumoPopup LevelComplete, Label EarnedCoins, UiParticles CoinReward, Button DoubleReward, Button Continue,
    LumoPopup LevelFailed, Button PlayOn, LumoPopup TimeUp, Button ExtraTime, IReadOnlyList<Button> Retry, UiParticles Win,
    StarRow Stars, Label Verdict);

/// <summary>A one-time card and its "Got it" button.</summary>
public sealed record OneTimeCardPopup(LumoPopup Popup, Button Ok);

/// <summary>The tutorial's line and the one-time cards.</summary>
public sealed record TutorialParts(TutorialCoach Coach, IReadOnlyDictionary<OneTimeCard, OneTimeCardPopup> Cards);

/// <summary>Everything the HUD controller is built from.</summary>
public sealed record HudParts(LumoPopup Home, HudTopBar TopBar, HudBottomBar BottomBar, BoosterOffers Offers, SettingsPopup Settings,
    HudOverlays Overlays, DailyChallengeManager Daily, ShopParts Shop, BoosterParts Boosters, ResultPanelParts Results, TutorialParts Tutorial);
