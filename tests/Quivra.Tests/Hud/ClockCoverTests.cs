using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>
/// The level clock takes no time the player cannot play: it stands still under every popup and
/// panel over the board and while the window is minimised or has lost the focus, and runs again
/// once the board is back. Played on level 2 of the fixtures, a minute on the clock.
/// </summary>
public sealed class ClockCoverTests : IDisposable
{
    private readonly HudWorld hud = new();
    private readonly QuitConfirmPopup quit;
    private readonly DeveloperPanelBuilder.Parts developer;

    public ClockCoverTests()
    {
        // As the play command builds them: the quit question always, the developer panel with --developer.
        quit = QuitConfirmPopup.Build(World.Scene, static () => { });
        developer = DeveloperPanelBuilder.BuildForHud(World.Scene, hud.Ui, ArrowLooks.All);
        World.StartLevel(2);
        hud.Settle();
    }

    public void Dispose() => hud.Dispose();

    private PuzzleWorld World => hud.World;
    private LevelTimer Clock => World.Timer;

    private void Click(string name)
    {
        World.Click(name);
        hud.Settle();
    }

    private void Escape()
    {
        static void Down(InputDevices input) => input.SetKey(Key.Escape, true);
        static void Up(InputDevices input) => input.SetKey(Key.Escape, false);
        World.Host.InputSampled += Down;
        World.Step();
        World.Host.InputSampled -= Down;
        World.Host.InputSampled += Up;
        World.Step();
        World.Host.InputSampled -= Up;
        hud.Settle();
    }

    public static TheoryData<string> Covers => new()
    {
        "settings", "calendar", "shop", "hint offer", "eraser offer", "wand offer", "grid lines offer",
        "quit question", "developer panel", "arrow look popup", "lost focus", "minimised",
    };

    // How the player puts each cover over the board, and how they take it away again.
    private (Action Cover, Action Uncover) Way(string cover) => cover switch
    {
        "settings" => (() => Click("SettingsButton"), () => Click("SettingsPopupClose")),
        "calendar" => (() => Click("DailyChallengeButton"), () => Click("DailyChallengePopupClose")),
        "shop" => (() => Click("CoinPanel"), () => Click("ShopPopupClose")),
        // With none of a booster left, its button offers to buy one.
        "hint offer" => (() => Click("HintButton"), () => Click("HintPopupClose")),
        "eraser offer" => (() => Click("EraserButton"), () => Click("EraserPopupClose")),
        "wand offer" => (() => Click("MagicWandButton"), () => Click("MagicWandPopupClose")),
        "grid lines offer" => (() => Click("GridLinesButton"), () => Click("GridLinePopupClose")),
        "quit question" => (Escape, () => Click(QuitConfirmPopup.StayButtonName)),
        "developer panel" => (() =>
        {
            Click("SettingsButton");
            Click("DeveloperEntryButton");
        }, Escape),
        "arrow look popup" => (() =>
        {
            Click("SettingsButton");
            Click("DeveloperEntryButton");
            Click("ArrowThemeButton");
        }, () => Click("CloseThemeButton")),
        "lost focus" => (() => World.Scene.Input.SetWindowState(false, false), () => World.Scene.Input.SetWindowState(true, false)),
        "minimised" => (() => World.Scene.Input.SetWindowState(true, true), () => World.Scene.Input.SetWindowState(true, false)),
        _ => throw new ArgumentOutOfRangeException(nameof(cover)),
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_clock_stands_still_under_each_cover_and_runs_again_once_the_board_is_back(string cover)
    {
        var (put, takeAway) = Way(cover);
        Assert.True(Clock.IsRunning);
        World.RunSeconds(1.5f);

        put();
        Assert.False(Clock.IsRunning, $"the clock runs under the {cover}");
        var held = Clock.CurrentTime;
        var text = Clock.TimeText;
        World.RunSeconds(5f);
        Assert.Equal(held, Clock.CurrentTime);
        Assert.Equal(text, Clock.TimeText);

        takeAway();
        Assert.Null(Clock.CoveringPopup);
        Assert.True(Clock.IsRunning, $"the clock is still held after the {cover} went");
        var back = Clock.CurrentTime;
        World.RunSeconds(2f);
        Assert.Equal(back - 2f, Clock.CurrentTime, 0.02f);
        // Only the frames of the clicks that put the cover on and took it off can have counted.
        Assert.InRange(held - back, 0f, 1f);
    }

    [Fact]
    public void The_hud_the_coin_counter_and_a_booster_banner_cover_nothing()
    {
        Assert.True(hud.Ui.homeScreenPopup.partOfScreen && hud.Ui.coinPanel.partOfScreen);
        // The HUD comes back with Open after a booster, so it stands on the popup manager's list.
        hud.Ui.homeScreenPopup.SetToClose();
        hud.Ui.homeScreenPopup.Open();
        hud.Settle();
        Assert.Contains(hud.Ui.homeScreenPopup, LumoPopupManager.For(World.Scene).openPopupList);
        Assert.Null(Clock.CoveringPopup);
        Assert.True(Clock.IsRunning);

        // The loading cover is no popup the player opened, but nothing can be played under it either.
        hud.Ui.loadingManager!.Show(false);
        World.Step();
        Assert.Equal(hud.Ui.loadingManager.loadingPanel, Clock.CoveringPopup);
        Assert.False(Clock.IsRunning);
        hud.Ui.loadingManager.Hide(true);
        World.Step();
    }

    [Fact]
    public void Time_cannot_run_out_under_a_popup_and_extra_time_brings_the_whole_hud_back()
    {
        // Level 3 has two seconds on the clock.
        World.StartLevel(3);
        var expired = 0;
        World.Level.OnLevelTimerExpired += () => expired++;
        Click("CoinPanel");
        World.RunSeconds(10f);
        Assert.Equal(0, expired);
        Assert.True(((ShopManager)hud.Ui.shopManager!).IsOpen);

        Click("ShopPopupClose");
        World.RunSeconds(3f);
        Assert.Equal(1, expired);
        Assert.True(hud.Ui.levelFailedTimerPanel!.isOpen);
        Assert.False(((ShopManager)hud.Ui.shopManager!).IsOpen);

        Click("ExtraTimeButton");
        Assert.False(hud.Ui.levelFailedTimerPanel.isOpen);
        Assert.Null(Clock.CoveringPopup);
        Assert.True(Clock.IsRunning);
        Assert.False(hud.Ui.coinPanel.isOpen);
        // The top bar's counter is in reach again, and it still opens the shop.
        Click("CoinPanel");
        Assert.True(((ShopManager)hud.Ui.shopManager!).IsOpen);
        Assert.True(hud.Ui.coinPanel.isOpen);
        Assert.False(Clock.IsRunning);
    }
}

/// <summary>
/// A running booster holds the clock too (it pauses and resumes it), and one holder letting go
/// never frees a clock another still holds. Played with the wand on a board it cannot empty:
/// seven free arrows and two that block each other for ever, ten minutes on the clock.
/// </summary>
public sealed class ClockHoldersTests : IDisposable
{
    private readonly PuzzleWorld world = new("Boosters");

    public ClockHoldersTests()
    {
        world.StartLevel(1);
        world.RunSeconds(0.6f);
    }

    public void Dispose() => world.Dispose();

    private LevelTimer Clock => world.Timer;
    private BoosterManager Boosters => world.Level.boosterManager!;

    [Theory]
    [InlineData("popup")]
    [InlineData("lost focus")]
    [InlineData("minimised")]
    public void A_booster_ending_under_a_cover_leaves_the_clock_still_until_the_cover_goes(string cover)
    {
        GameData.MagicWand.Value = 1;
        world.Ui.OnMagicWandClick();
        Assert.True(Boosters.IsRunning);
        world.RunSeconds(0.3f);
        var held = Clock.CurrentTime;
        Assert.False(Clock.IsRunning);

        // The player goes away while the wand works (the HUD is put away then, so a popup can
        // only be opened for them; one stands here for any).
        switch (cover)
        {
            case "popup": world.Ui.OpenPopup(world.Ui.settingPanel, false); break;
            case "lost focus": world.Scene.Input.SetWindowState(false, false); break;
            default: world.Scene.Input.SetWindowState(true, true); break;
        }
        world.Host.RunUntil(() => !Boosters.IsRunning, 600);
        Assert.False(Boosters.IsRunning);
        Assert.Contains("Booster Ended: MagicWand", world.Log.Messages);
        world.RunSeconds(3f);
        Assert.Equal(held, Clock.CurrentTime);
        Assert.False(Clock.IsRunning);

        if (cover == "popup") world.Ui.ClosePopup(world.Ui.settingPanel);
        else world.Scene.Input.SetWindowState(true, false);
        world.Step();
        Assert.True(Clock.IsRunning);
        world.RunSeconds(1f);
        Assert.Equal(held - 1f, Clock.CurrentTime, 0.05f);
    }

    [Fact]
    public void A_cover_that_goes_while_the_booster_still_runs_leaves_the_booster_its_hold()
    {
        GameData.MagicWand.Value = 1;
        world.Scene.Input.SetWindowState(false, false);
        world.Ui.OnMagicWandClick();
        world.RunSeconds(0.3f);
        var held = Clock.CurrentTime;

        world.Scene.Input.SetWindowState(true, false);
        world.RunSeconds(0.5f);
        Assert.True(Boosters.IsRunning);
        Assert.False(Clock.IsRunning);
        Assert.Equal(held, Clock.CurrentTime);

        world.Host.RunUntil(() => !Boosters.IsRunning, 600);
        world.Step();
        Assert.True(Clock.IsRunning);
    }

    [Fact]
    public void Holders_are_kept_apart_and_a_new_level_starts_free_of_the_last_ones()
    {
        var tutorialCard = new object();
        Clock.PauseTimer();
        Clock.Hold(tutorialCard);
        Clock.ResumeTimer();
        world.RunSeconds(1f);
        Assert.False(Clock.IsRunning);
        Assert.True(Clock.IsHeldBy(tutorialCard));
        Clock.Release(tutorialCard);
        Assert.True(Clock.IsRunning);

        // A booster left behind by a retry never resumes: its pause goes with its level.
        Clock.PauseTimer();
        world.StartLevel(1);
        Assert.True(Clock.IsRunning);
    }
}
