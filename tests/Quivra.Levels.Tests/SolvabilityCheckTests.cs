using static Quivra.Levels.Tests.Boards;

namespace Quivra.Levels.Tests;

public class SolvabilityCheckTests
{
    [Fact]
    public void A_level_without_arrows_is_not_solvable() => Assert.False(SolvabilityCheck.IsSolvable(Level(3, 3)));

    [Fact]
    public void An_arrow_pointing_off_the_board_escapes()
    {
        // Head at (0, 1), second cell (1, 1): it points left, off the board at once.
        Assert.True(SolvabilityCheck.IsSolvable(Level(3, 2, [3, 4, 5])));
    }

    [Fact]
    public void An_arrow_whose_line_runs_into_its_own_body_is_blocked_for_good()
    {
        // A hook on a 3-column board: head (0, 1) points up at its own tail (0, 2).
        var check = new SolvabilityCheck();
        Assert.False(check.Check(Level(3, 3, [3, 0, 1, 4, 7, 6])));
        Assert.True(check.IsStuck(0));
    }

    [Fact]
    public void Two_arrows_facing_each_other_are_stuck_and_the_one_behind_them_too_while_a_free_one_is_not()
    {
        // On a 7 × 2 board: (1, 0) points right into (2, 0), which points left into (1, 0); (4, 0)
        // points left and waits for them for ever; (6, 1) points right, off the board.
        var check = new SolvabilityCheck();
        Assert.False(check.Check(Level(7, 2, [1, 0], [2, 3], [4, 5], [13, 12])));
        Assert.Equal(3, check.StuckCount);
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(check.IsStuck));

        // The same check object answers the next board afresh.
        Assert.True(check.Check(Level(7, 2, [13, 12])));
        Assert.Equal(0, check.StuckCount);
        Assert.False(check.IsStuck(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chain_of_blockers_is_solvable_whatever_the_order_in_the_file(bool reversed)
    {
        // A 4 × 2 board: (0, 0) leaves to the left and (2, 0) waits for it; (3, 1) leaves to the
        // right and (1, 1) waits for it.
        int[][] arrows = [[0, 1], [2, 3], [7, 6], [5, 4]];
        var level = Level(4, 2, reversed ? [.. arrows.Reverse()] : arrows);
        Assert.True(SolvabilityCheck.IsSolvable(level));
        var waiting = level.Arrows.Single(a => a.Indices[0] == 2).Indices;
        var (x, y, dx, dy) = EscapeRule.LineOf(waiting[0], waiting[1], 4);
        Assert.False(EscapeRule.Walk(Occupancy.Of(4, 2, level.Arrows), x, y, dx, dy, out _));
    }

    [Fact]
    public void The_check_leaves_the_level_untouched()
    {
        var level = Level(3, 2, [3, 4, 5], [0, 1]);
        SolvabilityCheck.IsSolvable(level);
        Assert.Equal(2, level.Arrows.Count);
        Assert.Equal([3, 4, 5], level.Arrows[0].Indices);
    }

    [Fact]
    public void A_board_without_columns_is_answered_without_a_crash() =>
        Assert.Null(Record.Exception(() => SolvabilityCheck.IsSolvable(Level(0, 3, [0, 1], [2, 5]))));

    /// <summary>
    /// Random boards that keep the rules, and now and then records that break them (cells off the
    /// board, shared cells, cells apart, one-cell arrows): the check and the plain replay give the
    /// same answer and the same stuck arrows, with one check object reused throughout as the
    /// editor's badge reuses it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_check_agrees_with_the_plain_replay_on_random_boards(int seed)
    {
        var random = new Random(seed);
        var check = new SolvabilityCheck();
        int solvable = 0, stuck = 0;
        for (var round = 0; round < 300; round++)
        {
            var w = random.Next(1, 10);
            var h = random.Next(1, 10);
            var level = Boards.Random(random, w, h);
            if (random.Next(6) == 0) level.Arrows.Add(new DataArrow { Indices = [.. Enumerable.Range(0, random.Next(1, 5)).Select(_ => random.Next(-2, w * h + 2))] });
            var expected = ReplayClears(level, out var left);
            var what = LevelFile.Write(level);
            Assert.True(expected == check.Check(level), what);
            Assert.True(left.SetEquals(Enumerable.Range(0, level.Arrows.Count).Where(check.IsStuck)), what);
            if (expected) solvable++;
            else if (level.Arrows.Count > 0) stuck++;
        }
        Assert.True(solvable > 30 && stuck > 30, $"{solvable} solvable, {stuck} not");
    }

    [Fact]
    public void Every_shipped_level_is_solvable_and_a_copy_with_one_arrow_turned_round_is_answered_as_the_replay_answers()
    {
        var check = new SolvabilityCheck();
        foreach (var path in ShippedFiles())
        {
            var parsed = LevelFile.Parse(File.ReadAllText(path));
            Assert.True(parsed.IsOk, $"{path}: {parsed.Error}");
            Assert.True(check.Check(parsed.Level), $"{path} cannot be solved");

            var turned = parsed.Level;
            var arrow = turned.Arrows[turned.Arrows.Count / 2];
            arrow.Indices.Reverse();
            Assert.True(ReplayClears(turned, out _) == check.Check(turned), $"{path} with arrow {turned.Arrows.Count / 2} turned round");
        }
    }
}
