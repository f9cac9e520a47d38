namespace Tarnwick.Core;

/// <summary>The advertising service as the game sees it: ask whether an advertisement is ready, ask to show it.</summary>
public interface IAdsManager
{
    void Initialize();
    bool IsReadyBanner();
    bool ShowBanner();
    bool HideBanner();
    bool IsReadyInterstitial();
    bool ShowInterstitial(Action? onClosed);
    bool IsReadyRewarded();

    /// <summary>Shows a rewarded advertisement; <paramref name="onRewarded"/> runs when the reward is earned.</summary>
    bool ShowRewarded(Action? onRewarded);
}
