/*
 * Checks the arrow manager through a real board: how long flights last, what a rebuilt board
 * leaves behind, which arrow it offers as the next to leave, and how it takes a bad worker pool.
 * Each test builds its board in one world, then asks the manager or taps arrows and asks again.
 */
using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

public sealed class ArrowManagerTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Ten cells in 0.2 s makes 0.02 s a cell, held between 0.1 and 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(10, 0.2f)]
    [InlineData(40, 0.5f)]  // 0.8 clamped
    [InlineData(2, 0.1f)]   // 0.04 clamped
    public void Escape_time_follows_the_speed_within_its_limits(int steps, float seconds) =>
        Assert.Equal(seconds, world.Arrows.CalculateEscapeSuccessTime(steps), 4);

    /// <summary>
    /// A bounce is slower, at fifteen cells a second: 4 / 15 = 0.2667 s, while 30 cells would need
    /// 2 s and get 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]   // 0.0667 clamped
    [InlineData(4, 0.2667f)]
    [InlineData(30, 0.5f)]
    public void Bounce_time_follows_the_speed_within_its_limits(int steps, float seconds) =>
        Assert.Equal(seconds, world.Arrows.CalculateEscapeFailedTime(steps), 4);

    [Fact]
    public void A_level_without_arrows_spawns_nothing_and_counts_none()
    {
        // Puts an arrow on the board first, so the empty board has something to clear away.
        world.BuildBoard(3, 3, [0, 1]);
        world.BuildBoard(3, 3);
        Assert.Empty(world.Arrows.spawnedArrows);
        Assert.Equal(0, world.Arrows.remandingArrow.Value);
        Assert.Equal(0, world.Screen.ArrowsParent.transform.childCount);
    }

    [Fact]
    public void The_escapable_arrow_is_the_first_free_one_in_file_order()
    {
        // Three rows point right into the column arrow, which is the only one free.
        world.BuildBoard(3, 3, [1, 0], [4, 3], [7, 6], [8, 5, 2]);
        Assert.Equal(4, world.Arrows.remandingArrow.Value);
        Assert.Same(world[3], world.Arrows.GetEscapedPossibleArrow());

        // No frame is stepped after the tap: cells 8, 5 and 2 are free at once, so the answer
        // changes while the column is still flying.
        world.Tap(world[3]);
        // Its leaving frees every row; the first in the file wins.
        Assert.Same(world[0], world.Arrows.GetEscapedPossibleArrow());
        world.Tap(world[0]);
        Assert.Same(world[1], world.Arrows.GetEscapedPossibleArrow());
        Assert.Equal(2, world.Arrows.remandingArrow.Value);
    }

    [Fact]
    public void No_arrow_is_offered_when_every_remaining_one_is_blocked()
    {
        world.BuildBoard(4, 1, [1, 0], [2, 3]);
        Assert.Null(world.Arrows.GetEscapedPossibleArrow());
    }

    [Fact]
    public void Random_colours_leave_the_game_in_the_day_theme()
    {
        world.BuildBoard(3, 3, [1, 0], [4, 3], [7, 6]);
        world.Arrows.RandomColorToAllColor();
        Assert.True(GameData.IsDayTheme.Value);
        Assert.All(world.Arrows.spawnedArrows, a => Assert.InRange(a.colorIndex, 0, 8));
    }

    [Fact]
    public void A_missing_worker_pool_is_refused_where_it_is_handed_over_and_the_views_keep_their_pool()
    {
        var pool = world.Arrows.workers;
        Assert.Throws<ArgumentNullException>(() => world.Arrows.workers = null!);
        Assert.Same(pool, world.Arrows.workers);
        // The next motion still has its views rebuilt.
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        world.Tap(world[0]);
        world.Step(3);
        Assert.Empty(world.Log.Errors);
    }
}
