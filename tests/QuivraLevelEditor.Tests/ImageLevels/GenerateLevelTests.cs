/*
 * Checks the generator that fills the solid cells of a picture grid with arrows. Grids come from
 * named test pictures or from a hand-written list of cells, and a seeded Random makes each run
 * repeatable. Most tests build a whole level, at once or through the frame-by-frame routine, and
 * check its shape, its coverage and that it can be solved. The last two call TryCreateArrow
 * directly on a table of nodes, where marking a node as used stands for a cell that another arrow
 * has taken.
 */
using QuivraLevelEditor;
using Tarnwick.Engine;
using static QuivraLevelEditor.LevelGeneratorFromImage;

namespace QuivraLevelEditor.Tests.ImageLevels;

public class GenerateLevelTests
{
    /// <summary>
    /// The picture is 64 × 64 pixels unless told otherwise, and size sets how many cells the grid
    /// gets from it: a full picture at 9 gives a 9 × 9 grid.
    /// </summary>
    private static PixelGridData Grid(string picture, int size, int w = 64, int h = 64) =>
        SpriteToGrid(w, h, TestPictures.Named(picture, w, h), size, DefaultSolidThreshold);

    /// <summary>
    /// Skips the picture step, for tests that need to know exactly which cells are solid.
    /// </summary>
    private static PixelGridData Cells(int width, int height, params (int x, int y)[] cells) =>
        new() { width = width, height = height, validCellPos = [.. cells.Select(c => new Vec2i(c.x, c.y))] };

    [Theory]
    [InlineData("full", 12, 12, 1)]
    [InlineData("disc", 20, 6, 2)]
    [InlineData("ring", 24, 8, 3)]
    [InlineData("stripes", 16, 5, 4)]
    [InlineData("full", 30, 12, 5)]
    public void A_generated_level_is_valid_solvable_and_covers_only_solid_cells(string picture, int size, int maxLen, int seed)
    {
        var grid = Grid(picture, size);
        var level = GenerateLevelImmediate(grid, maxLen, new Random(seed));

        LevelShapeAssert.Valid(level);
        Assert.Equal((grid.width, grid.height), (level.GridXSize, level.GridYSize));
        Assert.NotEmpty(level.Arrows);
        Assert.True(level.CanSolveLevel());
        // Uses the numbering of the level, x + y × width, so arrow indices can be looked up
        // directly. An arrow cell outside this set would cover an empty part of the picture.
        var solid = grid.validCellPos.Select(p => p.x + p.y * grid.width).ToHashSet();
        Assert.All(level.Arrows, a =>
        {
            Assert.InRange(a.Indices.Count, 2, maxLen);
            Assert.Equal(0, a.ColorIndex);
            Assert.Subset(solid, a.Indices.ToHashSet());
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_longest_arrow_2_every_arrow_has_exactly_2_cells(int seed)
    {
        // The shortest and longest allowed lengths meet at 2, so no other length can appear.
        var level = GenerateLevelImmediate(Grid("disc", 18), 2, new Random(seed));
        Assert.NotEmpty(level.Arrows);
        Assert.All(level.Arrows, a => Assert.Equal(2, a.Indices.Count));
    }

    [Fact]
    public void A_solid_cell_without_a_solid_neighbour_is_never_covered()
    {
        // A diagonal chain of single cells beside a 2 × 2 block.
        var grid = Cells(8, 8, (0, 0), (1, 1), (2, 2), (3, 3), (6, 6), (7, 6), (6, 7), (7, 7));
        for (var seed = 0; seed < 20; seed++)
        {
            // On 8 columns, i % 8 is the column and i / 8 the row: cell (6, 7) is 62, giving 6 and
            // 7 back. Diagonal cells touch only at their corners, which does not count as a
            // neighbour, so just the block may be covered.
            var covered = GenerateLevelImmediate(grid, 4, new Random(seed)).Arrows.SelectMany(a => a.Indices);
            Assert.All(covered, i => Assert.True(i % 8 >= 6 && i / 8 >= 6, $"cell {i} lies on the diagonal"));
        }
        // With nothing but lone cells the generator must end with an empty level and not fail.
        Assert.Empty(GenerateLevelImmediate(Cells(4, 4, (0, 0), (1, 1), (2, 2), (3, 3)), 4, new Random(1)).Arrows);
    }

    [Theory]
    [InlineData("full", 7)]
    [InlineData("ring", 20)]
    public void The_first_arrow_starts_at_a_solid_cell_nearest_the_centre(string picture, int size)
    {
        var grid = Grid(picture, size);
        // The centre is half the size, so on 7 × 7 it is (3.5, 3.5) and four cells tie at a
        // squared distance of 0.5. That is why the test compares distances and not one expected
        // cell.
        float cx = grid.width * 0.5f, cy = grid.height * 0.5f;
        float Distance(Vec2i p) => (p.x - cx) * (p.x - cx) + (p.y - cy) * (p.y - cy);

        // Two-cell arrows can never block themselves, so the first one tried is the first accepted.
        var level = GenerateLevelImmediate(grid, 2, new Random(9));
        var head = level.IndexToGrid(level.Arrows[0].Indices[0]);

        Assert.Equal(grid.validCellPos.Min(Distance), Distance(head));
    }

    [Fact]
    public void The_routine_gives_the_frame_back_after_every_40th_accepted_arrow_and_reports_at_the_end()
    {
        LevelData? reported = null;
        var routine = GenerateLevelRoutine(Grid("full", 30), 6, level => reported = level, new Random(4));
        var frames = 0;
        while (routine.MoveNext())
        {
            // While the routine is still handing frames back, the callback must not have run; it
            // comes only after the last one.
            Assert.Null(routine.Current);
            Assert.Null(reported);
            frames++;
        }

        Assert.NotNull(reported);
        // More than 80 arrows guarantees at least two pauses, so the count below tests the
        // interval and not just a single stop.
        Assert.True(reported.Arrows.Count > 80);
        // Whole-number division: 95 arrows would give 2 frames, as the 15 left over do not earn
        // another.
        Assert.Equal(reported.Arrows.Count / 40, frames);
    }

    [Fact]
    public void The_routine_runs_without_a_callback()
    {
        var routine = GenerateLevelRoutine(Grid("disc", 10), 4, null, new Random(2));
        while (routine.MoveNext()) { }
    }

    [Fact]
    public void The_same_seed_and_picture_give_the_same_file_and_unseeded_runs_differ()
    {
        var grid = Grid("disc", 24);
        // Passing null leaves the generator to use its own unseeded randomness. The whole level is
        // compared as text, so arrow order and cell order count too.
        string Run(Random? random) => LevelJson.Write(GenerateLevelImmediate(grid, 8, random));

        Assert.Equal(Run(new Random(77)), Run(new Random(77)));
        Assert.NotEqual(Run(new Random(77)), Run(new Random(78)));
        Assert.NotEqual(Run(null), Run(null));
    }

    [Fact]
    public void Fast_and_replayed_solvability_tests_build_the_same_levels()
    {
        var tried = 0;
        foreach (var picture in new[] { "full", "disc", "ring", "stripes" })
            foreach (var (size, maxLen) in new[] { (6, 3), (10, 6), (14, 12) })
                for (var seed = 0; seed < 8; seed++)
                {
                    var grid = Grid(picture, size);
                    // Each run gets its own Random with the same seed. Sharing one would let the
                    // second run start further along the sequence and build another level.
                    var fast = GenerateLevelImmediate(grid, maxLen, new Random(seed), SolvabilityTest.Fast);
                    var replay = GenerateLevelImmediate(grid, maxLen, new Random(seed), SolvabilityTest.Replay);
                    Assert.Equal(LevelJson.Write(replay), LevelJson.Write(fast));
                    tried++;
                }
        // 4 pictures × 3 sizes × 8 seeds = 96, so the test cannot pass by quietly looping over
        // fewer cases.
        Assert.Equal(96, tried);
    }

    [Fact]
    public void An_arrow_cannot_start_where_no_free_neighbour_is_left()
    {
        var grid = Cells(3, 1, (0, 0), (1, 0), (2, 0));
        // The grid is one row high, so x alone is the cell index.
        var nodes = grid.validCellPos.ToDictionary(p => p, p => new Node { x = p.x, y = p.y, index = p.x });
        // Taking the middle cell cuts off both ends, each of which has only that neighbour, so
        // neither can reach the two cells an arrow needs.
        nodes[new Vec2i(1, 0)].used = true;

        Assert.Null(TryCreateArrow(nodes[new Vec2i(0, 0)], nodes, grid, 5, new Random(1)));
        Assert.Null(TryCreateArrow(nodes[new Vec2i(2, 0)], nodes, grid, 5, new Random(1)));
        nodes[new Vec2i(1, 0)].used = false;
        var arrow = TryCreateArrow(nodes[new Vec2i(2, 0)], nodes, grid, 3, new Random(1));
        // From the right end the only way is through the middle, whatever the seed. Only two cells
        // are compared, which leaves open whether the arrow goes on to cell 0.
        Assert.Equal([2, 1], arrow!.Indices.Take(2));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(1)] // shorter than two is grown as two
    public void A_grown_arrow_starts_at_its_head_and_walks_free_cells_without_turning_back(int maxLen)
    {
        var grid = Grid("full", 9);
        var nodes = grid.validCellPos.ToDictionary(p => p, p => new Node { x = p.x, y = p.y, index = p.x + p.y * 9 });
        // Blocks two of the four neighbours of the start (4, 4), leaving (3, 4) and (4, 3). An
        // arrow can therefore be made with each seed, but must never cover cells 41 and 49.
        foreach (var p in new Vec2i[] { new(5, 4), new(4, 5) }) nodes[p].used = true;
        var level = new LevelData { GridXSize = 9, GridYSize = 9 };

        for (var seed = 0; seed < 30; seed++)
        {
            var arrow = TryCreateArrow(nodes[new Vec2i(4, 4)], nodes, grid, maxLen, new Random(seed));
            Assert.NotNull(arrow);
            Assert.Equal(4 + 4 * 9, arrow.Indices[0]);
            // A longest length of 1 is treated as 2, so that case allows exactly two cells.
            Assert.InRange(arrow.Indices.Count, 2, Math.Max(2, maxLen));
            Assert.Equal(arrow.Indices.Count, arrow.Indices.Distinct().Count());
            Assert.DoesNotContain(5 + 4 * 9, arrow.Indices);
            Assert.DoesNotContain(4 + 5 * 9, arrow.Indices);
            // The level holds only the arrow just grown, so the shape check judges it alone; the 9
            // × 9 size is needed to turn its indices back into cells.
            level.Arrows = [arrow];
            LevelShapeAssert.Valid(level);
        }
    }
}
