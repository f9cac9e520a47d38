using QuivraLevelEditor;
using Tarnwick.Engine;

namespace QuivraLevelEditor.Tests.ImageLevels;

public class SpriteToGridTests
{
    private static LevelGeneratorFromImage.PixelGridData Grid(int w, int h, Func<int, int, float> alpha, int maxGridSize, float threshold = 0.45f) =>
        LevelGeneratorFromImage.SpriteToGrid(w, h, alpha, maxGridSize, threshold);

    [Fact]
    public void A_512_by_256_picture_at_30_cells_is_30_by_15_with_overlapping_18_pixel_blocks()
    {
        // Only pixel column 17 is opaque. Blocks are 18 wide and start at floor(17.07 × x), so
        // column 17 is the last of block 0 and the first of block 1, and 1 pixel in 18 of each.
        var grid = Grid(512, 256, (column, _) => column == 17 ? 1f : 0f, 30, 1f / 18);

        Assert.Equal((30, 15), (grid.width, grid.height));
        var expected = Enumerable.Range(0, 15).SelectMany(y => new[] { new Vec2i(0, y), new Vec2i(1, y) });
        Assert.Equal(expected, grid.validCellPos);

        // A hair above one pixel in 18 and neither block is solid any more.
        Assert.Empty(Grid(512, 256, (column, _) => column == 17 ? 1f : 0f, 30, 1f / 18 + 1e-4f).validCellPos);
    }

    [Theory]
    [InlineData(180, true)]  // exactly 45 % of the 400 pixels
    [InlineData(179, false)]
    public void A_block_is_solid_from_45_percent_opaque_pixels(int opaquePixels, bool solid)
    {
        var grid = Grid(20, 20, (column, row) => row * 20 + column < opaquePixels ? 1f : 0f, 1);
        Assert.Equal((1, 1), (grid.width, grid.height));
        Assert.Equal(solid, grid.validCellPos.Count == 1);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.1001f, true)]
    public void A_pixel_is_opaque_only_above_alpha_one_tenth(float alpha, bool solid)
    {
        var grid = Grid(4, 4, (_, _) => alpha, 1, 1f);
        Assert.Equal(solid, grid.validCellPos.Count == 1);
    }

    [Theory]
    [InlineData(8, 5, 4, 4, 2)]  // 2.5 cells round to the even 2
    [InlineData(8, 7, 4, 4, 4)]  // 3.5 cells round to the even 4
    [InlineData(5, 10, 20, 10, 20)]
    public void The_longer_side_gets_the_grid_size_and_the_shorter_rounds_half_to_even(int w, int h, int size, int width, int height)
    {
        var grid = Grid(w, h, (_, _) => 1f, size);
        Assert.Equal((width, height), (grid.width, grid.height));
    }

    [Fact]
    public void Cells_come_row_by_row_from_the_bottom_of_the_picture()
    {
        // A picture whose bottom row and right column are opaque; row 0 of a picture is its bottom.
        var rgba = new byte[3 * 3 * 4];
        foreach (var (column, row) in new[] { (0, 0), (1, 0), (2, 0), (2, 1), (2, 2) })
            rgba[(row * 3 + column) * 4 + 3] = 255; // colour stays black: only alpha counts
        var grid = LevelGeneratorFromImage.SpriteToGrid(new Picture(3, 3, rgba), 3, 0.45f);

        Assert.Equal([new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2)], grid.validCellPos);
    }

    [Fact]
    public void A_fully_transparent_picture_gives_no_cells_and_a_level_without_arrows()
    {
        var grid = Grid(64, 32, (_, _) => 0f, 16);
        Assert.Empty(grid.validCellPos);

        var level = LevelGeneratorFromImage.GenerateLevelImmediate(grid, 12, new Random(1));
        Assert.Equal((16, 8), (level.GridXSize, level.GridYSize));
        Assert.Empty(level.Arrows);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    public void An_empty_picture_gives_an_empty_grid(int w, int h) =>
        Assert.Empty(Grid(w, h, (_, _) => 1f, 10).validCellPos);
}
