namespace Tarnwick.Engine.Raylib.Tests;

public class ProceduralTexturesTests
{
    [Fact]
    public void Dash_is_one_dash_and_one_gap_per_period_and_the_same_across_the_line()
    {
        var dash = ProceduralTextures.Dash(4, 64);
        var column = Enumerable.Range(0, dash.Height).Select(y => dash.AlphaAt(0, y)).ToArray();
        for (var x = 1; x < dash.Width; x++)
            Assert.Equal(column, Enumerable.Range(0, dash.Height).Select(y => dash.AlphaAt(x, y)));

        var solid = column.Count(a => a > 128);
        Assert.InRange(solid / (float)dash.Height, ProceduralTextures.DashFraction - 0.05f, ProceduralTextures.DashFraction + 0.05f);
        // Exactly one run of dash per period, counting the wrap from the last row to the first.
        var rises = Enumerable.Range(0, dash.Height).Count(y => column[y] > 128 && column[(y + dash.Height - 1) % dash.Height] <= 128);
        Assert.Equal(1, rises);

        // v counts from the picture's bottom row, so a line starts with dash, not with gap.
        Assert.True(column[dash.Height - 2] > 200, "the start of the line (v just above 0) should be dash");
        Assert.True(column[1] < 50, "the end of the period (v just below 1) should be gap");
    }

    [Theory]
    [InlineData(BuiltinTextures.Circle)]
    [InlineData(BuiltinTextures.SoftDot)]
    [InlineData(BuiltinTextures.RoundedSquare)]
    [InlineData(BuiltinTextures.ArrowHead)]
    public void Shapes_are_solid_inside_and_clear_in_the_corners(string name)
    {
        var image = ProceduralTextures.Create(name);
        int w = image.Width, h = image.Height;
        Assert.Equal(255, image.AlphaAt(w / 2, h / 2 + h / 8));
        Assert.Equal(0, image.AlphaAt(0, 0));
        Assert.Equal(0, image.AlphaAt(w - 1, 0));
    }

    [Fact]
    public void Arrow_head_points_to_the_top_of_the_picture()
    {
        var head = ProceduralTextures.ArrowHead(64);
        int Row(int y) => Enumerable.Range(0, head.Width).Count(x => head.AlphaAt(x, y) > 128);
        // Rows are stored from the top: narrow at the tip, full width at the base.
        Assert.True(Row(4) < Row(32));
        Assert.True(Row(32) < Row(60));
        Assert.True(Row(60) > head.Width * 3 / 4);
    }
}
