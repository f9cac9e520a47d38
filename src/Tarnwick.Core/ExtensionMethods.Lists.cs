using System.Globalization;
using System.Text;

namespace Tarnwick.Core;

// Random picks, clamped access and shuffles. Unseeded forms draw from the one shared generator;
// seeded forms make a fresh generator per call, so equal seeds give equal results.
public static partial class ExtensionMethods
{
    /// <summary>The element at <paramref name="index"/> clamped into the list; the default for a missing or empty list.</summary>
    public static T? GetClamp<T>(this IList<T>? lst, int index)
    {
        if (lst is null || lst.Count == 0) return default;
        return lst[index < 0 ? 0 : index > lst.Count - 1 ? lst.Count - 1 : index];
    }

    /// <summary>As the int form, with the index cut to its low 32 bits.</summary>
    public static T? GetClamp<T>(this IList<T>? lst, long index) => lst.GetClamp(unchecked((int)index));

    public static T? GetRandom<T>(this IList<T>? alpha) => alpha.PickWith(Random.Shared);

    public static T? GetRandom<T>(this IList<T>? alpha, int seed) => alpha.PickWith(new Random(seed));

    /// <summary>A uniformly drawn index, or −1 for a missing or empty list.</summary>
    public static int GetRandomIndex<T>(this IList<T>? alpha) => alpha.IndexWith(Random.Shared);

    public static int GetRandomIndex<T>(this IList<T>? alpha, int seed) => alpha.IndexWith(new Random(seed));

    /// <summary>A uniformly drawn element among those that pass <paramref name="filter"/>; the default when none does.</summary>
    public static T? GetRandomWithFilter<T>(this IList<T> alpha, Func<T, bool> filter)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        ArgumentNullException.ThrowIfNull(filter);
        var passing = new List<T>();
        foreach (var item in alpha)
            if (filter(item)) passing.Add(item);
        return passing.PickWith(Random.Shared);
    }

    /// <summary>"[count]" then each element after the separator: [2],a,b.</summary>
    public static string GetToString<T>(this IList<T>? alpha, string separator)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"[{alpha?.Count ?? 0}]");
        if (alpha is null) return text.ToString();
        foreach (var item in alpha)
            text.Append(separator).Append(item is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : item?.ToString());
        return text.ToString();
    }

    /// <summary>Forward Fisher–Yates shuffle in place.</summary>
    public static void Shuffle<T>(this IList<T>? alpha) => alpha.ShuffleWith(Random.Shared);

    public static void Shuffle<T>(this IList<T>? alpha, int seed) => alpha.ShuffleWith(new Random(seed));

    private static T? PickWith<T>(this IList<T>? alpha, Random random)
    {
        var i = alpha.IndexWith(random);
        return i < 0 ? default : alpha![i];
    }

    private static int IndexWith<T>(this IList<T>? alpha, Random random) =>
        alpha is null || alpha.Count == 0 ? -1 : random.Next(0, alpha.Count);

    private static void ShuffleWith<T>(this IList<T>? alpha, Random random)
    {
        if (alpha is null) return;
        for (var i = 0; i < alpha.Count; i++)
        {
            var r = random.Next(i, alpha.Count);
            (alpha[i], alpha[r]) = (alpha[r], alpha[i]);
        }
    }
}
