namespace Quivra;

// Calls from the level flow into its collaborators. Those not built yet stay empty call sites
// here, so wiring each part in is one body to fill; none of them pretends to do its work.
public sealed partial class LevelManager
{
    /// <summary>The eraser and the magic wand; absent in headless tools that build no HUD.</summary>
    public BoosterManager? boosterManager;

    // Headless tools may run the flow without a camera; then there is nothing to block or frame.
    private void SetInputBlocked(bool blocked) => playerInputManager?.SetInputBlocked(blocked);

    private void PlayLevelStartAnimation(float animTime) => playerInputManager?.LevelStartAnimation(animTime);

    private void PlayLevelCompletedAnimation(float animTime) => playerInputManager?.LevelCompletedAnimation(animTime);

    private void FocusCameraAt(Vec3 position, float moveTime) => playerInputManager?.GetCameraFocusAtPosition(position, moveTime);

    // The HUD shows the win particles (with the result panels) and the damage flash.
    private static void ShowWinParticles() => UiManager.Instance?.winParticle?.Play();

    private static void HideWinParticles() => UiManager.Instance?.winParticle?.Stop(true);

    private static void PlayDamageFlash() => UiManager.Instance?.damageOverlayUI?.PlayDamageFlash();

    // The HUD counts a reward in when its coins land on the counter, after it has been saved.
    private static void HoldBackCoins(int coins) => UiManager.Instance?.HoldBackCoins(coins);

    private static void ShowLoadingOverlay() => UiManager.Instance?.loadingManager?.Show(false);

    private static void HideLoadingOverlay() => UiManager.Instance?.loadingManager?.Hide(false);

    private static bool LoadingOverlayFadingIn() => UiManager.Instance?.loadingManager?.IsFadingIn == true;

    private static void PlayConfettiSound()
    {
        if (SoundManager.Instance is { } sound) sound.PlaySFX(sound.conffetiBlastSfx, 1f);
    }
}
