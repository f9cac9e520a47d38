using System.Globalization;

namespace QuivraLevelEditor;

/// <summary>
/// The recipe of the shipped level set, a text file with one level per line:
/// <c>normal|daily NUMBER PICTURE [GRID-SIZE MAX-ARROW-LENGTH SEED]</c>, the last three only for
/// silhouettes. Settings lines: <c>resources FOLDER</c>, <c>settings FILE</c> (both relative to
/// the manifest), <c>repeat-from N</c> and <c>timed-from N</c>. '#' starts a comment.
/// </summary>
public sealed class LevelSetManifest
{
    public string Folder { get; private init; } = "";
    public string ResourcesFolder { get; private set; } = "";
    public string SettingsFile { get; private set; } = "";
    public int RepeatLevelFrom { get; private set; } = 1;
    public int TimedFrom { get; private set; } = 1;
    public List<LevelSetEntry> Entries { get; } = [];

    public IEnumerable<LevelSetEntry> Of(LevelSetKind set) => Entries.Where(e => e.Set == set).OrderBy(e => e.Number);

    public static bool TryLoad(string path, out LevelSetManifest? manifest, out List<string> errors)
    {
        errors = [];
        manifest = null;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.Add($"Cannot read manifest '{path}': {e.Message}");
            return false;
        }

        var result = new LevelSetManifest { Folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "." };
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            var hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0 && result.ReadLine(i + 1, words) is { } problem) errors.Add($"{path}:{i + 1}: {problem}");
        }
        if (result.ResourcesFolder.Length == 0) errors.Add($"{path}: no 'resources' line names the output folder");
        if (result.SettingsFile.Length == 0) errors.Add($"{path}: no 'settings' line names the settings file");
        foreach (var set in Enum.GetValues<LevelSetKind>())
        {
            var numbers = result.Of(set).Select(e => e.Number).ToList();
            if (numbers.Count > 0 && !numbers.SequenceEqual(Enumerable.Range(1, numbers.Count)))
                errors.Add($"{path}: the {set.ToString().ToLowerInvariant()} levels must be numbered 1 to {numbers.Count} without gaps or repeats");
        }
        if (errors.Count > 0) return false;
        manifest = result;
        return true;
    }

    private string? ReadLine(int line, string[] words)
    {
        switch (words[0])
        {
            case "resources" when words.Length == 2:
                ResourcesFolder = Path.GetFullPath(Path.Combine(Folder, words[1]));
                return null;
            case "settings" when words.Length == 2:
                SettingsFile = Path.GetFullPath(Path.Combine(Folder, words[1]));
                return null;
            case "repeat-from" when words.Length == 2 && Positive(words[1]) is { } from:
                RepeatLevelFrom = from;
                return null;
            case "timed-from" when words.Length == 2 && Positive(words[1]) is { } timed:
                TimedFrom = timed;
                return null;
            case "normal" or "daily":
                return ReadEntry(line, words);
            default:
                return $"cannot read '{string.Join(' ', words)}'";
        }
    }

    private string? ReadEntry(int line, string[] words)
    {
        var set = words[0] == "normal" ? LevelSetKind.Normal : LevelSetKind.Daily;
        if (words.Length < 3 || Positive(words[1]) is not { } number) return "expected a set, a level number and a picture";
        var picture = words[2];
        if (picture.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            if (words.Length != 3) return "a hand-made level takes no grid size, arrow length or seed";
            Entries.Add(new LevelSetEntry(line, set, number, picture, 0, 0, 0));
            return null;
        }
        if (words.Length != 6 || Positive(words[3]) is not { } size || Positive(words[4]) is not { } length
            || !int.TryParse(words[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
            return "a silhouette needs a grid size, a longest arrow and a seed";
        if (length < 2) return "the longest arrow must be at least 2";
        Entries.Add(new LevelSetEntry(line, set, number, picture, size, length, seed));
        return null;
    }

    private static int? Positive(string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}
