using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>The engine's keys and the raylib key codes they are read from.</summary>
public static class KeyMap
{
    // Declared before the table that is built from it: static fields start in file order.
    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
    private static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();
    private static readonly Key[] ByCode = BuildByCode();

    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> All => Pairs;

    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, r) in Pairs)
            if (k == key) return r;
        return KeyboardKey.Null;
    }

    /// <summary>The engine's key for a raylib key code (as its press queue gives them); <see cref="Key.None"/> for keys the engine does not read.</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)ByCode.Length ? ByCode[code] : Key.None;

    private static Key[] BuildByCode()
    {
        var highest = 0;
        foreach (var (_, code) in Pairs) highest = Math.Max(highest, (int)code);
        var byCode = new Key[highest + 1];
        foreach (var (key, code) in Pairs) byCode[(int)code] = key;
        return byCode;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            // Raylib spells the digit row out ("Zero" … "Nine"); every other name matches ours.
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                name = DigitNames[name[^1] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var code)) list.Add((key, code));
        }
        return [.. list];
    }
}
