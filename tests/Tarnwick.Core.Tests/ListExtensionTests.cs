/*
 * Pins down how the list extensions treat odd input: indexes out of range, null and empty lists,
 * filters nothing passes, and cultures with other number formats. Random methods are tested by
 * drawing often enough to see each possible result, seeded ones by repeating a call with the same
 * seed.
 */
namespace Tarnwick.Core.Tests;

public class ListExtensionTests
{
    private static readonly int[] Items = [10, 20, 30];

    [Theory]
    [InlineData(-4, 10)]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(99, 30)]
    public void GetClamp_clamps_the_index(int index, int expected) => Assert.Equal(expected, Items.GetClamp(index));

    /// <summary>
    /// The long is cut to an int before it is clamped: 2^32 + 2 becomes 2 and picks 30, while
    /// uint.MaxValue becomes -1 and clamps to index 0, giving 10.
    /// </summary>
    [Theory]
    [InlineData(1L, 20)]
    [InlineData((1L << 32) + 2, 30)]
    [InlineData(uint.MaxValue, 10)]
    public void GetClamp_with_a_long_keeps_its_low_32_bits(long index, int expected) => Assert.Equal(expected, Items.GetClamp(index));

    [Fact]
    public void Missing_or_empty_lists_give_defaults()
    {
        List<string>? none = null;
        Assert.Null(none.GetClamp(0));
        Assert.Equal(0, Array.Empty<int>().GetClamp(3));
        Assert.Null(none.GetRandom());
        Assert.Null(new List<string>().GetRandom(5));
        Assert.Equal(-1, none.GetRandomIndex());
        Assert.Equal(-1, new List<int>().GetRandomIndex());
        Assert.Equal(-1, new List<int>().GetRandomIndex(1));
        Assert.Equal("[0]", none.GetToString(","));
        // Shuffle returns nothing, so these two calls pass by not throwing on a null list.
        none.Shuffle();
        none.Shuffle(3);
    }

    [Fact]
    public void Random_picks_cover_the_list_and_seeded_ones_repeat()
    {
        var seen = new HashSet<int>();
        // With three indexes, 300 even draws practically cannot miss one.
        for (var i = 0; i < 300; i++) seen.Add(Items.GetRandomIndex());
        Assert.Equal([0, 1, 2], seen.Order());

        for (var seed = 0; seed < 20; seed++)
        {
            Assert.Equal(Items.GetRandomIndex(seed), Items.GetRandomIndex(seed));
            Assert.Equal(Items.GetRandom(seed), Items.GetRandom(seed));
            Assert.Contains(Items.GetRandom(seed), Items);
        }
    }

    [Fact]
    public void GetRandomWithFilter_draws_only_passing_elements()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++) seen.Add(Items.GetRandomWithFilter(x => x != 20));
        Assert.Equal([10, 30], seen.Order());
        // No element passes, so the result is default(int), not an exception.
        Assert.Equal(0, Items.GetRandomWithFilter(x => x > 100));
        Assert.Null(Array.Empty<string>().GetRandomWithFilter(_ => true));
    }

    /// <summary>
    /// The count comes first, and the separator precedes every element, so an empty array gives
    /// just "[0]".
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, ",", "[2],a,b")]
    [InlineData(new string[0], ",", "[0]")]
    [InlineData(new[] { "x" }, " | ", "[1] | x")]
    public void GetToString(string[] items, string separator, string expected) =>
        Assert.Equal(expected, items.GetToString(separator));

    [Fact]
    public void GetToString_writes_numbers_the_same_in_every_culture()
    {
        // German formatting would write 1.5 as "1,5".
        using var _ = new CultureScope("de-DE");
        Assert.Equal("[2];1.5;-2", new[] { 1.5, -2 }.GetToString(";"));
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_a_seed_fixes_the_order()
    {
        var source = Enumerable.Range(0, 50).ToList();
        var a = source.ToList();
        var b = source.ToList();
        a.Shuffle(42);
        b.Shuffle(42);
        Assert.Equal(a, b);
        // Fifty elements under a fixed seed: the outcome is the same on each run, so this cannot
        // fail by chance.
        Assert.NotEqual(source, a);
        Assert.Equal(source, a.Order());

        var c = source.ToList();
        c.Shuffle();
        Assert.Equal(source, c.Order());

        var one = new List<int> { 7 };
        one.Shuffle();
        Assert.Equal([7], one);
    }
}
