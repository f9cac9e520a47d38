/*
 * Gathers the silhouettes of four groups into one lookup, built on first use; names are compared
 * ordinally, and a name given twice makes the building throw.
 */
namespace QuivraLevelEditor;

/// <summary>The pictures of the shipped level set, by name.</summary>
public static partial class SilhouetteCatalog
{
    private static readonly Lazy<Dictionary<string, Silhouette>> ByName = new(() =>
        Symbols().Concat(Nature()).Concat(Animals()).Concat(Things()).ToDictionary(s => s.Name, StringComparer.Ordinal));

    public static IReadOnlyCollection<Silhouette> All => ByName.Value.Values;

    public static bool TryGet(string name, out Silhouette silhouette) => ByName.Value.TryGetValue(name, out silhouette!);
}
