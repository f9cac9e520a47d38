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

        // Only the measures of every candidate are kept; the winners are made again from their
        // seeds, which gives the same levels and keeps thousands of boards out of memory.
        var measured = new DifficultyMeasures?[jobs.Count];
        Parallel.For(0, jobs.Count, i => measured[i] = MakeOne(jobs[i]) is { Arrows.Count: > 0 } level ? LevelDifficulty.Measure(level) : null);

        for (var i = 0; i < jobs.Count;)
        {
            var entry = jobs[i].Entry;
            var target = manifest.TargetOf(entry);
            var first = i;
            var best = -1;
            for (; i < jobs.Count && jobs[i].Entry == entry; i++)
            {
                if (measured[i] is not { Solvable: true } m) continue;
                if (best < 0) best = i;
                else if (target is { } t && Math.Abs(m.Score - t) < Math.Abs(measured[best]!.Score - t)) best = i;
            }
            result[entry] = best < 0
                ? (null, $"'{entry.Picture}' at grid size {Sizes(entry)} gives no arrows")
                : (new LevelSetChoice(MakeOne(jobs[best]), measured[best]!, target, jobs[best].Size, jobs[best].Length, jobs[best].Seed, i - first), null);
        }
        return result;
    }

    private static LevelData MakeOne((LevelSetEntry Entry, Picture Picture, int Size, int Length, int Seed) job) =>
        PictureToLevel.Make(job.Picture, job.Size, job.Length, new Random(job.Seed)).Level;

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
