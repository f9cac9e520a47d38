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

    /// <summary>
    /// Reads one level file for its screenshot: only a regular file within the level file limit,
    /// a level the reader takes, on a board the editor can show. Every level the batch reads comes
    /// through here. <paramref name="problem"/> says why not, without the path.
    /// </summary>
    public static bool TryReadLevel(string path, out LevelData? level, out string? problem)
    {
        level = null;
        string file;
        try
        {
            // A link is read where it leads, so a link to a pipe is refused like the pipe itself.
            file = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException e)
        {
            problem = "it cannot be read: " + e.Message;
            return false;
        }
        if (!Tarnwick.Engine.SmallFile.TryReadText(file, Tarnwick.Engine.SmallFile.LevelFileLimit, out var text, out var unreadable))
        {
            problem = unreadable;
            return false;
        }
        if (!LevelJson.TryRead(text, out level, out problem)) return false;
        if (level!.GridXSize < 1 || level.GridYSize < 1 || level.GridXSize > GridManager.MaxGridSize || level.GridYSize > GridManager.MaxGridSize)
        {
            problem = $"a {level.GridXSize} × {level.GridYSize} board is outside 1 to {GridManager.MaxGridSize} cells a side";
            level = null;
            return false;
        }
        var cells = level.GridXSize * level.GridYSize;
        if (level.Arrows.Any(a => a.Indices.Any(i => i < 0 || i >= cells)))
        {
            problem = "an arrow has a cell outside the board";
            level = null;
            return false;
        }
        return true;
    }

    public static List<string> ListLevels(string levelsFolderPath)
    {
        var files = Directory.GetFiles(levelsFolderPath, "*.json", SearchOption.TopDirectoryOnly).ToList();
        files.Sort(StringComparer.Ordinal);
        // A stable sort keeps the name order among equal keys.
        return [.. files.OrderBy(SortKey)];
    }
}
