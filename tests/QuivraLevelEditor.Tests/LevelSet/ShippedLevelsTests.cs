/*
 * Guards the level files that ship with the game: their shape, solvability, difficulty, timing and
 * agreement with the manifest. Load reads a folder in level order, and the tests compare those
 * levels with the slots of the manifest, with scores from LevelDifficulty and with the settings
 * file. Because they read the real files in the source tree, a change to the manifest, the
 * generator or the difficulty measure can fail them until the set is rebuilt.
 */
using System.Text.Json;
using QuivraLevelEditor;

namespace QuivraLevelEditor.Tests.LevelSet;

public class ShippedLevelsTests
{
    /// <summary>
    /// Returns the levels in number order, so level n sits at index n - 1, which the tests below
    /// rely on.
    /// </summary>
    private static List<(string path, LevelData level)> Load(string folder)
    {
        var dir = Path.Combine(RepoPaths.Resources, folder);
        var files = Directory.GetFiles(dir);
        var levels = new List<(string, LevelData)>();
        // The file count fixes the numbers expected: with 60 files, Level_1 to Level_60 must all
        // exist. A gap or a stray file therefore fails here.
        for (var n = 1; n <= files.Length; n++)
        {
            var path = Path.Combine(dir, $"Level_{n}.json");
            Assert.True(File.Exists(path), $"{folder} holds {files.Length} files but no Level_{n}.json");
            Assert.True(LevelJson.TryRead(File.ReadAllText(path), out var level, out var error), $"{path}: {error}");
            levels.Add((path, level!));
        }
        return levels;
    }

    [Theory]
    [InlineData("Levels", 60)]
    [InlineData("DailyChallengeLevels", 31)]
    public void Every_shipped_level_is_valid_and_solvable(string folder, int atLeast)
    {
        var levels = Load(folder);
        Assert.True(levels.Count >= atLeast, $"{folder} has {levels.Count} levels");
        Assert.All(levels, l =>
        {
            // The list pattern [] matches only an empty list, so a single problem fails the level
            // and all of its problems are printed.
            Assert.True(LevelShapeAssert.Problems(l.level) is [], $"{l.path}: {string.Join("; ", LevelShapeAssert.Problems(l.level))}");
            Assert.True(l.level.Arrows.All(a => a.ColorIndex is >= 0 and < PictureToLevel.PaletteSize), $"{l.path}: colour outside the palette");
            Assert.True(l.level.CanSolveLevel(), $"{l.path} cannot be solved");
        });
    }

    [Fact]
    public void The_set_opens_with_a_tutorial_and_small_boards_and_ends_near_40_by_40()
    {
        var levels = Load("Levels").Select(l => l.level).ToList();
        Assert.InRange(levels[0].Arrows.Count, 3, 4);
        Assert.All(levels.Take(5), l => Assert.True(l.GridXSize <= 8 && l.GridYSize <= 8));
        Assert.InRange(Math.Max(levels[^1].GridXSize, levels[^1].GridYSize), 36, 44);

        // Difficulty rises: pictures and arrows never shrink from one generated level to the next.
        Assert.True(LevelSetManifest.TryLoad(RepoPaths.Manifest, out var manifest, out var errors), string.Join("\n", errors));
        // Hand-made levels have no generation settings to compare, so they are left out.
        var generated = manifest!.Of(LevelSetKind.Normal).Where(e => !e.IsHandMade).ToList();
        // Comparing with a sorted copy proves the sizes never fall; equal neighbours are allowed.
        Assert.Equal(generated.Select(e => e.GridSize).Order(), generated.Select(e => e.GridSize));
        Assert.Equal(generated.Select(e => e.MaxArrowLength).Order(), generated.Select(e => e.MaxArrowLength));
    }

    private static LevelSetManifest Manifest()
    {
        Assert.True(LevelSetManifest.TryLoad(RepoPaths.Manifest, out var manifest, out var errors), string.Join("\n", errors));
        return manifest!;
    }

    [Theory]
    [InlineData(LevelSetKind.Normal, "Levels")]
    [InlineData(LevelSetKind.Daily, "DailyChallengeLevels")]
    public void Every_shipped_level_scores_within_15_percent_of_its_slot_target(LevelSetKind set, string folder)
    {
        var manifest = Manifest();
        var levels = Load(folder);
        var slots = manifest.Of(set).ToList();
        // Zip stops at the shorter list without a word, so the counts must match first or surplus
        // levels would go unchecked.
        Assert.Equal(slots.Count, levels.Count);
        Assert.All(slots.Zip(levels), pair =>
        {
            var target = manifest.TargetOf(pair.First);
            Assert.True(target.HasValue, $"{folder} {pair.First.Number} has no target");
            var score = LevelDifficulty.Measure(pair.Second.level).Score;
            // The tolerance scales with the target: a target of 40 accepts scores from 34 to 46.
            Assert.True(Math.Abs(score - target!.Value) <= 0.15 * target.Value, $"{pair.Second.path}: score {score:0.0}, target {target:0.0}");
        });
    }

    [Fact]
    public void The_normal_set_grows_harder_block_after_block_and_every_fifth_level_is_a_rest()
    {
        var scores = Load("Levels").Select(l => LevelDifficulty.Measure(l.level).Score).ToList();
        // Averages over ten levels, so the rests inside a block do not hide the rise. A last block
        // with fewer than ten levels is averaged over what it has.
        var blocks = scores.Chunk(10).Select(b => b.Average()).ToList();
        Assert.True(blocks.Zip(blocks.Skip(1)).All(p => p.Second > p.First), "block averages: " + string.Join(", ", blocks.Select(b => b.ToString("0.0"))));
        // From the first timed level on, a rest is easier than the level before it and the one after.
        double Score(int level) => scores[level - 1];
        for (var n = 10; n <= scores.Count; n += 5)
        {
            Assert.True(Score(n) < Score(n - 1), $"level {n} ({Score(n):0.0}) is no easier than level {n - 1} ({Score(n - 1):0.0})");
            // The last level has no successor to compare with.
            if (n < scores.Count) Assert.True(Score(n) < Score(n + 1), $"level {n} ({Score(n):0.0}) is no easier than level {n + 1} ({Score(n + 1):0.0})");
        }
    }

    [Fact]
    public void Daily_challenges_are_harder_at_the_weekend_on_every_round_of_the_files()
    {
        var levels = Load("DailyChallengeLevels");
        // With whole weeks of files, each file keeps its weekday when the set starts over; one
        // file too many would shift them all by a day on the next round.
        Assert.Equal(0, levels.Count % 7);
        // Groups file numbers by the weekday they are played on and averages the scores for each
        // day.
        var byDay = Enumerable.Range(1, levels.Count)
            .GroupBy(n => LevelSetManifest.DailyWeekday(n), n => LevelDifficulty.Measure(levels[n - 1].level).Score)
            .ToDictionary(g => g.Key, g => g.Average());
        // The easier of the two weekend days is the bar that all five weekdays must stay under.
        var weekend = Math.Min(byDay[DayOfWeek.Saturday], byDay[DayOfWeek.Sunday]);
        Assert.All(byDay.Where(d => d.Key is not (DayOfWeek.Saturday or DayOfWeek.Sunday)), d => Assert.True(d.Value < weekend, $"{d.Key}: {d.Value:0.0}"));
        Assert.True(byDay[DayOfWeek.Monday] < byDay[DayOfWeek.Friday]);
    }

    [Fact]
    public void Rebuilding_from_the_manifest_gives_the_shipped_files_byte_for_byte()
    {
        Assert.True(LevelSetManifest.TryLoad(RepoPaths.Manifest, out var manifest, out var errors), string.Join("\n", errors));
        // Builds into a fresh temporary folder, which replaces the manifest's own output paths and
        // leaves the shipped files alone.
        var output = Path.Combine(Path.GetTempPath(), $"quivra-levels-{Guid.NewGuid():N}");
        try
        {
            Assert.True(LevelSetBuilder.Build(manifest!, output, TextWriter.Null, out errors), string.Join("\n", errors));

            foreach (var folder in new[] { "Levels", "DailyChallengeLevels" })
            {
                var shipped = Directory.GetFiles(Path.Combine(RepoPaths.Resources, folder)).Select(Path.GetFileName).Order();
                var rebuilt = Directory.GetFiles(Path.Combine(output, folder)).Select(Path.GetFileName).Order();
                // Equal name lists come first, so the loop below finds a shipped partner for each
                // rebuilt file.
                Assert.Equal(shipped, rebuilt);
                foreach (var name in rebuilt)
                    Assert.True(File.ReadAllText(Path.Combine(RepoPaths.Resources, folder, name!)) == File.ReadAllText(Path.Combine(output, folder, name!)),
                        $"{folder}/{name} differs from what the manifest builds; run content/levels/rebuild.sh");
            }
            // The settings land at the top of the output folder under the file name the shipped
            // ones have.
            Assert.Equal(File.ReadAllText(RepoPaths.Settings), File.ReadAllText(Path.Combine(output, Path.GetFileName(RepoPaths.Settings))));
        }
        finally
        {
            // The build may fail before it creates the folder, and deleting a missing one would
            // throw and hide the real failure.
            if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void The_settings_match_the_files_and_every_timed_level_leaves_time_to_spare()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(RepoPaths.Settings));
        var root = settings.RootElement;
        var levels = Load("Levels").Select(l => l.level).ToList();
        Assert.Equal(levels.Count, root.GetProperty("totalLevel").GetInt32());
        Assert.Equal(Load("DailyChallengeLevels").Count, root.GetProperty("dailyChallengeTotalLevel").GetInt32());
        var repeatFrom = root.GetProperty("repeatLevelFrom").GetInt32();
        Assert.InRange(repeatFrom, 6, levels.Count);

        // ToDictionary throws if a level number is listed twice, and the next check demands an
        // entry for each level from 1 to the last.
        var times = root.GetProperty("specificTimerSettingForLevel").EnumerateArray()
            .ToDictionary(t => t.GetProperty("levelNo").GetInt32(), t => t.GetProperty("levelTime").GetInt32());
        Assert.Equal(Enumerable.Range(1, levels.Count), times.Keys.Order());
        Assert.Equal(1, times.Keys.Min());
        Assert.Equal(0, times[1]); // the tutorial is never timed

        // A good player clears about one arrow a second; every timed level allows more than that.
        static int Needed(LevelData l) => 15 + l.Arrows.Count;
        // A time of 0 means untimed, so those levels are passed over.
        Assert.All(times.Where(t => t.Value > 0), t => Assert.True(t.Value >= Needed(levels[t.Key - 1]), $"level {t.Key}: {t.Value} s"));
        // Levels past the last file use the default time while they replay files repeatFrom and later.
        var defaultTime = root.GetProperty("defaultLevelTime").GetInt32();
        // One default time serves all replayed levels, so it must be enough for the one with the
        // most arrows.
        Assert.All(levels.Skip(repeatFrom - 1), l => Assert.True(defaultTime >= Needed(l)));
    }
}
