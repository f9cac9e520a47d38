/*
 * Checks that KeyMap.ToRaylib gives each engine key but None a raylib key of its own, and that a
 * few sample keys land on the expected one.
 */
using Raylib_cs;
using Tarnwick.Engine.Raylib;

namespace Tarnwick.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_is_read_from_a_distinct_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();
        // Null would mean a key without a mapping; the count after Distinct drops if two keys
        // share one.
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit7, KeyboardKey.Seven)]
    [InlineData(Key.N, KeyboardKey.N)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    public void Keys_map_by_meaning(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));
}
