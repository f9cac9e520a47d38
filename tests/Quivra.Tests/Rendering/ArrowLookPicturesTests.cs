/*
 * Holds the atlas of line and snake arrow pieces to the pictures it is painted from. The piece
 * list pairs a sprite name with a painter, and the full atlas is painted once into a static field
 * that the tests only read. Sprite regions are fractions of the atlas, so the tests scale them by
 * its size to find pixels. The last test paints a second atlas for a few looks and compares it
 * with the full one, region by region.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Rendering;

public sealed class ArrowLookPicturesTests
{
    private static readonly (string Name, Func<Picture> Paint)[] Cells =
        [.. LinePictures.AtlasCells(), .. SnakePictures.AtlasCells(), .. SnakeLook.HeadCells()];

    private static readonly Picture Atlas = ArrowLookPictures.All().Single(p => p.Name == ArrowLookPictures.Atlas).Picture;

    [Fact]
    public void Every_piece_sprite_shows_its_own_picture_the_right_way_up_in_the_atlas()
    {
        foreach (var (name, paint) in Cells)
        {
            var picture = paint();
            var sprite = ArrowLookPictures.Sprite(name);
            Assert.Equal(ArrowLookPictures.Atlas, sprite.texture);
            // A region 0.25 wide in a 512-pixel atlas spans 128 pixels; two decimals of tolerance
            // absorb the rounding of the fractions.
            Assert.Equal(picture.Width, (sprite.regionMax.X - sprite.regionMin.X) * Atlas.Width, 2);
            Assert.Equal(picture.Height, (sprite.regionMax.Y - sprite.regionMin.Y) * Atlas.Height, 2);
            // Mismatches are counted instead of asserted one by one, so a failure tells how much
            // of the piece is off.
            var differing = 0;
            for (var i = 0; i < 16; i++)
                for (var j = 0; j < 16; j++)
                {
                    // A point of the picture, x to the right and y down from its top edge.
                    float fx = (i + 0.5f) / 16, fy = (j + 0.5f) / 16;
                    // Rows here run down from the top but AlphaAt counts them up from the bottom,
                    // hence Height - 1 - row on both sides. A piece copied upside down would give
                    // different readings.
                    var own = picture.AlphaAt((int)(fx * picture.Width), picture.Height - 1 - (int)(fy * picture.Height));
                    // The corner is rounded because fraction times size can land just below a
                    // whole pixel, and a bare cast would then read the neighbouring column.
                    var ax = (int)MathF.Round(sprite.regionMin.X * Atlas.Width) + (int)(fx * picture.Width);
                    var ay = (int)MathF.Round(sprite.regionMin.Y * Atlas.Height) + (int)(fy * picture.Height);
                    if (MathF.Abs(own - Atlas.AlphaAt(ax, Atlas.Height - 1 - ay)) > 0.02f) differing++;
                }
            Assert.True(differing == 0, $"{name}: {differing} of 256 points differ from the picture");
        }
    }

    [Fact]
    public void Pieces_do_not_share_atlas_space_and_unknown_names_are_refused()
    {
        var regions = Cells.Select(c => ArrowLookPictures.Sprite(c.Name)).ToList();
        for (var a = 0; a < regions.Count; a++)
            for (var b = a + 1; b < regions.Count; b++)
            {
                var r = regions[a];
                var s = regions[b];
                // Strict comparisons let two regions touch: one ending at 0.5 and one starting at
                // 0.5 do not overlap.
                var overlap = r.regionMin.X < s.regionMax.X && s.regionMin.X < r.regionMax.X && r.regionMin.Y < s.regionMax.Y && s.regionMin.Y < r.regionMax.Y;
                Assert.False(overlap, $"{Cells[a].Name} and {Cells[b].Name} overlap");
            }
        Assert.Throws<ArgumentException>(() => ArrowLookPictures.Sprite("Snake/Nothing"));
    }

    public static TheoryData<string[]> LookSets => new() { new[] { "Ribbon" }, new[] { "Line" }, new[] { "Snake" }, new[] { "Ribbon", "Line" }, new[] { "Ribbon", "Line", "Snake" } };

    // The game paints only the pieces of the looks it has shown: a piece of a look in use must be
    // there (a blank head would show nothing), and the hint's halo shows in every look.
    [Theory]
    [MemberData(nameof(LookSets))]
    public void The_atlas_painted_for_some_looks_holds_their_pieces_and_the_halo(string[] names)
    {
        var looks = ArrowLooks.All.Where(l => names.Contains(l.name)).ToList();
        var painters = ArrowLookPictures.PaintersFor(looks).ToDictionary(p => p.Name, p => p.Paint);
        var atlas = painters[ArrowLookPictures.Atlas]();
        var lineCells = LinePictures.AtlasCells().Select(c => c.Name).ToHashSet();

        foreach (var (name, _) in Cells)
        {
            // The halo is tested first because it is wanted whatever the looks. For "Ribbon" alone
            // nothing else is wanted; adding "Line" brings in the line cells and leaves the
            // snake's out.
            var wanted = name == SnakePictures.Halo || (lineCells.Contains(name) ? names.Contains("Line") : names.Contains("Snake"));
            var sprite = ArrowLookPictures.Sprite(name);
            var painted = Coverage(atlas, sprite) > 0;
            Assert.True(wanted == painted, $"{name} is {(painted ? "" : "not ")}painted for {string.Join(" and ", names)}");
            // Equal coverage means the piece was painted whole, and in the same region as in the
            // full atlas.
            if (wanted) Assert.Equal(Coverage(Atlas, sprite), Coverage(atlas, sprite));
        }
        Assert.Equal(names.Contains("Snake"), painters.ContainsKey(SnakePictures.Scales));
    }

    // How many of the cell's pixels are not clear.
    private static int Coverage(Picture atlas, Sprite sprite)
    {
        // The upper bounds are exclusive, so a neighbour that touches this region adds nothing to
        // the count.
        var x0 = (int)MathF.Round(sprite.regionMin.X * atlas.Width);
        var y0 = (int)MathF.Round(sprite.regionMin.Y * atlas.Height);
        var x1 = (int)MathF.Round(sprite.regionMax.X * atlas.Width);
        var y1 = (int)MathF.Round(sprite.regionMax.Y * atlas.Height);
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (atlas.AlphaAt(x, atlas.Height - 1 - y) > 0) n++;
        return n;
    }
}
