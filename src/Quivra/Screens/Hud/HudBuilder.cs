using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Builds the game screen's UI in code around the board: the sound manager, the advertising
/// service, the HUD controller and its layers, then each part by its own builder (top bar,
/// bottom bar, booster popups, settings, overlays). Later parts of the screen follow the same
/// pattern: a builder of their own (for example <c>ResultPanelsBuilder.Build(context)</c>),
/// called from the game screen after this one, which draws with <see cref="HudStyle"/>, puts
/// its popups on <see cref="HudLayers.Popups"/> and wires the fields of <see cref="UiManager"/>.
/// </summary>
public static class HudBuilder
{
    public static HudContext Build(Scene scene, LevelManager levelManager, PlayerInputManager playerInputManager, LevelTimer levelTimer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.MakeCurrent();

        var sound = SoundManager.Instance ?? AudioBuilder.Build(scene, playerInputManager);
        if (AdsManagerBase.Instance is null) new SceneObject(scene, "AdsManager").AddComponent<AdsManagerGoogleAds>();

        var layers = HudLayers.Create(scene);
        // The controller sits on the HUD canvas: its rectangle is the screen the sparkle is placed in.
        var ui = layers.Hud.sceneObject.AddComponent<UiManager>();
        // The board is framed in the part of the window the bars leave free.
        HudViewInset.ApplyTo(playerInputManager, scene);
        var context = new HudContext(scene, layers, ui, levelManager, playerInputManager, levelTimer, sound);

        var home = UiFactory.Rect("HomeScreen", layers.Hud.transform).Stretch();
        var homeGroup = home.sceneObject.AddComponent<CanvasGroup>();
        var homePopup = home.sceneObject.AddComponent<LumoPopup>();
        homePopup.isOpen = true;
        // The HUD is the screen the player plays on; open, it covers nothing.
        homePopup.partOfScreen = true;
        homePopup.lPObjects.Add(home.sceneObject.AddComponent(new LPCanvasGroupObject { canvasGroup = homeGroup, animTime = 0.25f }));
        ui.homeScreenPopup = homePopup;
        var column = HudLayers.Column(home.transform, "HudColumn");

        HudTopBarBuilder.Build(context, column);
        HudBottomBarBuilder.Build(context, column);
        BoosterPopupsBuilder.Build(context);
        SettingsPopupBuilder.Build(context);
        HudOverlaysBuilder.Build(context);
        DailyChallengeBuilder.Build(context, column);
        ShopBuilder.Build(context, column);
        return context;
    }
}
