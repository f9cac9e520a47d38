/*
 * Checks the batch tools that turn a folder of pictures into numbered levels and that list level
 * files for screenshots. Planning fixes each picture's level name first, and generating then fills
 * in an item's level or its warning, so items can be generated in any order. The tests work in a
 * temporary folder of their own, which is created before each test and deleted with its contents
 * afterwards. Helper pictures are discs on a transparent ground, drawn in code.
 */
using StbImageWriteSharp;

namespace QuivraLevelEditor.Tests.Batch;

public sealed class BatchTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quivra-batch-" + Guid.NewGuid().ToString("N"));

    public BatchTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Writes a 96 by 96 PNG whose shape lies in the alpha channel alone: the colour is the same
    /// everywhere, and only pixels within the radius of (48, 48) are opaque.
    /// </summary>
    private void Disc(string name, int radius)
    {
        const int size = 96;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Four bytes per pixel, row by row: x = 2, y = 1 starts at (96 + 2) * 4 = 392.
                var i = (y * size + x) * 4;
                var inside = (x - 48) * (x - 48) + (y - 48) * (y - 48) <= radius * radius;
                rgba[i] = 60;
                rgba[i + 3] = inside ? (byte)255 : (byte)0;
            }
        using var file = File.Create(Path.Combine(folder, name));
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, file);
    }

    [Fact]
    public void A_folder_becomes_valid_solvable_levels_in_name_order_the_broken_picture_keeps_its_number_and_the_seed_repeats_them()
    {
        // Written out of name order, so the order of the plan cannot come from the order of
        // creation.
        Disc("c.png", 40);
        Disc("a.png", 30);
        // Eight bytes are too few to hold a picture, so loading must fail. The upper-case
        // extension must still be recognised, and the file keeps Level_2 so the names after it do
        // not shift.
        File.WriteAllBytes(Path.Combine(folder, "b.JPEG"), [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 1, 2]);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a picture");

        var items = LevelBatchGeneratorFromImages.Plan(folder, "Level_", 1);
        Assert.Equal(["a.png", "b.JPEG", "c.png"], items.Select(i => Path.GetFileName(i.PicturePath)));
        Assert.Equal(["Level_1", "Level_2", "Level_3"], items.Select(i => i.LevelName));

        // Out of order, as parallel jobs may finish.
        foreach (var item in Enumerable.Reverse(items)) LevelBatchGeneratorFromImages.Generate(item, 5, 25, 35, 12, 0.45f, 10);
        // The warning names the picture and says what is wrong with it.
        Assert.StartsWith("Failed to load image: " + items[1].PicturePath + ": ", items[1].Warning);
        Assert.Contains("JPEG", items[1].Warning);
        Assert.Null(items[1].Level);
        foreach (var level in new[] { items[0].Level!, items[2].Level! })
        {
            LevelShapeAssert.Valid(level);
            Assert.True(level.CanSolveLevel());
            Assert.InRange(level.GridXSize, 25, 35);
            Assert.All(level.Arrows, a => Assert.InRange(a.ColorIndex, 0, 9));
        }

        // A fresh plan generates only its third item, without the two before it. Equal JSON shows
        // that a level depends on the seed and its place in the plan, not on what was generated
        // earlier.
        var again = LevelBatchGeneratorFromImages.Plan(folder, "Level_", 1);
        LevelBatchGeneratorFromImages.Generate(again[2], 5, 25, 35, 12, 0.45f, 10);
        Assert.Equal(LevelJson.Write(items[2].Level!), LevelJson.Write(again[2].Level!));
    }

    [Fact]
    public void Pictures_in_a_row_draw_unrelated_grid_sizes()
    {
        // The upper bound of Next is exclusive, so sizes run from 25 to 35.
        var sizes = Enumerable.Range(0, 20).Select(n => LevelBatchGeneratorFromImages.RandomFor(7, n).Next(25, 36)).ToList();
        // Drawn independently, about half the neighbours rise; sizes that follow the seed all do.
        var rising = sizes.Zip(sizes.Skip(1)).Count(p => p.Second > p.First);
        // Twenty sizes make 19 neighbouring pairs. The wide range leaves room for chance but shuts
        // out a row that nearly always rises or nearly always falls.
        Assert.InRange(rising, 3, 14);
        Assert.True(sizes.Distinct().Count() >= 5, string.Join(", ", sizes));
    }

    /// <summary>
    /// Both ends are brought into 25 to 40, so 10 to 20 becomes 25 to 25. When the minimum exceeds
    /// the maximum, as in 30 and 10, the minimum wins for both.
    /// </summary>
    [Theory]
    [InlineData(25, 35, 25, 35)]
    [InlineData(10, 20, 25, 25)]
    [InlineData(45, 50, 40, 40)]
    [InlineData(30, 10, 30, 30)]
    public void The_grid_size_range_stays_within_25_and_40(int min, int max, int lo, int hi) =>
        Assert.Equal((lo, hi), LevelBatchGeneratorFromImages.GridSizeRange(min, max));

    [Fact]
    public void Screenshots_follow_the_level_number_with_or_without_the_underscore_and_unnumbered_names_come_last()
    {
        // Level99999999999 is too large for an int and must still sort as a number, after 12. By
        // text alone Level10 would come before Level_2. The .txt file must be left out.
        foreach (var name in new[] { "intro.json", "Level10.json", "Level_2.json", "Level1.json", "Level_12.json", "alpha.json", "Level99999999999.json", "x.txt" })
            File.WriteAllText(Path.Combine(folder, name), "{}");
        Assert.Equal(["Level1", "Level_2", "Level10", "Level_12", "Level99999999999", "alpha", "intro"],
            LevelBatchScreenshotter.ListLevels(folder).Select(Path.GetFileNameWithoutExtension));
    }
}
