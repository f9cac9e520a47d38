using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// The developer's auto-solver plays at a pace that can be followed and keeps the player's
/// hands off meanwhile. Level 2 of the fixture: a free column arrow, then three rows it frees.
/// </summary>
public sealed class AutoSolverTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private int Left => world.Arrows.remandingArrow.Value;

    [Fact]
    public void Arrows_leave_a_fifth_of_a_second_apart_and_the_last_on_its_own_beat()
    {
        world.StartLevel(2);
        world.Level.QuickCompeteLevelForTesting();
        Assert.Equal(3, Left);

        var seen = new List<int>();
        foreach (var at in new[] { 0.1f, 0.2f, 0.2f, 1.0f, 0.2f }) // 0.1, 0.3, 0.5, 1.5, 1.7 s
        {
            world.RunSeconds(at);
            seen.Add(Left);
        }
        Assert.Equal([3, 2, 1, 1, 0], seen);
        Assert.True(world.Level.IsLevelWon);
    }

    [Fact]
    public void A_solver_asked_for_twice_still_stops_when_a_new_level_starts()
    {
        world.StartLevel(2);
        world.Level.QuickCompeteLevelForTesting();
        world.Level.QuickCompeteLevelForTesting();
        world.StartLevel(1);
        world.RunSeconds(2f);
        Assert.Equal(3, Left);
        Assert.False(world.Level.IsSolving);
    }

    [Fact]
    public void A_tap_while_the_solver_plays_is_not_taken()
    {
        world.StartLevel(2);
        world.Level.QuickCompeteLevelForTesting();
        // The column has gone, so the first row is free: a tap that got through would send it.
        var row = world[0];
        Assert.True(row.CanEscape());
        world.Tap(row);
        Assert.False(row.isMoving.Value);
        Assert.Equal(3, Left);
    }
}
