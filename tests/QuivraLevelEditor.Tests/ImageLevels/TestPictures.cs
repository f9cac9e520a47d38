namespace QuivraLevelEditor.Tests.ImageLevels;

/// <summary>Alpha sources for generation tests, in pixels of a w × h picture.</summary>
public static class TestPictures
{
    public static Func<int, int, float> Full => (_, _) => 1f;

    public static Func<int, int, float> Disc(int w, int h) => (x, y) =>
    {
        float dx = (x + 0.5f) / w - 0.5f, dy = (y + 0.5f) / h - 0.5f;
        return dx * dx + dy * dy <= 0.25f ? 1f : 0f;
    };

    /// <summary>A thick ring: nothing solid at the centre, so arrows begin on its inner edge.</summary>
    public static Func<int, int, float> Ring(int w, int h) => (x, y) =>
    {
        float dx = (x + 0.5f) / w - 0.5f, dy = (y + 0.5f) / h - 0.5f, d = dx * dx + dy * dy;
        return d is <= 0.25f and >= 0.04f ? 1f : 0f;
    };

    public static Func<int, int, float> Stripes(int period) => (x, _) => x % period < period - 1 ? 1f : 0f;

    public static Func<int, int, float> Named(string name, int w, int h) => name switch
    {
        "full" => Full,
        "disc" => Disc(w, h),
        "ring" => Ring(w, h),
        "stripes" => Stripes(4),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}
