using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>A level file as the game loads it, through its resources; the reader itself is tested with the level core.</summary>
public class LevelFileTests
{
    [Fact]
    public void A_shipped_file_with_any_key_order_and_extra_keys_loads_through_the_resources()
    {
        using var _ = Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "Fixtures"));
        var result = LevelFile.Parse(Resources.LoadText("Levels/Level_1")!);
        Assert.True(result.IsOk, result.Error);
        var level = result.Level;

        Assert.Equal((3, 2), (level.GridXSize, level.GridYSize));
        Assert.Equal([2, 1, 0], level.Arrows[0].Indices);
        Assert.Equal(1, level.Arrows[0].ColorIndex);
        Assert.Equal(0, level.Arrows[1].ColorIndex); // absent colour: the palette's first
        Assert.Equal((2, 0, 1, 0), EscapeRule.LineOf(level.Arrows[0].Indices[0], level.Arrows[0].Indices[1], 3));
    }
}
