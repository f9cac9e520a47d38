using Tarnwick.Engine;

namespace Quivra;

/// <summary>Builds the sound manager with the game's sounds, and the camera shake its vibration gives.</summary>
public static class AudioBuilder
{
    public static SoundManager Build(Scene scene, PlayerInputManager? playerInputManager)
    {
        var shake = playerInputManager is null ? null : playerInputManager.sceneObject.AddComponent(new CameraShake { targetCamera = playerInputManager.targetCamera });
        var obj = new SceneObject(scene, "SoundManager");
        var manager = obj.AddComponent(new SoundManager { vibrationHandler = shake is null ? null : shake.Shake });
        // Made on a worker while the window opens: the sounds join the manager when they are ready
        // instead of holding up the first frame (until then there is nothing to hear anyway).
        if (SoundLibrary.StillPreparing is { } preparing) obj.AddComponent(new SoundsArrival { manager = manager, sounds = preparing });
        else Give(manager, SoundLibrary.Shared);
        return manager;
    }

    private static void Give(SoundManager manager, SoundLibrary sounds)
    {
        manager.musicClip = sounds.Music;
        manager.uiClickSfxClip = sounds.UiClick;
        manager.arrowEscapeSuccessSfx = sounds.Swish;
        manager.arrowEscapeFailedSfx = sounds.Thud;
        manager.levelCompletedSfx = sounds.Chime;
        manager.levelFailedSfx = sounds.FallingFigure;
        manager.collectCoinSfx = sounds.CoinClink;
        manager.conffetiBlastSfx = sounds.ConfettiPop;
    }

    /// <summary>Hands the sounds to the manager on the frame's thread once the worker has made them, and starts the music if it is on.</summary>
    private sealed class SoundsArrival : Component
    {
        public SoundManager manager = null!;
        public Task<SoundLibrary> sounds = null!;

        protected override void Update()
        {
            if (!sounds.IsCompleted) return;
            enabled = false;
            if (!sounds.IsCompletedSuccessfully)
            {
                Log.Error($"The game's sounds could not be made: {sounds.Exception?.GetBaseException().Message}");
                return;
            }
            Give(manager, sounds.Result);
            if (GameData.MusicOn.Value) manager.OnMusicToggle(true);
        }
    }
}
