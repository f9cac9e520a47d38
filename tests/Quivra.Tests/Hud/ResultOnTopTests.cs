using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>
/// A result panel is the top of the screen until it is answered: nothing the player can reach
/// opens a popup over it, and a result that comes while a popup is open closes that popup first.
/// Fixture levels: 1 has A free to the right, B pointing down into A and C free upwards (a
/// minute on the clock); 3 is one free arrow with two seconds. A challenge's end is a result too.
/// </summary>
public sealed class ResultOnTopTests : IDisposable
{
    private readonly HudWorld hud = new();
    private readonly QuitConfirmPopup quit;

    public ResultOnTopTests()
    {
        quit = QuitConfirmPopup.Build(World.Scene, static () => { });
        World.Step();
    }

    public void Dispose() => hud.Dispose();

    private PuzzleWorld World => hud.World;
    private UiManager Ui => hud.Ui;
    private ShopManager Shop => (ShopManager)Ui.shopManager!;

    private List<string> Reachable() => [.. ControlLayout.Lines(World.Scene).Select(l => l.Split(' ')[1])];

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

    private LumoPopup Bring(string result)
    {
        switch (result)
        {
            case "level complete":
                World.StartLevel(3);
                World.Tap(World[0]);
                World.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 300);
                hud.Settle();
                return Ui.levelCompletePanel!;
            case "challenge complete":
                World.Click("DailyChallengeButton");
                hud.Settle();
                World.Click("DailyPlayButton");
                World.Host.RunUntil(() => World.Level.IsLevelInPlay, 300);
                World.Level.QuickCompeteLevelForTesting();
                var daily = (DailyChallengeManager)Ui.dailyChallengeManager!;
                World.Host.RunUntil(() => daily.completedPopup is { isOpen: true }, 900);
                hud.Settle();
                return daily.completedPopup!;
            case "out of lives":
                for (var i = 0; i < World.Level.maxLife; i++) World.Level.DecreaseLife();
                hud.Settle();
                return Ui.levelFailedPanel!;
            default:
                World.StartLevel(3);
                World.RunSeconds(3f);
                hud.Settle();
                return Ui.levelFailedTimerPanel!;
        }
    }

    [Theory]
    [InlineData("level complete")]
    [InlineData("out of lives")]
    [InlineData("time up")]
    [InlineData("challenge complete")]
    public void Nothing_the_player_can_reach_opens_a_popup_over_a_result_panel(string result)
    {
        var panel = Bring(result);
        Assert.True(panel.isOpen);
        Assert.Equal(panel, Ui.ShowingResult());

        // The counter above the level complete panel counts the reward in; it is no way to the shop there.
        var reachable = Reachable();
        Assert.DoesNotContain("CoinPanelChip", reachable);
        Assert.DoesNotContain("CoinPanel", reachable);
        Assert.DoesNotContain("SettingsButton", reachable);
        if (Ui.coinPanel.isOpen) Assert.False(Ui.coinPanel.sceneObject.transform.Find("CoinPanelChip")!.Find("PlusBadge")!.sceneObject.activeSelf);

        Escape();
        Assert.False(quit.IsShown);
        // Whatever way in is left over is refused too.
        Shop.OpenShopPopup();
        Ui.SettingPanelOpenClose(true);
        hud.Settle();
        Assert.False(Shop.IsOpen);
        Assert.False(Ui.settingPanel.isOpen);
        Assert.Contains($"ShopPopup is not opened: {panel.name} is showing.", World.Log.Messages);
        Assert.Equal(panel, LumoPopupManager.For(World.Scene).CoveringPopup());
    }

    [Fact]
    public void Away_from_a_result_the_counter_above_the_popups_is_a_way_to_the_shop_again()
    {
        Bring("level complete");
        Ui.btnContinue!.onClick.Invoke();
        World.Host.RunUntil(() => !Ui.levelCompletePanel!.isOpen, 600);
        hud.Settle();

        World.Click("HintButton");
        hud.Settle();
        Assert.True(Ui.hintPopup.isOpen && Ui.coinPanel.isOpen);
        Assert.Contains("CoinPanelChip", Reachable());
        World.Click("CoinPanelChip");
        hud.Settle();
        Assert.True(Shop.IsOpen);
    }

    public static TheoryData<string, string> Races => new()
    {
        // The last arrow is still flying when the settings open.
        { "level complete", "SettingsButton" },
        // The bounce that takes the last life is still running when the shop opens.
        { "out of lives", "CoinPanel" },
        { "out of lives", "HintButton" },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void A_result_that_comes_while_a_popup_is_open_closes_it_first(string result, string opener)
    {
        LumoPopup panel;
        if (result == "level complete")
        {
            World.StartLevel(3);
            World.Tap(World[0]);
            panel = Ui.levelCompletePanel!;
        }
        else
        {
            // Level 1 forgives bounces while its tutorial runs; this race needs one that costs.
            World.Level.EndTutorial();
            World.Level.DecreaseLife();
            World.Level.DecreaseLife();
            // B points down into A: its bounce costs the last life when it ends.
            World.Tap(World[1]);
            panel = Ui.levelFailedPanel!;
        }
        World.Click(opener);
        var opened = LumoPopupManager.For(World.Scene).CoveringPopup();
        Assert.True(opened is not null && opened != panel, $"{opener} opened nothing before the result");

        World.Host.RunUntil(() => panel.isOpen, 600);
        hud.Settle();
        Assert.True(panel.isOpen);
        Assert.False(opened!.isOpen);
        Assert.Equal(panel, LumoPopupManager.For(World.Scene).CoveringPopup());
        Assert.Equal([panel], LumoPopupManager.For(World.Scene).openPopupList.Where(p => !p.partOfScreen && p.isOpen));
        Assert.Equal(result == "level complete", Ui.coinPanel.isOpen);

        // Answered, the result leaves the whole HUD: nothing over it, the counter in reach.
        if (result == "level complete") Ui.btnContinue!.onClick.Invoke();
        else World.Click("PlayOnButton");
        World.Host.RunUntil(() => !panel.isOpen, 600);
        hud.Settle();
        Assert.Null(LumoPopupManager.For(World.Scene).CoveringPopup());
        Assert.False(Ui.coinPanel.isOpen);
        Assert.Contains("CoinPanel", Reachable());
    }
}
