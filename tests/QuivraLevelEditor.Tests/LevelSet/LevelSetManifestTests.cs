/*
 * Tests the manifest that describes a set of levels, from its text to the files built out of it.
 * Write puts a manifest into a temporary folder, LevelSetManifest.TryLoad parses it and reports
 * bad lines, and LevelSetBuilder.Build makes the levels and writes them under "out" beside it.
 * Problems of syntax and numbering must surface in TryLoad, while unknown silhouettes, unreadable
 * files and unsolvable levels surface only in Build. The tests read the written files back rather
 * than trusting the return value alone.
 */
using QuivraLevelEditor;

namespace QuivraLevelEditor.Tests.LevelSet;

public sealed class LevelSetManifestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder, made in
    /// the constructor and deleted in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quivra-manifest-{Guid.NewGuid():N}");

    public LevelSetManifestTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string text)
    {
        var path = Path.Combine(folder, "manifest.txt");
        File.WriteAllText(path, "resources out\nsettings out/settings.json\n" + text);
        return path;
    }

    [Fact]
    public void A_manifest_builds_hand_made_and_silhouette_levels_with_their_settings()
    {
        File.WriteAllText(Path.Combine(folder, "one.json"), """{"GridXSize": 3, "GridYSize": 1, "Arrows": [{"Indices": [0, 1]}]}""");
        // A silhouette line gives the grid size, arrow length and seed, so "heart 10 3 7" is a
        // grid 10 wide. The file name one.json is resolved beside the manifest, and the text after
        // # must be ignored.
        var path = Write("""
            repeat-from 2
            timed-from 2
            normal 1 one.json   # hand-made
            normal 2 heart 10 3 7
            daily 1 star 12 4 8
            """);

        Assert.True(LevelSetManifest.TryLoad(path, out var manifest, out var errors), string.Join("\n", errors));
        var report = new StringWriter();
        Assert.True(LevelSetBuilder.Build(manifest!, null, report, out errors), string.Join("\n", errors));

        Assert.True(LevelJson.TryRead(File.ReadAllText(Path.Combine(folder, "out", "Levels", "Level_2.json")), out var heart, out _));
        Assert.Equal(10, heart!.GridXSize);
        Assert.True(heart.CanSolveLevel());
        Assert.True(File.Exists(Path.Combine(folder, "out", "DailyChallengeLevels", "Level_1.json")));
        var settings = File.ReadAllText(Path.Combine(folder, "out", "settings.json"));
        // Only the two normal levels count towards the total; the daily one does not. Level 1
        // comes before timed-from 2, so its time is 0.
        Assert.Contains("\"totalLevel\": 2,", settings);
        Assert.Contains("{ \"levelNo\": 1, \"levelTime\": 0 }", settings);
        Assert.Contains("heart", report.ToString());
    }

    /// <summary>
    /// Each case pairs a bad manifest with part of the message it must cause. The 6200 is 31 sizes
    /// (10 to 40) × 2 lengths × 100 seeds. A lone "normal 2" and a repeated "normal 1" both break
    /// the same rule, that numbers run from 1 without gaps.
    /// </summary>
    [Theory]
    [InlineData("normal 1 heart 10 3", "needs a grid size")]
    [InlineData("normal 1 heart 10 1 5", "at least 2")]
    [InlineData("normal 0 heart 10 3 5", "level number")]
    [InlineData("normal 2 heart 10 3 5", "without gaps")]
    [InlineData("normal 1 heart 10 3 5\nnormal 1 star 10 3 5", "without gaps")]
    [InlineData("weekly 1 heart 10 3 5", "cannot read")]
    [InlineData("normal 1 a.json 10 3 5", "takes no grid size")]
    [InlineData("normal 1 heart 12-9 3 5", "needs a grid size")]
    [InlineData("normal 1 heart 10 1-4 5", "at least 2")]
    [InlineData("normal 1 heart 150-201 3 5", "a grid size above 200")]
    [InlineData("seeds 100\nnormal 1 heart 10-40 3-4 5", "6200 candidates")]
    [InlineData("normal 1 heart 10 3 5 target many", "a target must be a score")]
    [InlineData("curve 6 18 4 100", "a curve needs")]
    [InlineData("breather 5 120", "a breather needs")]
    [InlineData("daily-week 30 33 36", "seven target scores")]
    [InlineData("daily-week 1 2 3 4 5 6 7\ndaily 1 heart 10 3 5", "a whole number of weeks")]
    public void A_broken_line_is_named_with_its_problem(string lines, string problem)
    {
        Assert.False(LevelSetManifest.TryLoad(Write(lines), out var manifest, out var errors));
        Assert.Null(manifest);
        Assert.Contains(errors, e => e.Contains(problem));
    }

    [Fact]
    public void Targets_come_from_the_line_the_curve_with_its_breathers_and_the_weekday()
    {
        // One daily level for each weekday. The daily-week values run from Monday to Sunday, so
        // file 1, a Thursday, takes the fourth value, 13, and file 5 starts again at 10.
        var days = string.Join("\n", Enumerable.Range(1, 7).Select(n => $"daily {n} star 10 3 {n}"));
        // The curve climbs from 20 at level 6 to 40 at level 16, 2 a level: level 7 gets 22 and
        // level 10 would get 28. The breather takes every fifth level down to 50 percent, hence
        // 14.
        var path = Write($"""
            curve 6 20 16 40
            breather 5 50
            daily-week 10 11 12 13 14 30 31
            normal 1 heart 10 3 1 target 3.5
            normal 2 heart 10 3 1
            normal 3 heart 10 3 1
            normal 4 heart 10 3 1
            normal 5 heart 10 3 1
            normal 6 heart 10 3 1
            normal 7 heart 10 3 1
            normal 8 heart 10 3 1
            normal 9 heart 10 3 1
            normal 10 heart 10 3 1
            normal 11 heart 10 3 1 target 99
            {days}
            """);
        Assert.True(LevelSetManifest.TryLoad(path, out var manifest, out var errors), string.Join("\n", errors));
        // Single throws when a number is missing or appears twice in its set, so a wrong entry
        // cannot pass unnoticed.
        double? Target(LevelSetKind set, int number) => manifest!.TargetOf(manifest.Of(set).Single(e => e.Number == number));

        Assert.Equal(3.5, Target(LevelSetKind.Normal, 1));
        Assert.Null(Target(LevelSetKind.Normal, 5)); // before the curve starts
        Assert.Equal(20, Target(LevelSetKind.Normal, 6));
        Assert.Equal(22, Target(LevelSetKind.Normal, 7));
        Assert.Equal(14, Target(LevelSetKind.Normal, 10)); // half of the line's 28
        // A target on the line itself wins over the curve, which would give 30 here.
        Assert.Equal(99, Target(LevelSetKind.Normal, 11));
        // File 1 is played on 1 January 2026, a Thursday; files 3 and 4 fall on the weekend.
        Assert.Equal([13, 14, 30, 31, 10, 11, 12], Enumerable.Range(1, 7).Select(n => Target(LevelSetKind.Daily, n)!.Value));
    }

    [Fact]
    public void A_slot_keeps_the_candidate_closest_to_its_target()
    {
        // Each slot allows 4 sizes × 2 lengths × 3 seeds (40, 41, 42), 24 candidates. The targets
        // 5 and 500 stand for the two ends of the scores, so the closest candidates are expected
        // to be the easiest and the hardest.
        var path = Write("""
            seeds 3
            normal 1 heart 9-12 3-4 40 target 5
            normal 2 heart 9-12 3-4 40 target 500
            normal 3 heart 9-12 3-4 40
            """);
        Assert.True(LevelSetManifest.TryLoad(path, out var manifest, out var errors), string.Join("\n", errors));
        var report = new StringWriter();
        Assert.True(LevelSetBuilder.Build(manifest!, null, report, out errors), string.Join("\n", errors));

        // Every candidate the slots allow, made here one by one.
        var picture = SilhouetteCatalog.TryGet("heart", out var heart) ? heart.Render() : throw new InvalidOperationException();
        // The nesting order matters: size, then length, then seed puts 9, 3, 40 at index 0, the
        // candidate a slot without a target must take. A new Random for each candidate keeps its
        // level independent of those made before it.
        var candidates = (from size in Enumerable.Range(9, 4)
                          from length in new[] { 3, 4 }
                          from seed in new[] { 40, 41, 42 }
                          select LevelDifficulty.Measure(PictureToLevel.Make(picture, size, length, new Random(seed)).Level).Score).ToList();
        // Measures the level as written to disk, so the comparison also covers the trip through
        // JSON.
        double Built(int n)
        {
            Assert.True(LevelJson.TryRead(File.ReadAllText(Path.Combine(folder, "out", "Levels", $"Level_{n}.json")), out var level, out _));
            return LevelDifficulty.Measure(level!).Score;
        }
        Assert.Equal(candidates.Min(), Built(1), 9);
        Assert.Equal(candidates.Max(), Built(2), 9);
        Assert.Equal(candidates[0], Built(3), 9); // no target: the first size, length and seed
        Assert.Contains("of 24", report.ToString());
    }

    [Fact]
    public void A_part_of_the_set_is_built_alone_and_leaves_the_settings_of_the_whole_set_untouched()
    {
        var path = Write("""
            normal 1 heart 10 3 1
            normal 2 star 10 3 2
            """);
        Assert.True(LevelSetManifest.TryLoad(path, out var manifest, out var errors), string.Join("\n", errors));
        // Skip(1) passes only the entry for level 2. Given such a selection, Build writes that
        // level and no settings file, since settings describe the whole set.
        Assert.True(LevelSetBuilder.Build(manifest!, manifest!.Entries.Skip(1), null, TextWriter.Null, out errors), string.Join("\n", errors));
        Assert.False(File.Exists(Path.Combine(folder, "out", "Levels", "Level_1.json")));
        Assert.True(File.Exists(Path.Combine(folder, "out", "Levels", "Level_2.json")));
        Assert.False(File.Exists(Path.Combine(folder, "out", "settings.json")));
    }

    [Theory]
    [InlineData("normal 1 unicorn 10 3 5", "no silhouette is called 'unicorn'")]
    [InlineData("normal 1 missing.json", "cannot read")]
    [InlineData("normal 1 stuck.json", "cannot be solved")]
    public void A_level_that_cannot_be_made_fails_the_build_and_writes_nothing(string line, string problem)
    {
        // The first index is the arrow's head, so these two arrows face each other across cells 1
        // and 2 and neither can leave.
        File.WriteAllText(Path.Combine(folder, "stuck.json"), """{"GridXSize": 4, "GridYSize": 1, "Arrows": [{"Indices": [1, 0]}, {"Indices": [2, 3]}]}""");
        Assert.True(LevelSetManifest.TryLoad(Write(line), out var manifest, out _));

        Assert.False(LevelSetBuilder.Build(manifest!, null, TextWriter.Null, out var errors));
        Assert.Contains(errors, e => e.Contains(problem) && e.StartsWith("line 3:"));
        // Not even the output folder may exist, so Build has to make and check its levels before
        // it creates anything.
        Assert.False(Directory.Exists(Path.Combine(folder, "out")));
    }
}
