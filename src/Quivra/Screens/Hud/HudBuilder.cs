using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Builds the game screen's UI in code around the board: the sound manager, the advertising
/// service and the layers, then each part by its own builder (top bar, bottom bar, booster
/// offers, settings, overlays, the daily challenge, the shop, the boosters' banners, the result
/// panels and, last, the tutorial), each returning what it made; the HUD controller is
/// constructed from those records and binds itself to the game as it is added. A new part
/// follows the same pattern: a builder of its own, called here, which draws with
/// <see cref="HudStyle"/>, puts its popups on <see cref="HudLayers.Popups"/> and returns its
/// widgets in a record of <see cref="HudParts"/>.
/// </summary>
public static class HudBuilder
{
    public static GameHud Build(Scene scene, LevelManager levelManager, PlayerInputManager playerInputManager, LevelTimer levelTimer,
        LevelEnds levelEnds = LevelEnds.AnsweredByHud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(levelManager);
        scene.MakeCurrent();

        var sound = SoundManager.Instance ?? AudioBuilder.Build(scene, playerInputManager);
        if (AdsManagerBase.Instance is null) new SceneObject(scene, "AdsManager").AddComponent<AdsManagerGoogleAds>();

        var layers = HudLayers.Create(scene);
        // The board is framed in the part of the window the bars leave free.
        HudViewInset.ApplyTo(playerInputManager, scene);

        var home = UiFactory.Rect("HomeScreen", layers.Hud.transform).Stretch();
        var homeGroup = home.sceneObject.AddComponent<CanvasGroup>();
        var homePopup = home.sceneObject.AddComponent<LumoPopup>();
        homePopup.isOpen = true;
        // The HUD is the screen the player plays on; open, it covers nothing.
        homePopup.partOfScreen = true;
        homePopup.lPObjects.Add(home.sceneObject.AddComponent(new LPCanvasGroupObject { canvasGroup = homeGroup, animTime = 0.25f }));
        var column = HudLayers.Column(home.transform, "HudColumn");
        var context = new HudContext(scene, layers, homePopup, levelManager, playerInputManager, levelTimer, sound);

        var topBar = HudTopBarBuilder.Build(context, column);
        var bottomBar = HudBottomBarBuilder.Build(context, column);
        var offers = BoosterPopupsBuilder.Build(context);
        var settings = SettingsPopupBuilder.Build(context);
        var overlays = HudOverlaysBuilder.Build(context);
        var daily = DailyChallengeBuilder.Build(context, column);
        var shop = ShopBuilder.Build(context, column, topBar, overlays, offers);
        var boosters = BoosterPanelBuilder.Build(context);
        var results = ResultPanelsBuilder.Build(context, overlays);
        // Last: its cards open above the offers and panels they explain.
        var tutorial = TutorialBuilder.Build(context);
        // Once every part it moves exists: the HUD's places for the window's shape.
        HudLayout.Build(layers, tutorial.Coach);

        var parts = new HudParts(homePopup, topBar, bottomBar, offers, settings, overlays, daily, shop, boosters, results, tutorial);
        // The controller sits on the HUD canvas: its rectangle is the screen the sparkle is placed in.
        var ui = layers.Hud.sceneObject.AddComponent(new UiManager(levelManager, parts, levelEnds));
        return new GameHud(ui, sound, layers, parts);
    }
}
