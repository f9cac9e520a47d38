using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>
/// The advertising service of this build: no network, no ad shown. Every advertisement is ready
/// and every show succeeds at once, running its callback before it returns, so the reward flows
/// can be played end to end. The unit identifiers wait for a build that binds a real network.
/// </summary>
public sealed class AdsManagerGoogleAds : AdsManagerBase
{
    public const string LogPrefix = "[AdsManagerGoogleAds] ";
    public const string PlaceholderNotice = "REQUIRED GOOGLE AD MOB IN PROJECT";

    public bool enableLog = true;
    public bool enableBannerAds = true;
    public string bannerAndroidId = "sample-banner-android";
    public string bannerIOSId = "sample-banner-ios";
    public bool enableInterstitialAds = true;
    public string interstitialAndroidId = "sample-interstitial-android";
    public string interstitialIOSId = "sample-interstitial-ios";
    public bool enableRewardedAds = true;
    public string rewardedAndroidId = "sample-rewarded-android";
    public string rewardedIOSId = "sample-rewarded-ios";

    public string bannerAdUnitId => bannerAndroidId;
    public string interstitialAdUnitId => interstitialAndroidId;
    public string rewardedAdUnitId => rewardedAndroidId;

    public override void Initialize() { }

    public override bool IsReadyBanner() => true;

    public override bool ShowBanner() => true;

    public override bool HideBanner() => true;

    public override bool IsReadyInterstitial() => true;

    public override bool ShowInterstitial(Action? onClosed)
    {
        Log(PlaceholderNotice);
        onClosed?.Invoke();
        return true;
    }

    public override bool IsReadyRewarded() => true;

    public override bool ShowRewarded(Action? onRewarded)
    {
        Log(PlaceholderNotice);
        onRewarded?.Invoke();
        return true;
    }

    // Nothing to load without a network behind the service.
    internal void LoadBanner() { }

    internal void LoadInterstitial() { }

    internal void LoadRewarded() { }

    private void Log(string message)
    {
        if (enableLog) Tarnwick.Engine.Log.Info(LogPrefix + message);
    }
}
