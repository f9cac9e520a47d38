using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Quivra.Desktop;

/// <summary>
/// The game window opens where and as big as it was when it last closed: its bounds live in the
/// save store beside the progress. Values that could not come from a real window are ignored.
/// </summary>
public static class WindowMemory
{
    public const string WidthKey = GameData.SAVE_PREFIX + "WindowWidth";
    public const string HeightKey = GameData.SAVE_PREFIX + "WindowHeight";
    public const string XKey = GameData.SAVE_PREFIX + "WindowX";
    public const string YKey = GameData.SAVE_PREFIX + "WindowY";

    private const int LargestSide = 16384;

    /// <summary><paramref name="defaults"/> with the remembered size and place, where they are sound.</summary>
    public static WindowSettings Restore(WindowSettings defaults, IKeyValueStore store)
    {
        var settings = defaults;
        if (store.HasKey(WidthKey) && store.HasKey(HeightKey))
        {
            var w = store.GetInt(WidthKey);
            var h = store.GetInt(HeightKey);
            if (w >= defaults.MinWidth && h >= defaults.MinHeight && w <= LargestSide && h <= LargestSide)
                settings = settings with { Width = w, Height = h };
        }
        if (store.HasKey(XKey) && store.HasKey(YKey))
        {
            var x = store.GetInt(XKey);
            var y = store.GetInt(YKey);
            if (Math.Abs(x) <= LargestSide && Math.Abs(y) <= LargestSide) settings = settings with { X = x, Y = y };
        }
        return settings;
    }

    public static void Remember(IKeyValueStore store, WindowBounds bounds)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        store.SetInt(WidthKey, bounds.Width);
        store.SetInt(HeightKey, bounds.Height);
        store.SetInt(XKey, bounds.X);
        store.SetInt(YKey, bounds.Y);
    }
}
