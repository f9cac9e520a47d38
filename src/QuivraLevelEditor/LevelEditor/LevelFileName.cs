namespace QuivraLevelEditor;

/// <summary>
/// Turns the level name the author typed into a file directly inside the level folder. A name
/// that would reach anywhere else (a separator, "..", a rooted path) or that the file system
/// would refuse is turned down, never written.
/// </summary>
public static class LevelFileName
{
    public const string Extension = ".json";

    // Refused everywhere, so a level made on one desktop opens on the others.
    private static readonly char[] Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>The name without every ".json" it carries, with one ".json" after it: "my.json.json" is "my.json".</summary>
    public static string FileNameOf(string levelName) => levelName.Replace(Extension, "", StringComparison.Ordinal) + Extension;

    public static bool TryResolve(string folder, string? levelName, out string path, out string? problem)
    {
        path = "";
        var name = (levelName ?? "").Trim();
        var bare = name.Replace(Extension, "", StringComparison.Ordinal);
        if (bare.Length == 0) return Fail(out problem, "the name is empty");
        if (bare.IndexOfAny(Forbidden) >= 0 || bare.Any(char.IsControl) || bare.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return Fail(out problem, "it holds a character a file name cannot have");
        if (bare.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(bare))
            return Fail(out problem, "it would leave the level folder");
        if (bare.EndsWith('.') || bare.EndsWith(' '))
            return Fail(out problem, "it ends with a dot or a space");

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, bare + Extension));
        if (!string.Equals(Path.GetDirectoryName(full), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            return Fail(out problem, "it would leave the level folder");
        path = full;
        problem = null;
        return true;
    }

    private static bool Fail(out string? problem, string why)
    {
        problem = why;
        return false;
    }
}
