using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// How a level ends as the player sees it: the camera drawing the board in and closing on it,
/// the confetti, the board after the time runs out, and extra time on a board that emptied
/// meanwhile. Fixture levels as in <see cref="LevelFlowTests"/>.
/// </summary>
public sealed class WinAndTimeOutTests : IDisposable
{
    // The level flow itself answers for its ends here; the HUD's panels are tested with the results.
    private readonly PuzzleWorld world = new(levelEnds: LevelEnds.AnsweredByCaller);
    private readonly List<string> events = [];

    public WinAndTimeOutTests()
    {
        Level.OnLevelCompleted += () => events.Add("completed");
        Level.OnLevelTimerExpired += () => events.Add("expired");
    }

    public void Dispose() => world.Dispose();

    private LevelManager Level => world.Level;

    private float Zoom => world.Screen.Camera.orthographicSize;

    private float WidestZoom => world.Screen.PlayerInputManager.MaxCameraZoom;

    [Fact]
    public void The_camera_widens_onto_the_board_as_play_begins_and_closes_in_on_it_at_the_win()
    {
        GameData.CurrentLevel = 2;
        Level.LoadCurrentLevel(false);
        world.RunSeconds(0.55f);
        Assert.InRange(Zoom, 0.69f * WidestZoom, 0.8f * WidestZoom);
        world.RunSeconds(1.1f);
        Assert.Equal(WidestZoom, Zoom, 3);

        Level.QuickCompeteLevelForTesting();
        world.RunSeconds(1.6f);
        Assert.True(Level.IsLevelWon);
        world.RunSeconds(1.05f);
        Assert.Equal(0.7f * WidestZoom, Zoom, 3);
    }

    [Fact]
    public void The_confetti_of_a_win_is_cleared_when_the_next_level_starts()
    {
        var confetti = world.Ui.winParticle!;
        world.StartLevel(3);
        Assert.False(confetti.isPlaying);
        world.Tap(world[0]);
        Assert.True(confetti.isPlaying);
        world.RunSeconds(1.3f);
        Assert.Contains("completed", events);
        Assert.True(confetti.isPlaying);

        // Continue, straight away: the new board is not shown through the last one's paper.
        Level.LoadCurrentLevel(false);
        world.Step();
        Assert.False(confetti.isPlaying);
        Assert.Equal(0, confetti.particleCount);
    }

    [Fact]
    public void When_the_time_runs_out_the_board_takes_no_taps_until_extra_time_is_granted()
    {
        world.StartLevel(3);
        world.RunSeconds(2.1f);
        Assert.Equal(["expired"], events);
        var arrow = world[0];
        world.Tap(arrow);
        Assert.False(arrow.isMoving.Value);

        Level.AddTime(30f);
        world.Tap(arrow);
        Assert.True(arrow.isEscaped);
        world.RunSeconds(1.5f);
        Assert.Equal(["expired", "completed"], events);
    }

    [Fact]
    public void Extra_time_on_a_board_the_auto_solver_emptied_after_the_time_ran_out_wins_it()
    {
        // Level 2 with one second on the clock: the solver's last arrow leaves a second and a half in.
        world.Timer.specificTimerSettingForLevel.Insert(0, new LevelTimerSetting { levelNo = 2, levelTime = 1 });
        world.StartLevel(2);
        Level.QuickCompeteLevelForTesting();
        world.RunSeconds(2f);
        Assert.Equal(["expired"], events);
        Assert.Equal(0, world.Arrows.remandingArrow.Value);
        Assert.False(Level.IsLevelWon);

        Level.AddTime(30f);
        Assert.True(Level.IsLevelWon);
        world.RunSeconds(1.5f);
        Assert.Equal(["expired", "completed"], events);
        Assert.Equal(3, GameData.CurrentLevel);
    }
}
