namespace Quivra;

// Calls from the level flow into parts of the game that are not built yet. Each stays a call
// site here so that wiring the part in is one body to fill; none of them pretends to do its work.
public sealed partial class LevelManager
{
    // The camera and tap handler owns the input switch; without it no taps reach the board anyway.
    private static void SetInputBlocked(bool blocked) => _ = blocked;

    // The camera framing animations belong to the camera and tap handler.
    private static void PlayLevelStartAnimation(float animTime) => _ = animTime;

    private static void PlayLevelCompletedAnimation(float animTime) => _ = animTime;

    private static void FocusCameraAt(Vec3 position, float moveTime) => _ = (position, moveTime);

    // The HUD shows the win particles and the damage flash.
    private static void ShowWinParticles()
    {
    }

    private static void HideWinParticles()
    {
    }

    private static void PlayDamageFlash()
    {
    }

    // The loading overlay comes with the HUD's small widgets.
    private static void ShowLoadingOverlay()
    {
    }

    private static void HideLoadingOverlay()
    {
    }

    // The confetti sound belongs to the audio manager.
    private static void PlayConfettiSound()
    {
    }
}
