using System.Globalization;

namespace QuivraLevelEditor;

/// <summary>
/// The recipe of the shipped level set, a text file with one level per line:
/// <c>normal|daily NUMBER PICTURE [GRID-SIZE MAX-ARROW-LENGTH SEED] [target SCORE]</c>, the three
/// numbers only for silhouettes; GRID-SIZE and MAX-ARROW-LENGTH may be ranges such as <c>18-22</c>.
/// Settings lines: <c>resources FOLDER</c>, <c>settings FILE</c> (both relative to the manifest),
/// <c>repeat-from N</c>, <c>timed-from N</c>, <c>seeds N</c> (seeds tried per size and length),
/// and the difficulty targets: <c>curve FROM SCORE TO SCORE</c> (a straight line over the normal
/// levels), <c>breather EVERY PERCENT</c> (every EVERY-th normal level aims lower) and
/// <c>daily-week MON TUE WED THU FRI SAT SUN</c> (a daily level's target by the weekday it is
/// played on). '#' starts a comment.
/// </summary>
public sealed class LevelSetManifest
{
    public string Folder { get; private init; } = "";
    public string ResourcesFolder { get; private set; } = "";
    public string SettingsFile { get; private set; } = "";
    public int RepeatLevelFrom { get; private set; } = 1;
    public int TimedFrom { get; private set; } = 1;
    public List<LevelSetEntry> Entries { get; } = [];

    /// <summary>The largest board side the game reads.</summary>
    public const int MaxGridSize = 200;

    public const int MaxCandidatesPerLine = 2000;

    /// <summary>Seeds tried for each grid size and longest arrow of a slot: the line's seed and the ones after it.</summary>
    public int SeedsPerCandidate { get; private set; } = 1;

    /// <summary>The straight line of normal targets: level From aims at FromScore, level To at ToScore.</summary>
    public (int From, double FromScore, int To, double ToScore)? Curve { get; private set; }

    /// <summary>Every Every-th normal level aims at Share of the curve, to let the player breathe.</summary>
    public (int Every, double Share)? Breather { get; private set; }

    /// <summary>Daily targets by weekday, Monday first.</summary>
    public double[]? DailyWeek { get; private set; }

    /// <summary>
    /// The date that plays daily file 1; after it the files follow day by day and start over. The
    /// level flow counts its challenge days from the same date.
    /// </summary>
    public static readonly DateOnly DailyStartDate = new(2026, 1, 1);

    /// <summary>
    /// The weekday daily file <paramref name="fileNumber"/> is played on. It holds for every
    /// round of the files only when their number is a whole number of weeks, which the manifest
    /// demands once it gives a weekly rhythm.
    /// </summary>
    public static DayOfWeek DailyWeekday(int fileNumber) => DailyStartDate.AddDays(fileNumber - 1).DayOfWeek;

    /// <summary>The score the slot's level should have, or nothing when the manifest sets none.</summary>
    public double? TargetOf(LevelSetEntry entry)
    {
        if (entry.Target is { } own) return own;
        if (entry.Set == LevelSetKind.Daily)
            return DailyWeek is { } week ? week[((int)DailyWeekday(entry.Number) + 6) % 7] : null;
        if (Curve is not { } curve || entry.Number < curve.From) return null;
        var along = curve.To == curve.From ? 0 : (double)(entry.Number - curve.From) / (curve.To - curve.From);
        var target = curve.FromScore + along * (curve.ToScore - curve.FromScore);
        if (Breather is { } breather && entry.Number % breather.Every == 0) target *= breather.Share;
        return target;
    }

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
        foreach (var entry in result.Entries.Where(e => !e.IsHandMade))
        {
            var candidates = (long)(entry.GridSizeTo - entry.GridSize + 1) * (entry.MaxArrowLengthTo - entry.MaxArrowLength + 1) * result.SeedsPerCandidate;
            if (candidates > MaxCandidatesPerLine)
                errors.Add($"{path}:{entry.Line}: {candidates} candidates (sizes × lengths × seeds); at most {MaxCandidatesPerLine} a line keep a rebuild short");
        }
        var dailies = result.Of(LevelSetKind.Daily).Count();
        if (result.DailyWeek != null && dailies % 7 != 0)
            errors.Add($"{path}: a weekly rhythm needs a whole number of weeks of daily levels (28, 35 …), not {dailies}: " +
                       "otherwise a file falls on another weekday every time the files start over");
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
            case "seeds" when words.Length == 2 && Positive(words[1]) is { } seeds:
                SeedsPerCandidate = seeds;
                return null;
            case "curve" when words.Length == 5 && Positive(words[1]) is { } from && Score(words[2]) is { } fromScore
                                                && Positive(words[3]) is { } to && Score(words[4]) is { } toScore && to > from:
                Curve = (from, fromScore, to, toScore);
                return null;
            case "curve":
                return "a curve needs a first level, its score, a later level and its score: curve 6 18 60 100";
            case "breather" when words.Length == 3 && Positive(words[1]) is { } every && Score(words[2]) is { } percent and < 100:
                Breather = (every, percent / 100);
                return null;
            case "breather":
                return "a breather needs how often and the percentage of the curve below 100: breather 5 70";
            case "daily-week" when words.Length == 8 && words.Skip(1).All(w => Score(w) != null):
                DailyWeek = [.. words.Skip(1).Select(w => Score(w)!.Value)];
                return null;
            case "daily-week":
                return "a daily week needs seven target scores, Monday first";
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
        double? target = null;
        if (words.Length >= 5 && words[^2] == "target")
        {
            if (Score(words[^1]) is not { } score) return $"a target must be a score above 0, not '{words[^1]}'";
            target = score;
            words = words[..^2];
        }
        if (picture.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            if (words.Length != 3) return "a hand-made level takes no grid size, arrow length or seed";
            Entries.Add(new LevelSetEntry(line, set, number, picture, 0, 0, 0) { Target = target });
            return null;
        }
        if (words.Length != 6 || Range(words[3]) is not { } sizes || Range(words[4]) is not { } lengths
            || !int.TryParse(words[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
            return "a silhouette needs a grid size, a longest arrow and a seed";
        if (lengths.From < 2) return "the longest arrow must be at least 2";
        if (sizes.To > MaxGridSize) return $"a grid size above {MaxGridSize} makes a board the game refuses";
        Entries.Add(new LevelSetEntry(line, set, number, picture, sizes.From, lengths.From, seed)
        {
            GridSizeTo = sizes.To,
            MaxArrowLengthTo = lengths.To,
            Target = target,
        });
        return null;
    }

    /// <summary>A positive whole number, or a rising range of them such as "18-22".</summary>
    private static (int From, int To)? Range(string word)
    {
        var dash = word.IndexOf('-');
        if (dash < 0) return Positive(word) is { } n ? (n, n) : null;
        return Positive(word[..dash]) is { } from && Positive(word[(dash + 1)..]) is { } to && to >= from ? (from, to) : null;
    }

    private static double? Score(string word) =>
        double.TryParse(word, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s) ? s : null;

    private static int? Positive(string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}
