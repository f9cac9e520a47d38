/*
 * Creates a scene object with a SoundManager on it, fills its clips from the shared sound library
 * and connects vibration to a camera shake.
 */
using Tarnwick.Engine;

namespace Quivra;

/// <summary>Builds the sound manager with the game's sounds, and the camera shake its vibration gives.</summary>
public static class AudioBuilder
{
    public static SoundManager Build(Scene scene, PlayerInputManager? playerInputManager)
    {
        // If the set is not ready yet, this call makes it or waits for the thread that is making
        // it.
        var sounds = SoundLibrary.Shared;
        // The shake sits on the input manager's object and moves its camera; without an input
        // manager the vibration handler stays null.
        var shake = playerInputManager is null ? null : playerInputManager.sceneObject.AddComponent(new CameraShake { targetCamera = playerInputManager.targetCamera });
        return new SceneObject(scene, "SoundManager").AddComponent(new SoundManager
        {
            musicClip = sounds.Music,
            uiClickSfxClip = sounds.UiClick,
            arrowEscapeSuccessSfx = sounds.Swish,
            arrowEscapeFailedSfx = sounds.Thud,
            levelCompletedSfx = sounds.Chime,
            levelFailedSfx = sounds.FallingFigure,
            collectCoinSfx = sounds.CoinClink,
            conffetiBlastSfx = sounds.ConfettiPop,
            vibrationHandler = shake is null ? null : shake.Shake,
        });
    }
}
