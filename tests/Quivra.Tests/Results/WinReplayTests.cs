using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Results;

/// <summary>
/// The win, the reward and the escapes run on kept routines, flights and tweens from the second
/// level on. Fixture levels: 2 is four arrows, one of which frees the other three; 3 is one free
/// arrow.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class WinReplayTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Screen.Hud.Ui;

    private const int TapGapFrames = 6;
    private const int RewardFrames = 114;

    // Plays level 2 from its first tap to the panel, then continues into the coin flight; the
    // save is set back to level 2 so the next round plays the same board. Returns the most any
    // one frame allocated, the taps and the continue press counted in their frames.
    private long PlayRound()
    {
        world.StartLevel(2);
        world.RunSeconds(0.5f);
        world.Log.Clear();
        long most = 0;
        void Frame(Action? before)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            before?.Invoke();
            world.Step();
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        for (var i = 0; i < 600 && !world.Level.IsLevelWon; i++)
            Frame(i % TapGapFrames == 0 ? () => world.Arrows.GetEscapedPossibleArrow()?.EscapeArrow() : null);
        for (var i = 0; i < 600 && !Ui.levelCompletePanel!.isOpen; i++) Frame(null);
        for (var i = 0; i < 200; i++) Frame(null);
        Assert.True(Ui.levelCompletePanel!.isOpen);
        GameData.CurrentLevel = 2;
        Frame(Ui.btnContinue!.onClick.Invoke);
        for (var i = 1; i < RewardFrames; i++) Frame(null);
        return most;
    }

    [Theory]
    [InlineData("Ribbon")]
    [InlineData("Line")]
    [InlineData("Snake")]
    public void After_the_first_round_a_whole_win_and_its_coin_flight_allocate_nothing_in_any_frame(string look)
    {
        world.StartLevel(2);
        ArrowLooks.Apply(world.Arrows, ArrowLooks.All.Single(l => l.name == look));
        PlayRound();
        var coins = GameData.Coins.Value;
        Assert.Equal(0, PlayRound());
        Assert.Equal(0, PlayRound());
        // The rounds were whole: each paid its coins and played every arrow out.
        Assert.Equal(coins + 2 * GameData.LevelWonCoins, GameData.Coins.Value);
        Assert.Empty(world.Log.Errors);
    }

    private List<string> WinLevel3(Action? midWin)
    {
        var mark = world.Analytics.Count();
        world.StartLevel(3);
        world.Tap(world[0]);
        if (midWin is not null)
        {
            world.RunSeconds(0.4f);
            midWin();
            world.Host.RunUntil(() => world.Level.IsLevelInPlay, 120);
            world.Tap(world[0]);
        }
        world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 300);
        world.RunSeconds(1.5f);
        return [.. world.Analytics.Skip(mark)];
    }

    [Fact]
    public void A_level_started_again_in_the_middle_of_its_win_is_won_again_with_the_same_lines_and_one_result()
    {
        var completions = 0;
        world.Level.OnLevelCompleted += () => completions++;
        var plain = WinLevel3(null);
        Assert.Equal(1, completions);
        Assert.Equal(4, GameData.CurrentLevel);

        GameData.CurrentLevel = 3;
        Ui.levelCompletePanel!.SetToClose();
        var again = WinLevel3(() => world.Level.LoadCurrentLevel(false));

        // The first win was cut off before its result; the second ran whole, once.
        Assert.Equal(2, completions);
        Assert.Equal(4, GameData.CurrentLevel);
        Assert.True(Ui.levelCompletePanel.isOpen);
        Assert.Equal(["[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:3, ", "[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:3, ",
            "[Analytics] Event: LEVEL_STARS | Data: Stars:3, "], plain);
        Assert.Equal([.. plain.Take(2), .. plain], again);
        Assert.Empty(world.Log.Errors);
    }
}
