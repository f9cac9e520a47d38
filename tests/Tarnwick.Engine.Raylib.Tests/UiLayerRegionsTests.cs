using Tarnwick.Engine.Raylib.Ui;
using Rect = Tarnwick.Engine.UI.Rect;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>The window regions the UI layer redraws and copies: boxes of changes and tiles of coverage.</summary>
public class UiLayerRegionsTests
{
    private const int W = 100, H = 80;

    // Bounds are y up (screen pixels from the bottom); boxes and rectangles come back y down.
    public static TheoryData<float[], int[]> Boxes => new()
    {
        // One box, rounded outwards: y up 10.5..20.2 is rows 59..70 from the top.
        { [2.4f, 10.5f, 7.6f, 20.2f], [2, 59, 8, 70] },
        // Two apart stay two.
        { [0, 0, 10, 10, 50, 50, 60, 60], [0, 70, 10, 80, 50, 20, 60, 30] },
        // Overlapping or touching become their union.
        { [0, 0, 10, 10, 5, 5, 20, 12], [0, 68, 20, 80] },
        { [0, 0, 10, 10, 10, 0, 20, 10], [0, 70, 20, 80] },
        // A third that bridges two merges all three.
        { [0, 0, 10, 10, 30, 0, 40, 10, 8, 2, 32, 4], [0, 70, 40, 80] },
        // Clipped to the window; wholly outside or empty adds nothing.
        { [-20, -20, 10, 10], [0, 70, 10, 80] },
        { [90, 70, 1e30f, 1e30f], [90, 0, 100, 10] },
        { [200, 10, 210, 20, 5, 5, 5, 9], [] },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Changed_bounds_become_whole_pixel_boxes_that_never_overlap(float[] bounds, int[] expected)
    {
        var boxes = new UiDirtyBoxes();
        boxes.Reset(W, H);
        for (var i = 0; i < bounds.Length; i += 4) boxes.Add(Rect.MinMax(bounds[i], bounds[i + 1], bounds[i + 2], bounds[i + 3]));
        var got = new List<int>();
        for (var i = 0; i < boxes.count; i++) got.AddRange([boxes[i].x0, boxes[i].y0, boxes[i].x1, boxes[i].y1]);
        Assert.Equal(Sorted(expected), Sorted([.. got]));
    }

    [Fact]
    public void More_scattered_boxes_than_the_limit_become_one_box_holding_them_all()
    {
        var boxes = new UiDirtyBoxes();
        boxes.Reset(400, 400);
        for (var i = 0; i <= UiDirtyBoxes.MaxBoxes; i++) boxes.Add(Rect.MinMax(i * 40, 0, i * 40 + 10, 10));
        Assert.Equal(1, boxes.count);
        Assert.Equal(new UiRenderer.PixelBox(0, 390, UiDirtyBoxes.MaxBoxes * 40 + 10, 400), boxes[0]);
        // What the box crosses is what must be redrawn in it.
        Assert.True(boxes.Crosses(Rect.MinMax(5, 5, 6, 6), 0));
        Assert.False(boxes.Crosses(Rect.MinMax(5, 20, 6, 30), 0));
    }

    public static TheoryData<float[], int> Coverages => new()
    {
        { [], 0 },
        // Inside one tile, at the window's bottom left (y up): the tile at the top-left of the last row.
        { [1, 1, 3, 3], 1 },
        // Two in one tile row with an empty tile between them; touching tiles would make one run.
        { [0, 0, 40, 10, 66, 0, 75, 10], 2 },
        { [0, 0, 40, 10, 50, 0, 60, 10], 1 },
        // An L shape: two rows of equal runs stack into one rectangle, the longer row is another.
        { [0, 0, 32, 32, 0, 32, 64, 48], 2 },
        // Off the window: nothing.
        { [-50, -50, -1, -1, 100, 0, 120, 10], 0 },
    };

    [Theory]
    [MemberData(nameof(Coverages))]
    public void Covered_tiles_come_back_as_rectangles_that_hold_every_bound_and_never_overlap(float[] bounds, int rectangles)
    {
        var coverage = new UiCoverage();
        // A first frame marks everything, so the next one shows nothing is left over from it.
        coverage.Reset(W, H);
        coverage.Mark(Rect.MinMax(0, 0, W, H));
        coverage.Build();
        Assert.Equal(1, coverage.rectangleCount);
        Assert.Equal(new UiRenderer.PixelBox(0, 0, W, H), coverage[0]);

        coverage.Reset(W, H);
        for (var i = 0; i < bounds.Length; i += 4) coverage.Mark(Rect.MinMax(bounds[i], bounds[i + 1], bounds[i + 2], bounds[i + 3]));
        coverage.Build();
        Assert.Equal(rectangles, coverage.rectangleCount);

        var hits = new int[W * H];
        for (var r = 0; r < coverage.rectangleCount; r++)
        {
            var box = coverage[r];
            Assert.True(box.x0 >= 0 && box.y0 >= 0 && box.x1 <= W && box.y1 <= H && box.x0 < box.x1 && box.y0 < box.y1, $"{box}");
            for (var y = box.y0; y < box.y1; y++)
                for (var x = box.x0; x < box.x1; x++) hits[y * W + x]++;
        }
        Assert.DoesNotContain(hits, h => h > 1);
        for (var i = 0; i < bounds.Length; i += 4)
            for (var y = (int)MathF.Max(0, H - bounds[i + 3]); y < (int)MathF.Min(H, H - bounds[i + 1]); y++)
                for (var x = (int)MathF.Max(0, bounds[i]); x < (int)MathF.Min(W, bounds[i + 2]); x++)
                    Assert.True(hits[y * W + x] == 1, $"pixel ({x}, {y}) of bounds {i / 4} is not copied");
    }

    [Fact]
    public void A_window_that_grows_marks_and_copies_its_new_part()
    {
        var coverage = new UiCoverage();
        coverage.Reset(40, 40);
        coverage.Build();
        coverage.Reset(300, 200);
        coverage.Mark(Rect.MinMax(250, 150, 300, 200));
        coverage.Build();
        Assert.Equal(1, coverage.rectangleCount);
        Assert.Equal(new UiRenderer.PixelBox(240, 0, 300, 64), coverage[0]);
    }

    private static int[][] Sorted(int[] flat) =>
        [.. Enumerable.Range(0, flat.Length / 4).Select(i => flat[(i * 4)..(i * 4 + 4)]).OrderBy(b => b[0]).ThenBy(b => b[1])];
}
