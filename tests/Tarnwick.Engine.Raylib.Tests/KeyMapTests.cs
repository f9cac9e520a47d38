/*
 * Checks that engine keys and Raylib keys translate into each other without loss: ToRaylib gives
 * every key but None a Raylib key of its own, FromRaylib takes each of those codes back to the key
 * it came from, and codes outside that set, zero, negative and far too large ones among them, come
 * back as None.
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
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Two engine keys sharing one Raylib key would leave the way back ambiguous, so the round
        // trip tested below depends on this.
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit7, KeyboardKey.Seven)]
    [InlineData(Key.N, KeyboardKey.N)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    public void Keys_map_by_meaning(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void Raylib_key_codes_come_back_as_the_keys_they_are_read_for()
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.Equal(key, KeyMap.FromRaylib((int)KeyMap.ToRaylib(key)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData((int)KeyboardKey.KpEnter)] // a key the engine does not read
    [InlineData((int)KeyboardKey.CapsLock)]
    [InlineData(100_000)]
    public void Codes_of_keys_the_engine_does_not_read_are_no_key(int code) => Assert.Equal(Key.None, KeyMap.FromRaylib(code));
}
