using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// What every builder of the game screen's UI is handed: the scene, the layers, the HUD
/// controller to wire its fields into, and the board's parts. A builder adds its popups to
/// <see cref="HudLayers.Popups"/> with <see cref="HudStyle.PopupFrame"/>, sets the matching fields
/// of <see cref="Ui"/>, and opens and closes them through <see cref="UiManager.OpenPopup"/>.
/// </summary>
public sealed record HudContext(Scene Scene, HudLayers Layers, UiManager Ui, LevelManager LevelManager,
    PlayerInputManager PlayerInputManager, LevelTimer LevelTimer, SoundManager Sound);
