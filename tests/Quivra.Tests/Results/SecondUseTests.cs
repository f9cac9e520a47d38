using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Results;

/// <summary>
/// The result panels' buttons the second time round, pressed through the pointer as the player
/// presses them: a button that was used once and never came back would leave a won level with no
/// way to collect its coins, or a lost one with no play on. Fixture levels: 1 has A free to the
/// right, B pointing down into A and C free upwards (a minute on the clock); 3 is one free arrow
/// with two seconds on the clock; 4 is two arrows nose to nose that can never leave.
/// </summary>
public sealed class SecondUseTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Ui;
    private LevelManager Level => world.Level;
    private PlayerInputManager Input => world.Screen.PlayerInputManager;

    private bool Reachable(Selectable? control) =>
        control is not null && control.IsInteractable() && ControlLayout.IsReachable(world.Scene, control);

    private void WinLevel3()
    {
        world.StartLevel(3);
        world.Tap(world[0]);
        world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 300);
        world.RunSeconds(0.6f);
    }

    [Theory]
    [InlineData("ContinueButton", 20, "DoubleRewardButton", 60)]
    [InlineData("DoubleRewardButton", 60, "ContinueButton", 20)]
    public void Both_reward_buttons_are_back_on_the_next_win_and_each_win_pays_once(string first, int firstPay, string second, int secondPay)
    {
        GameData.Coins.Value = 0;
        WinLevel3();
        Assert.True(Reachable(Ui.btnContinue) && Reachable(Ui.btn2xRewards));
        world.Click(first);
        world.RunSeconds(2.5f);
        Assert.Equal(firstPay, GameData.Coins.Value);
        Assert.False(Ui.levelCompletePanel!.isOpen);
        Assert.Equal(4, GameData.CurrentLevel);

        WinLevel3();
        Assert.Equal("+20", Ui.gc_EarnCoinText!.text);
        Assert.True(Reachable(Ui.btnContinue), "continue is not back on the second win");
        Assert.True(Reachable(Ui.btn2xRewards), "the advertisement's button is not back on the second win");
        world.Click(second);
        world.RunSeconds(2.5f);
        Assert.Equal(firstPay + secondPay, GameData.Coins.Value);
        Assert.False(Ui.levelCompletePanel.isOpen);
    }

    [Fact]
    public void Play_on_is_offered_again_after_a_revive_and_each_revive_reopens_the_board()
    {
        world.StartLevel(1);
        for (var round = 1; round <= 2; round++)
        {
            Level.DecreaseLife();
            Level.DecreaseLife();
            Level.DecreaseLife();
            world.RunSeconds(0.6f);
            Assert.True(Ui.levelFailedPanel!.isOpen);
            Assert.True(Reachable(Ui.btnPlayOn), $"play on is not offered on loss {round}");
            Assert.True(Input.inputBlocked);

            world.Click("PlayOnButton");
            world.RunSeconds(0.6f);
            Assert.False(Ui.levelFailedPanel.isOpen);
            Assert.Equal(3, Level.currentLife.Value);
            Assert.False(Input.inputBlocked);
            Assert.True(world.Timer.IsRunning);
        }
        // The board takes taps again: A leaves.
        world.Tap(world[0]);
        Assert.True(world[0].isMoving.Value);
    }

    [Fact]
    public void Extra_time_is_offered_again_after_it_was_used_and_each_grant_reopens_the_board()
    {
        world.StartLevel(3);
        world.RunSeconds(2.5f);
        for (var round = 1; round <= 2; round++)
        {
            Assert.True(Ui.levelFailedTimerPanel!.isOpen);
            Assert.True(Reachable(Ui.btnWatchAd_ExtraTime), $"extra time is not offered on time-up {round}");
            // Time is up: the board takes no taps under the panel.
            var arrow = world[0];
            Input.TapAt(ScreenOf(arrow));
            Assert.False(arrow.isMoving.Value);

            world.Click("ExtraTimeButton");
            world.RunSeconds(0.6f);
            Assert.False(Ui.levelFailedTimerPanel.isOpen);
            Assert.False(Input.inputBlocked);
            Assert.True(world.Timer.IsRunning);
            Assert.InRange(world.Timer.CurrentTime, 28.5f, 30f);
            if (round == 1) world.RunSeconds(30f);
        }
        world.Tap(world[0]);
        world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 300);
        Assert.True(Ui.levelCompletePanel!.isOpen);
    }

    private Vec2 ScreenOf(Arrow arrow)
    {
        var s = world.Screen.Camera.WorldToScreenPoint(arrow.headCell!.transform.position);
        return new Vec2(s.X, s.Y);
    }
}
