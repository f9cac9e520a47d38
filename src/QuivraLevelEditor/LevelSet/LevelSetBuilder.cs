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
    public static bool Build(LevelSetManifest manifest, string? outputFolder, TextWriter report, out List<string> errors)
    {
        errors = [];
        var levels = new Dictionary<LevelSetEntry, LevelData>();
        foreach (var entry in manifest.Entries.OrderBy(e => e.Set).ThenBy(e => e.Number))
        {
            if (Make(manifest, entry, report, out var problem) is { } level) levels[entry] = level;
            else errors.Add($"line {entry.Line}: {problem}");
        }
        if (errors.Count > 0) return false;

        var resources = outputFolder ?? manifest.ResourcesFolder;
        var settingsFile = outputFolder == null ? manifest.SettingsFile : Path.Combine(outputFolder, Path.GetFileName(manifest.SettingsFile));
        var settings = LevelSetSettings.Propose(
            [.. manifest.Of(LevelSetKind.Normal).Select(e => levels[e].Arrows.Count)],
            manifest.Of(LevelSetKind.Daily).Count(), manifest.RepeatLevelFrom, manifest.TimedFrom);
        try
        {
            foreach (var (entry, level) in levels)
            {
                var path = Path.Combine(resources, entry.ResourcePath);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, LevelJson.Write(level));
            }
            Directory.CreateDirectory(Path.GetDirectoryName(settingsFile)!);
            File.WriteAllText(settingsFile, settings.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"Cannot write the level set: {e.Message}");
            return false;
        }
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Wrote {settings.totalLevel} normal and {settings.dailyChallengeTotalLevel} daily challenge levels to {resources}, settings to {settingsFile}"));
        return true;
    }

    private static LevelData? Make(LevelSetManifest manifest, LevelSetEntry entry, TextWriter report, out string? problem)
    {
        var name = $"{entry.Set.ToString().ToLowerInvariant(),-6} {entry.Number,2}";
        if (entry.IsHandMade)
        {
            var path = Path.Combine(manifest.Folder, entry.Picture);
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot read '{path}': {e.Message}";
                return null;
            }
            if (!LevelJson.TryRead(text, out var level, out problem)) return null;
            if (!level!.CanSolveLevel())
            {
                problem = $"the hand-made level '{entry.Picture}' cannot be solved";
                return null;
            }
            report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} {entry.Picture,-22} {level.GridXSize,2}x{level.GridYSize,-2} {level.Arrows.Count,4} arrows (hand-made)"));
            return level;
        }

        if (!SilhouetteCatalog.TryGet(entry.Picture, out var silhouette))
        {
            problem = $"no silhouette is called '{entry.Picture}'";
            return null;
        }
        var made = PictureToLevel.Make(silhouette.Render(), entry.GridSize, entry.MaxArrowLength, new Random(entry.Seed));
        if (made.Level.Arrows.Count == 0)
        {
            problem = $"'{entry.Picture}' at grid size {entry.GridSize} gives no arrows";
            return null;
        }
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} {entry.Picture,-22} {made.Level.GridXSize,2}x{made.Level.GridYSize,-2} {made.Level.Arrows.Count,4} arrows, {made.CoveredShare * 100,5:0.0}% of {made.SolidCells} solid cells covered"));
        problem = null;
        return made.Level;
    }
}
