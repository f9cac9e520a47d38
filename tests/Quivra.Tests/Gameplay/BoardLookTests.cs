/*
 * Checks what a board looks like on a live PuzzleWorld: the colours it takes when the day theme is
 * on before it is built, and where its cells lie when they are not one unit square. Each test case
 * gets its own instance and so its own world, which Dispose takes down afterwards.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

public sealed class BoardLookTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_board_built_by_day_takes_the_day_look_from_the_start()
    {
        GameData.IsDayTheme.Value = true;
        world.BuildBoard(3, 1, [2, 1, 0]);
        var arrow = world[0];
        var cell = arrow.headCell!;
        arrow.EscapeArrow();
        world.RunSeconds(1f);

        // Alpha is forced to 1 on the sprite and the body, so only the hue is judged, however far
        // a fade has got.
        Assert.Equal(Color.Black, cell.innerPointSprite!.color with { a = 1f });
        var body = arrow.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Black, body.material.color with { a = 1f });
        Assert.Equal(world.Screen.PlayerInputManager.dayThemeBGColor, world.Screen.Camera.backgroundColor);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(1.5f, 0.75f)]
    public void Cells_of_any_size_are_laid_out_centred_and_map_back_from_the_world(float w, float h)
    {
        world.Grid.cellSize = new Vec2(w, h);
        world.Grid.CreateGrid(4, 3);
        // Four columns put the first centre 1.5 widths left of the middle: 1.5 by 0.75 cells start
        // at (-2.25, 0, -0.75).
        Assert.Equal(new Vec3(-1.5f * w, 0, -1f * h), world.Grid.GetCell(new Vec2i(0, 0))!.transform.position);
        Assert.Equal(new Vec3(1.5f * w, 0, 1f * h), world.Grid.GridToWorld(new Vec2i(3, 2)));
        // Just inside a cell's far corner still maps to that cell.
        var inside = world.Grid.GridToWorld(new Vec2i(2, 1)) + new Vec3(0.45f * w, 0, 0.45f * h);
        Assert.Same(world.Grid.GetCell(new Vec2i(2, 1)), world.Grid.GetCellFromWorld(inside));
        Assert.Null(world.Grid.GetCellFromWorld(world.Grid.GridToWorld(new Vec2i(3, 2)) + new Vec3(0.55f * w, 0, 0)));
    }
}
