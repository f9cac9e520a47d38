using System.Text.RegularExpressions;

namespace QuivraLevelEditor;

/// <summary>
/// The level files of a folder in level-number order. The number is read after "Level", with
/// or without the underscore the tools write ("Level_12" and "Level12" are both 12); names
/// without a number come last, in name order, so every run takes the same order.
/// </summary>
public static partial class LevelBatchScreenshotter
{
    public const string NoLevelsWarning = "No level JSON files found.";
    public const string CompletedLine = "✅ Batch screenshot process completed";

    [GeneratedRegex(@"Level_?(\d+)")]
    private static partial Regex LevelNumber();

    public static int SortKey(string path)
    {
        var match = LevelNumber().Match(Path.GetFileNameWithoutExtension(path));
        return match.Success && int.TryParse(match.Groups[1].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n
            : int.MaxValue;
    }

    public static List<string> ListLevels(string levelsFolderPath)
    {
        var files = Directory.GetFiles(levelsFolderPath, "*.json", SearchOption.TopDirectoryOnly).ToList();
        files.Sort(StringComparer.Ordinal);
        // A stable sort keeps the name order among equal keys.
        return [.. files.OrderBy(SortKey)];
    }
}
