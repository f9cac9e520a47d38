using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra.Tests.Results;

/// <summary>
/// The buttons that pay with an advertisement, with an advertising service that, unlike this
/// build's placeholder, takes its time: the advertisement plays until the test ends it, or none
/// is ready at all. Fixture levels: 1 has three arrows and a minute on the clock; 3 is one free
/// arrow with two seconds.
/// </summary>
public sealed class AdvertisementTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private readonly SlowAds ads;

    public AdvertisementTests()
    {
        SceneObject.DestroyImmediate(world.Scene.FindFirst<AdsManagerGoogleAds>()!.sceneObject);
        ads = new SceneObject(world.Scene, "SlowAds").AddComponent<SlowAds>();
        Assert.Same(ads, AdsManagerBase.Instance);
    }

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Ui;

    // Brings up the panel or the offer that holds the button.
    private void Reach(string button)
    {
        switch (button)
        {
            case "DoubleRewardButton":
                world.StartLevel(3);
                world.Tap(world[0]);
                world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 300);
                break;
            case "PlayOnButton":
                world.StartLevel(1);
                for (var i = 0; i < 3; i++) world.Level.DecreaseLife();
                break;
            case "ExtraTimeButton":
                world.StartLevel(3);
                world.RunSeconds(2.5f);
                break;
            default:
                world.StartLevel(1);
                world.Click("EraserButton");
                break;
        }
        world.RunSeconds(0.6f);
    }

    // What the advertisement pays, read off the game.
    private (int coins, int lives, float time) Paid() => (GameData.Coins.Value, world.Level.currentLife.Value, world.Timer.CurrentTime);

    [Theory]
    [InlineData("DoubleRewardButton")]
    [InlineData("PlayOnButton")]
    [InlineData("ExtraTimeButton")]
    public void While_the_advertisement_plays_its_button_takes_no_second_press_and_it_pays_once_at_the_end(string button)
    {
        Reach(button);
        var before = Paid();
        world.Click(button);
        Assert.Equal(1, ads.Shown);
        Assert.Equal(before, Paid());

        // The player presses again while it plays: no second advertisement.
        world.Click(button);
        Assert.Equal(1, ads.Shown);

        ads.End();
        world.RunSeconds(2.5f);
        var after = Paid();
        switch (button)
        {
            case "DoubleRewardButton":
                Assert.Equal(60, after.coins);
                break;
            case "PlayOnButton":
                Assert.Equal(3, after.lives);
                Assert.False(Ui.levelFailedPanel!.isOpen);
                break;
            default:
                Assert.InRange(after.time, 27f, 30f);
                Assert.False(Ui.levelFailedTimerPanel!.isOpen);
                break;
        }
    }

    [Theory]
    [InlineData("DoubleRewardButton")]
    [InlineData("PlayOnButton")]
    [InlineData("ExtraTimeButton")]
    [InlineData("WatchAdEraserButton")]
    public void With_no_advertisement_ready_the_button_says_so_and_stays_for_another_try(string button)
    {
        ads.ready = false;
        Reach(button);
        var before = Paid();
        world.Click(button);
        world.RunSeconds(1f);

        Assert.Equal(0, ads.Shown);
        Assert.Equal("No ads available right now!", Ui.toastLbl.text.TrimEnd());
        Assert.True(Ui.toastView.alpha > 0.9f);
        Assert.Equal(before.coins, Paid().coins);
        Assert.Equal(before.lives, Paid().lives);
        var control = world.Scene.FindAll<Tarnwick.Engine.UI.Button>().Single(b => b.name == button && ControlLayout.IsReachable(world.Scene, b));
        Assert.True(control.IsInteractable());
    }

    /// <summary>An advertising service whose rewarded advertisement plays until <see cref="End"/>.</summary>
    private sealed class SlowAds : AdsManagerBase
    {
        public bool ready = true;
        private Action? pending;

        public int Shown { get; private set; }

        public void End()
        {
            var reward = pending;
            pending = null;
            reward?.Invoke();
        }

        public override void Initialize() { }
        public override bool IsReadyBanner() => false;
        public override bool ShowBanner() => false;
        public override bool HideBanner() => false;
        public override bool IsReadyInterstitial() => false;
        public override bool ShowInterstitial(Action? onClosed) => false;
        public override bool IsReadyRewarded() => ready;

        public override bool ShowRewarded(Action? onRewarded)
        {
            if (!ready) return false;
            Shown++;
            pending = onRewarded;
            return true;
        }
    }
}
