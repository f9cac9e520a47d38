/*
 * Exercises the ad service in a scene of its own per test: xUnit builds the class anew for each
 * test method, so the constructor supplies a current scene, a started log capture and one ad
 * component that has been through a frame. The tests call that component directly and compare
 * callback order and the exact captured messages, and Dispose ends the capture.
 */
using Tarnwick.Engine;

namespace Tarnwick.Core.Tests.Ads;

/// <summary>The advertising placeholder: everything ready, every show rewards at once and says so in one line.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly LogCapture log = Log.BeginCapture();
    private readonly AdsManagerGoogleAds ads;

    public AdsManagerTests()
    {
        scene.MakeCurrent();
        ads = new SceneObject(scene, "Ads").AddComponent<AdsManagerGoogleAds>();
        scene.Step(0.1f);
    }

    public void Dispose() => log.Dispose();

    [Fact]
    public void Everything_is_ready_and_a_rewarded_show_rewards_before_it_returns()
    {
        Assert.Same(ads, AdsManagerBase.Instance);
        Assert.True(ads.IsReadyRewarded() && ads.IsReadyInterstitial() && ads.IsReadyBanner());
        Assert.True(ads.ShowBanner() && ads.HideBanner());
        // Callback and caller write to one list, so a callback deferred past the return would give
        // "returned" first.
        var order = new List<string>();
        Assert.True(ads.ShowRewarded(() => order.Add("reward")));
        order.Add("returned");
        Assert.Equal(["reward", "returned"], order);
        Assert.True(ads.ShowInterstitial(() => order.Add("closed")));
        Assert.Equal("closed", order[^1]);
        // The whole capture is compared: one notice per show, so readiness checks and banner calls
        // must log nothing.
        Assert.Equal(["[AdsManagerGoogleAds] REQUIRED GOOGLE AD MOB IN PROJECT", "[AdsManagerGoogleAds] REQUIRED GOOGLE AD MOB IN PROJECT"], log.Messages);
    }

    [Fact]
    public void A_show_without_a_callback_only_logs_the_notice()
    {
        Assert.True(ads.ShowRewarded(null));
        Assert.Equal(["[AdsManagerGoogleAds] REQUIRED GOOGLE AD MOB IN PROJECT"], log.Messages);
    }

    [Fact]
    public void With_its_log_off_it_is_silent_and_still_rewards()
    {
        ads.enableLog = false;
        var rewarded = false;
        ads.ShowRewarded(() => rewarded = true);
        Assert.True(rewarded);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_second_service_removes_itself_and_the_first_stays()
    {
        var second = new SceneObject(scene, "More Ads").AddComponent<AdsManagerGoogleAds>();
        // The duplicate is checked only after a frame has run.
        scene.Step(0.1f);
        Assert.True(second.IsDestroyed);
        Assert.Same(ads, AdsManagerBase.Instance);
        Assert.True(scene.IsPersistent(ads.sceneObject));
    }
}
