using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>
/// Makes the level of each slot: a hand-made file as it is, or for a silhouette every grid size,
/// longest arrow and seed the slot allows, keeping the one whose score is closest to the slot's
/// target (the first in size, length and seed order on a tie, or the first of all when the slot
/// has no target). Each candidate draws from its own seeded generator, so generating them side
/// by side gives the same levels as one after another.
/// </summary>
public static class LevelSetCandidates
{
    public static Dictionary<LevelSetEntry, (LevelSetChoice? Choice, string? Problem)> MakeAll(LevelSetManifest manifest, IReadOnlyList<LevelSetEntry> entries)
    {
        var result = new Dictionary<LevelSetEntry, (LevelSetChoice?, string?)>();
        var jobs = new List<(LevelSetEntry Entry, Picture Picture, int Size, int Length, int Seed)>();
        foreach (var entry in entries)
        {
            if (entry.IsHandMade)
            {
                result[entry] = HandMade(manifest, entry);
                continue;
            }
            if (!SilhouetteCatalog.TryGet(entry.Picture, out var silhouette))
            {
                result[entry] = (null, $"no silhouette is called '{entry.Picture}'");
                continue;
            }
            var picture = silhouette.Render();
            for (var size = entry.GridSize; size <= entry.GridSizeTo; size++)
                for (var length = entry.MaxArrowLength; length <= entry.MaxArrowLengthTo; length++)
                    for (var s = 0; s < manifest.SeedsPerCandidate; s++)
                        jobs.Add((entry, picture, size, length, unchecked(entry.Seed + s)));
        }

        var made = new (LevelData Level, DifficultyMeasures Measures)[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var job = jobs[i];
            var level = PictureToLevel.Make(job.Picture, job.Size, job.Length, new Random(job.Seed)).Level;
            made[i] = (level, LevelDifficulty.Measure(level));
        });

        for (var i = 0; i < jobs.Count;)
        {
            var entry = jobs[i].Entry;
            var target = manifest.TargetOf(entry);
            var first = i;
            var best = -1;
            for (; i < jobs.Count && jobs[i].Entry == entry; i++)
            {
                if (made[i].Level.Arrows.Count == 0 || !made[i].Measures.Solvable) continue;
                if (best < 0) best = i;
                else if (target is { } t && Math.Abs(made[i].Measures.Score - t) < Math.Abs(made[best].Measures.Score - t)) best = i;
            }
            result[entry] = best < 0
                ? (null, $"'{entry.Picture}' at grid size {Sizes(entry)} gives no arrows")
                : (new LevelSetChoice(made[best].Level, made[best].Measures, target, jobs[best].Size, jobs[best].Length, jobs[best].Seed, i - first), null);
        }
        return result;
    }

    private static string Sizes(LevelSetEntry entry) => entry.GridSize == entry.GridSizeTo ? $"{entry.GridSize}" : $"{entry.GridSize} to {entry.GridSizeTo}";

    private static (LevelSetChoice?, string?) HandMade(LevelSetManifest manifest, LevelSetEntry entry)
    {
        var path = Path.Combine(manifest.Folder, entry.Picture);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot read '{path}': {e.Message}");
        }
        if (!LevelJson.TryRead(text, out var level, out var problem)) return (null, problem);
        if (!level!.CanSolveLevel()) return (null, $"the hand-made level '{entry.Picture}' cannot be solved");
        return (new LevelSetChoice(level, LevelDifficulty.Measure(level), manifest.TargetOf(entry), 0, 0, 0, 1), null);
    }
}
