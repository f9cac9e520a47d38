namespace Quivra;

// Calls from the level flow into its collaborators. Those not built yet stay empty call sites
// here, so wiring each part in is one body to fill; none of them pretends to do its work.
public sealed partial class LevelManager
{
    // Headless tools may run the flow without a camera; then there is nothing to block or frame.
    private void SetInputBlocked(bool blocked) => playerInputManager?.SetInputBlocked(blocked);

    private void PlayLevelStartAnimation(float animTime) => playerInputManager?.LevelStartAnimation(animTime);

    private void PlayLevelCompletedAnimation(float animTime) => playerInputManager?.LevelCompletedAnimation(animTime);

    private void FocusCameraAt(Vec3 position, float moveTime) => playerInputManager?.GetCameraFocusAtPosition(position, moveTime);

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
