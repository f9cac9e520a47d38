using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// What every builder of the game screen's UI is handed: the scene, the layers, the HUD screen
/// itself (<see cref="Home"/>, the popup the bars live in), and the board's parts. A builder adds
/// its popups to <see cref="HudLayers.Popups"/> with <see cref="HudStyle.PopupFrame"/> and returns
/// what it made (its record in <see cref="HudParts"/>); the HUD controller is built from those
/// last and opens and closes the popups through <see cref="UiManager.OpenPopup"/>.
/// </summary>
public sealed record HudContext(Scene Scene, HudLayers Layers, LumoPopup Home, LevelManager LevelManager,
    PlayerInputManager PlayerInputManager, LevelTimer LevelTimer, SoundManager Sound);

/// <summary>The game screen's UI as built: the controller, the sound and what each part is made of.</summary>
public sealed record GameHud(UiManager Ui, SoundManager Sound, HudLayers Layers, HudParts Parts);

/// <summary>Who answers a level's end: its win, its loss, its time-up and a refused level file.</summary>
public enum LevelEnds
{
    /// <summary>The HUD: its result panels, their rewards, and the skip past a refused file. Every screen a player plays on.</summary>
    AnsweredByHud,

    /// <summary>
    /// Whoever drives the level flow and listens to its events (a batch tool, a benchmark, a test
    /// of the flow itself): the HUD still shows the level and its counters, but opens nothing and
    /// moves nothing on when a level ends.
    /// </summary>
    AnsweredByCaller,
}
