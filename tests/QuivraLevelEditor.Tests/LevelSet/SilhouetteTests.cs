/*
 * Tests the drawn silhouettes that levels are generated from: how one is turned into pixels, and
 * whether each one in the catalogue still yields a usable level on a small board.
 */
using QuivraLevelEditor;
using static QuivraLevelEditor.Shape;

namespace QuivraLevelEditor.Tests.LevelSet;

public class SilhouetteTests
{
    [Fact]
    public void A_silhouette_renders_bottom_row_first_with_partly_covered_edges()
    {
        // The lower 30 of 100 units: rows 0 .. 2 of a 10-pixel picture opaque, row 3 empty.
        var picture = new Silhouette("base", 100, 100, Rect(0, 0, 100, 30) | Rect(0, 30, 50, 32.5f)).Render(10);

        Assert.Equal((10, 10), (picture.Width, picture.Height));
        Assert.Equal(1f, picture.AlphaAt(5, 0));
        Assert.Equal(1f, picture.AlphaAt(5, 2));
        Assert.Equal(0f, picture.AlphaAt(5, 9));
        // The strip fills only a quarter of this pixel's height, 30 to 32.5 out of 30 to 40. Alpha
        // is the share of sample points hit, not the exact area.
        Assert.Equal(0.5f, picture.AlphaAt(2, 3), 2); // half of its samples fall on the strip
    }

    [Fact]
    public void Every_catalogued_silhouette_gives_a_level_at_a_small_size()
    {
        Assert.True(SilhouetteCatalog.All.Count >= 60);
        Assert.All(SilhouetteCatalog.All, s =>
        {
            // The fixed seed makes a failure repeatable for the silhouette it names.
            var made = PictureToLevel.Make(s.Render(), 16, 4, new Random(1));
            Assert.True(made.Level.Arrows.Count >= 5, $"{s.Name} gives {made.Level.Arrows.Count} arrows at 16 cells");
        });
    }
}
