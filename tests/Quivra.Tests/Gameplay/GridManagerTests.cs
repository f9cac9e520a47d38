/*
 * Drives the grid through a live PuzzleWorld: how CreateGrid sizes, names, centres and links the
 * cells, how world points map back to them, and how guide lines, marker dots and the closing of
 * the board behave on top. Layout is read straight after CreateGrid, while pops and the closing
 * play over time, so their tests step the world between checks. Settings that shape a board, such
 * as diagonals or the screen inset, are set before CreateGrid, which works out neighbours and
 * border from them.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

public sealed class GridManagerTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private GridManager Grid => world.Grid;

    [Fact]
    public void A_board_smaller_than_one_cell_is_built_as_one_cell()
    {
        Grid.CreateGrid(0, -3);
        Assert.Equal((1, 1), (Grid.sizeX, Grid.sizeY));
        Assert.Single(Grid.idMap);
        Assert.Equal("0 - (0, 0)", Grid.GetCell(Vec2i.Zero)!.sceneObject.name);
    }

    [Fact]
    public void Cells_are_laid_out_centred_on_the_grid_and_map_back_from_the_world()
    {
        Grid.CreateGrid(4, 3);
        var corner = Grid.GetCell(new Vec2i(0, 0))!;
        Assert.Equal(new Vec3(-1.5f, 0, -1f), corner.transform.position);
        Assert.Equal(new Vec3(1.5f, 0, 1f), Grid.GridToWorld(new Vec2i(3, 2)));

        // A miss still reports the unclamped position: x -2.5 lies one column left of the first
        // centre at -1.5, and z 0 is the middle row, hence (-1, 1).
        Assert.False(Grid.WorldToGrid(new Vec3(-2.5f, 0, 0), out var outside));
        Assert.Equal(new Vec2i(-1, 1), outside);
        Assert.Null(Grid.GetCellFromWorld(new Vec3(-2.5f, 0, 0)));
        // The point is rounded to the nearest centre: 1.9 + 1.5 = 3.4 gives column 3, -0.2 + 1 =
        // 0.8 gives row 1, and the id is 1 x 4 + 3 = 7.
        Assert.Same(Grid.idMap[7], Grid.GetCellFromWorld(new Vec3(1.9f, 0, -0.2f)));
        Assert.Equal(new Vec2i(3, 1), Grid.idMap[7].gridPos);
        Assert.Equal("7 - (3, 1)", Grid.idMap[7].sceneObject.name);
        Assert.Null(Grid.GetCell(new Vec2i(4, 0)));
    }

    [Fact]
    public void A_new_board_replaces_the_old_cells_at_once()
    {
        Grid.CreateGrid(3, 3);
        var old = Grid.idMap[4];
        Grid.CreateGrid(2, 1);
        // No frame is stepped in between, so the nine old cells must be gone when CreateGrid
        // returns; left for later, they would still count as children, 11 instead of 2.
        Assert.True(old.IsDestroyed);
        Assert.Equal(2, Grid.idMap.Count);
        Assert.Equal(2, Grid.transform.childCount);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void A_corner_cell_lists_its_neighbours_up_first(bool diagonals, int count)
    {
        Grid.includeDiagonals = diagonals;
        Grid.CreateGrid(3, 3);
        var corner = Grid.GetCell(Vec2i.Zero)!;
        // The corner has only up and right, plus one diagonal when those are included.
        Assert.Equal(count, corner.nearbyCells.Count);
        Assert.Equal(new Vec2i(0, 1), corner.nearbyCells[0].direction);
        Assert.Same(Grid.GetCell(new Vec2i(0, 1)), corner.nearbyCells[0].cell);
        Assert.Equal(diagonals ? 8 : 4, Grid.GetCell(new Vec2i(1, 1))!.nearbyCells.Count);
    }

    [Theory]
    [InlineData(5, 15, 12)] // rows decide: 15 x 0.75 = 11.25
    [InlineData(2, 2, 4)]   // the closest zoom plus one decides: 3
    [InlineData(20, 10, 22)] // columns decide: 20 x 0.6 / 0.5625 = 21.3
    public void The_playing_area_frames_the_board_with_its_margins_on_a_portrait_screen(int x, int y, int border)
    {
        // The whole window as the view, as on a screen without bars over the board.
        world.Screen.PlayerInputManager.screenInset = null;
        Grid.CreateGrid(x, y);
        // The border is the next whole number past the deciding figure, even when that is whole
        // already: 11.25 gives 12, 21.3 gives 22 and 3 gives 4.
        Assert.Equal(border, Grid.gameBorder);
    }

    [Fact]
    public void Guide_lines_run_from_head_cells_only_and_go_out_with_the_cell()
    {
        // A leaves right along row 0; B points down into A.
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var (a, b) = (world[0], world[1]);
        Assert.All(Grid.idMap.Values, c => Assert.False(c.guideLine!.enabled));

        world.Level.ToggleGridLines();
        var lines = Grid.idMap.Values.Where(c => c.guideLine!.enabled).ToList();
        // Sorting by id fixes the order: A's head is cell 3 and B's is cell 6, as the first index
        // of each arrow is its head.
        Assert.Equal([a.headCell, b.headCell], lines.OrderBy(c => c.cellId));
        var line = b.headCell!.guideLine!;
        var from = b.headCell.transform.position;
        // B points down, so its line runs towards negative z, for twice the border.
        Assert.Equal([from, from + new Vec3(0, 0, -2 * Grid.gameBorder)], line.Points.ToArray());
        Assert.Equal(LevelManager.gridLineSortingOrder, line.sortingOrder);

        // Kept before the tap, so the check on its line does not depend on what the arrow still
        // holds once it leaves.
        var aHead = a.headCell!;
        world.Tap(a);
        Assert.False(aHead.guideLine!.enabled);
        Assert.True(line.enabled);

        world.Level.ToggleGridLines();
        Assert.All(Grid.idMap.Values, c => Assert.False(c.guideLine!.enabled));
    }

    [Fact]
    public void Marker_dots_take_the_colour_of_the_arrow_that_left_and_follow_the_theme()
    {
        Grid.CreateGrid(3, 1);
        // A colour index of 13 must come out as the same colour as 3.
        var data = new DataArrow { Indices = [2, 1, 0], ColorIndex = 13 };
        world.Arrows.SetupArrowList([data]);
        var cell = world[0].headCell!;
        cell.EnableInnerPoint(0f);
        world.Step();

        var dot = cell.innerPointSprite!;
        Assert.Equal(world.Level.GetArrowColor(3), dot.color);
        GameData.IsDayTheme.Value = true;
        // No step comes after the switch: the dot already shown must recolour as the theme value
        // changes.
        Assert.Equal(Color.Black, dot.color);
        GameData.IsDayTheme.Value = false;
        Assert.Equal(LevelManager.DefaultArrowColors[3], dot.color);
    }

    [Fact]
    public void A_dot_pops_in_to_its_rest_size_and_pops_out_to_nothing()
    {
        Grid.CreateGrid(1, 1);
        var cell = Grid.idMap[0];
        var dot = cell.innerPointSprite!;
        // The rest size has to be read before the first pop, which changes the scale.
        var rest = dot.transform.localScale.X;
        Assert.False(cell.IsInnerPointShown);

        // Popping out a dot that was never shown must not switch it on.
        cell.DisableInnerPoint(0.2f);
        Assert.False(cell.IsInnerPointShown);

        cell.EnableInnerPoint(0.2f);
        Assert.True(cell.IsInnerPointShown);
        Assert.Equal(0f, dot.transform.localScale.X);
        world.RunSeconds(0.1f);
        Assert.True(dot.transform.localScale.X > rest, "the pop overshoots its size");
        // With the 0.1 s before it this makes 0.25 s, past the end of the 0.2 s pop, so the
        // overshoot has settled.
        world.RunSeconds(0.15f);
        Assert.Equal(rest, dot.transform.localScale.X, 4);
        Assert.Equal(1f, dot.color.a, 4);

        cell.DisableInnerPoint(0.2f);
        world.RunSeconds(0.25f);
        Assert.True(cell.IsInnerPointShown, "the dot stays enabled at scale 0");
        Assert.Equal(0f, dot.transform.localScale.X, 4);
        Assert.Equal(0f, dot.color.a, 4);
    }

    [Fact]
    public void Closing_from_the_centre_takes_the_rings_in_order_over_the_given_time()
    {
        Grid.CreateGrid(5, 5);
        foreach (var c in Grid.idMap.Values) c.EnableInnerPoint(0f);
        world.Step();
        var rest = Grid.idMap[0].innerPointSprite!.transform.localScale.X;
        // A dot counts as closing once its scale has left the rest size, so each check needs a
        // frame in which the pop has moved.
        bool Closing(int x, int y) => Grid.GetCell(new Vec2i(x, y))!.innerPointSprite!.transform.localScale.X != rest;

        // Rings of 5 x 5 at ten times the distance: 0, 10, 14, 20, 22, 28 — six rings, 1/12 s apart.
        var closer = new SceneObject("closer").AddComponent<Closer>();
        closer.Run(Grid.CloseGridFromCenter(0.5f));
        world.Step();
        Assert.True(Closing(2, 2));
        Assert.False(Closing(2, 3));

        // The second ring starts at 1/12 s, about 0.083, so it has begun by now, while the
        // corners, in the sixth ring, wait until 5/12 s.
        world.RunSeconds(0.1f);
        Assert.True(Closing(2, 3));
        Assert.False(Closing(0, 0));

        world.RunSeconds(0.3f);
        // The corners start at about 0.417 s, but the routine still waits out the last ring's
        // share and ends only at 0.5 s.
        Assert.True(Closing(0, 0));
        Assert.True(closer.Running);
        world.RunSeconds(0.1f);
        Assert.False(closer.Running);
    }

    [Fact]
    public void A_dot_popped_out_by_the_closing_board_a_second_time_plays_as_the_first_time()
    {
        Grid.CreateGrid(1, 1);
        var cell = Grid.idMap[0];
        var dot = cell.innerPointSprite!;
        var rest = dot.transform.localScale.X;
        // Plays one full pop in, lets it settle, then records scale and alpha for 24 frames of the
        // closing pop. The second call starts from the scale and alpha of 0 the first one left, so
        // anything carried over would show as a different film. Rounding to four places keeps
        // float noise out of the comparison.
        List<(float, float)> PopOut()
        {
            cell.EnableInnerPoint(0.2f);
            world.RunSeconds(0.3f);
            Assert.Equal(rest, dot.transform.localScale.X, 4);
            cell.DisableInnerPoint(GridManager.ClosingDotTime);
            var film = new List<(float, float)>();
            for (var i = 0; i < 24; i++)
            {
                world.Step();
                film.Add((MathF.Round(dot.transform.localScale.X, 4), MathF.Round(dot.color.a, 4)));
            }
            return film;
        }
        var first = PopOut();
        var second = PopOut();
        Assert.Equal(first, second);
        Assert.True(first.Max(f => f.Item1) > 2f * rest, "the pop grows before it shrinks");
        // The closing pop must be over within the 24 recorded frames, with the dot both shrunk and
        // faded to nothing.
        Assert.Equal((0f, 0f), first[^1]);
    }

    /// <summary>
    /// Gives the closing routine a component to run on and keeps its handle; Running is false
    /// before Run as well as after the routine ends.
    /// </summary>
    private sealed class Closer : Component
    {
        private Routine? routine;
        public bool Running => routine is { IsRunning: true };
        public void Run(System.Collections.IEnumerator body) => routine = StartRoutine(body);
    }
}
