/*
 * Covers the way into a level and from one level to the next. The first test builds the screen by
 * hand on a HeadlessHost, so it can look at it before any frame has run; the second uses a
 * PuzzleWorld and goes through a win, Continue, a loss and Retry. Both recognise the start of a
 * level by its LEVEL_START analytics line.
 */
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>The start routine and what follows a level until the result panels take over.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_start_routine_runs_once_in_order()
    {
        using var log = Log.BeginCapture();
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var screen = GameScreen.Build(scene);
        // Bound as it was built: before the start routine or any frame has run.
        Assert.True(screen.Hud.Ui.IsSetUp);
        Assert.Equal(screen.LevelManager.maxLife, screen.Hud.Ui.heartsObject.Count);
        screen.GameManager.startFirstLevel = true;
        // Set to another value first, so that 60 afterwards shows the start routine wrote it.
        Application.targetFrameRate = 30;
        host.RunSeconds(0.5f);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(Application.screenNeverSleeps);
        Assert.DoesNotContain(log.Messages, m => m.Contains("LEVEL_START", StringComparison.Ordinal));
        // The level may not start within the first 0.5 s but must have started by 1.05 s.
        host.RunSeconds(0.55f);
        Assert.Contains("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:1, ", log.Messages);
    }

    [Fact]
    public void After_a_win_continue_brings_the_next_level_and_after_a_loss_retry_the_same_level_again()
    {
        world.StartLevel(1);
        world.Level.QuickCompeteLevelForTesting();
        Assert.True(world.Host.RunUntil(() => world.Ui.levelCompletePanel!.isOpen, 900));
        world.RunSeconds(0.8f);
        world.Click("ContinueButton");
        Assert.True(world.Host.RunUntil(() => world.Analytics.Any(a => a.Contains("LEVEL_START | Data: CurrentLevelIndex:2", StringComparison.Ordinal)), 900));
        Assert.Equal(2, GameData.CurrentLevel);

        // Read once level 2 has begun, so only the retry can add to it.
        var plays = GameData.TotalGamePlay;
        world.RunSeconds(1.5f);
        Assert.False(world.Ui.loadingManager!.isOpen);
        // With one life left, a single DecreaseLife loses the level.
        world.Level.currentLife.Value = 1;
        world.Level.DecreaseLife();
        Assert.True(world.Host.RunUntil(() => world.Ui.levelFailedPanel!.isOpen, 600));
        world.RunSeconds(0.8f);
        world.Click("RetryButton");
        // The line from the first start of level 2 is still in the list, so the wait is for a
        // second one.
        Assert.True(world.Host.RunUntil(() => world.Analytics.Count(a => a.Contains("LEVEL_START | Data: CurrentLevelIndex:2", StringComparison.Ordinal)) == 2, 600));
        Assert.Equal(plays + 1, GameData.TotalGamePlay);
    }
}
