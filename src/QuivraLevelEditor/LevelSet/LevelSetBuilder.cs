using System.Globalization;

namespace QuivraLevelEditor;

/// <summary>
/// Rebuilds every level file of the shipped set from its manifest, with the fixed seeds, and
/// writes the settings that go with it. The same manifest always gives the same files.
/// </summary>
public static class LevelSetBuilder
{
    /// <param name="outputFolder">Where to write instead of the manifest's own folders: the level
    /// folders and the settings file all go below it. Used to check a rebuild against the shipped files.</param>
    public static bool Build(LevelSetManifest manifest, string? outputFolder, TextWriter report, out List<string> errors) =>
        Build(manifest, manifest.Entries, outputFolder, report, out errors);

    /// <summary>
    /// Builds only <paramref name="entries"/> of the manifest (with the settings of the whole set
    /// left unwritten when that is not every entry), so a check can rebuild a part of the set.
    /// </summary>
    public static bool Build(LevelSetManifest manifest, IEnumerable<LevelSetEntry> entries, string? outputFolder, TextWriter report,
        out List<string> errors)
    {
        errors = [];
        var chosen = new Dictionary<LevelSetEntry, LevelSetChoice>();
        var wanted = entries.OrderBy(e => e.Set).ThenBy(e => e.Number).ToList();
        var made = LevelSetCandidates.MakeAll(manifest, wanted);
        foreach (var entry in wanted)
        {
            var (choice, problem) = made[entry];
            if (choice is null)
            {
                errors.Add($"line {entry.Line}: {problem}");
                continue;
            }
            chosen[entry] = choice;
            report.WriteLine(Describe(entry, choice));
        }
        if (errors.Count > 0) return false;

        var resources = outputFolder ?? manifest.ResourcesFolder;
        var settingsFile = outputFolder == null ? manifest.SettingsFile : Path.Combine(outputFolder, Path.GetFileName(manifest.SettingsFile));
        var whole = chosen.Count == manifest.Entries.Count;
        var settings = LevelSetSettings.Propose(
            [.. manifest.Of(LevelSetKind.Normal).Select(e => chosen.TryGetValue(e, out var c) ? c.Measures : null)],
            manifest.Of(LevelSetKind.Daily).Count(), manifest.RepeatLevelFrom, manifest.TimedFrom);
        try
        {
            foreach (var (entry, choice) in chosen)
            {
                var path = Path.Combine(resources, entry.ResourcePath);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, LevelJson.Write(choice.Level));
            }
            if (whole)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(settingsFile)!);
                File.WriteAllText(settingsFile, settings.ToJson());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"Cannot write the level set: {e.Message}");
            return false;
        }
        report.WriteLine(whole
            ? string.Create(CultureInfo.InvariantCulture,
                $"Wrote {settings.totalLevel} normal and {settings.dailyChallengeTotalLevel} daily challenge levels to {resources}, settings to {settingsFile}")
            : string.Create(CultureInfo.InvariantCulture, $"Wrote {chosen.Count} of the set's {manifest.Entries.Count} levels to {resources}"));
        return true;
    }

    private static string Describe(LevelSetEntry entry, LevelSetChoice choice)
    {
        var name = $"{entry.Set.ToString().ToLowerInvariant(),-6} {entry.Number,2}";
        var level = choice.Level;
        var made = entry.IsHandMade
            ? "hand-made"
            : string.Create(CultureInfo.InvariantCulture, $"size {choice.GridSize,2} length {choice.MaxArrowLength,2} seed {choice.Seed} of {choice.Candidates}");
        var target = choice.Target is { } t
            ? string.Create(CultureInfo.InvariantCulture, $" target {t,5:0.0} ({(choice.Measures.Score - t) / t * 100,3:+0;-0;0}%)")
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{name} {entry.Picture,-22} {level.GridXSize,2}x{level.GridYSize,-2} {level.Arrows.Count,4} arrows, score {choice.Measures.Score,5:0.0}{target}, {made}");
    }
}
