using System.Globalization;
using System.Text.RegularExpressions;
using QuivraLevelEditor;

namespace Quivra.Desktop.LevelsReport;

/// <summary>
/// Reads every level file of a folder (the shipped set, the editor's save folder or a batch
/// run's output) with the game's own reader, so a file the game would refuse is named with the
/// reason, and measures the rest. Files are taken in the order of the last number in their
/// name (Level_12, Heart12, batch_7_v2 …), then by name; files whose name holds no number come last.
/// </summary>
public sealed partial class LevelFolderReport
{
    public string Folder { get; private init; } = "";

    public List<LevelReportRow> Rows { get; } = [];

    /// <summary>Where the timers come from: a settings file's path, or nothing when they are proposed from the score.</summary>
    public string? SettingsFile { get; private set; }

    /// <summary>Why the folder itself could not be listed, or nothing.</summary>
    public string? FolderError { get; private set; }

    public IEnumerable<LevelReportRow> Unreadable => Rows.Where(r => !r.IsRead);

    /// <summary>Each file's position on the plot: its number when every file read has its own, else its place in the order.</summary>
    public IReadOnlyList<(LevelReportRow Row, int X)> Placed
    {
        get
        {
            var read = Rows.Where(r => r.HasScore).ToList();
            var numbered = read.All(r => r.Number is not null) && read.Select(r => r.Number).Distinct().Count() == read.Count;
            return [.. read.Select((r, i) => (r, numbered ? r.Number!.Value : i + 1))];
        }
    }

    public bool PlacedByNumber => Placed.Count > 0 && Placed.All(p => p.Row.Number == p.X);

    public static LevelFolderReport Read(string folder)
    {
        var report = new LevelFolderReport { Folder = Path.GetFullPath(folder) };
        string[] files;
        try
        {
            files = Directory.GetFiles(report.Folder, "*.json", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            report.FolderError = $"cannot list '{report.Folder}': {e.Message}";
            return report;
        }

        var timers = TimersBeside(report.Folder, out var settingsPath);
        report.SettingsFile = settingsPath;
        var ordered = files
            .Select(f => (path: f, name: Path.GetFileName(f), number: NumberIn(Path.GetFileNameWithoutExtension(f))))
            // A settings file beside the levels is not a level.
            .Where(f => !string.Equals(f.name, "LevelSettings.json", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f.number ?? int.MaxValue).ThenBy(f => f.name, StringComparer.Ordinal);
        foreach (var (path, name, number) in ordered) report.Rows.Add(ReadOne(path, name, number, timers));
        return report;
    }

    private static LevelReportRow ReadOne(string path, string name, int? number, Dictionary<int, int>? timers)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelReportRow(name, number, 0, 0, null, "cannot be read: " + e.Message);
        }
        var parsed = LevelFile.Parse(text);
        if (!parsed.IsOk) return new LevelReportRow(name, number, 0, 0, null, parsed.Error);

        var level = parsed.Level;
        var measures = LevelDifficulty.Measure(level);
        var row = new LevelReportRow(name, number, level.GridXSize, level.GridYSize, measures, null);
        if (timers is not null && number is { } n)
            return row with { Timer = timers.GetValueOrDefault(n, timers.GetValueOrDefault(0)), TimerFromSettings = true };
        return measures.Solvable ? row with { Timer = LevelTimerProposal.SecondsFor(measures.Arrows, measures.Score) } : row;
    }

    /// <summary>
    /// The timers of the normal set when the folder is the game's "Levels" folder with its
    /// "LevelSettings.json" beside it: per level, with the default time under key 0 (levels with
    /// no entry of their own use it, as the level timer does); none at all for the game's
    /// "DailyChallengeLevels". Any other folder gets nothing.
    /// </summary>
    private static Dictionary<int, int>? TimersBeside(string folder, out string? settingsPath)
    {
        settingsPath = null;
        // Daily challenges never run against the clock.
        if (string.Equals(Path.GetFileName(folder), "DailyChallengeLevels", StringComparison.Ordinal)) return new Dictionary<int, int> { [0] = 0 };
        if (!string.Equals(Path.GetFileName(folder), "Levels", StringComparison.Ordinal)) return null;
        var path = Path.Combine(Path.GetDirectoryName(folder) ?? ".", "LevelSettings.json");
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var settings = LevelSettings.Parse(text);
        if (settings.SpecificTimerSettingForLevel is null && settings.DefaultLevelTime is null) return null;
        settingsPath = path;
        var enabled = settings.EnableTimerForAllLevel ?? true;
        var timers = new Dictionary<int, int> { [0] = enabled ? Math.Max(0, settings.DefaultLevelTime ?? 0) : 0 };
        foreach (var entry in settings.SpecificTimerSettingForLevel ?? [])
            if (entry.LevelNo is { } no && entry.LevelTime is { } time) timers.TryAdd(no, enabled ? Math.Max(0, time) : 0);
        return timers;
    }

    private static int? NumberIn(string name)
    {
        var matches = Digits().Matches(name);
        return matches.Count > 0 && int.TryParse(matches[^1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();
}
