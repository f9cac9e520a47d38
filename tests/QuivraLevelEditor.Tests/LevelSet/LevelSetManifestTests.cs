using QuivraLevelEditor;

namespace QuivraLevelEditor.Tests.LevelSet;

public sealed class LevelSetManifestTests : IDisposable
{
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
        Assert.Contains("\"totalLevel\": 2,", settings);
        Assert.Contains("{ \"levelNo\": 1, \"levelTime\": 0 }", settings);
        Assert.Contains("heart", report.ToString());
    }

    [Theory]
    [InlineData("normal 1 heart 10 3", "needs a grid size")]
    [InlineData("normal 1 heart 10 1 5", "at least 2")]
    [InlineData("normal 0 heart 10 3 5", "level number")]
    [InlineData("normal 2 heart 10 3 5", "without gaps")]
    [InlineData("normal 1 heart 10 3 5\nnormal 1 star 10 3 5", "without gaps")]
    [InlineData("weekly 1 heart 10 3 5", "cannot read")]
    [InlineData("normal 1 a.json 10 3 5", "takes no grid size")]
    public void A_broken_line_is_named_with_its_problem(string lines, string problem)
    {
        Assert.False(LevelSetManifest.TryLoad(Write(lines), out var manifest, out var errors));
        Assert.Null(manifest);
        Assert.Contains(errors, e => e.Contains(problem));
    }

    [Theory]
    [InlineData("normal 1 unicorn 10 3 5", "no silhouette is called 'unicorn'")]
    [InlineData("normal 1 missing.json", "cannot read")]
    [InlineData("normal 1 stuck.json", "cannot be solved")]
    public void A_level_that_cannot_be_made_fails_the_build_and_writes_nothing(string line, string problem)
    {
        File.WriteAllText(Path.Combine(folder, "stuck.json"), """{"GridXSize": 4, "GridYSize": 1, "Arrows": [{"Indices": [1, 0]}, {"Indices": [2, 3]}]}""");
        Assert.True(LevelSetManifest.TryLoad(Write(line), out var manifest, out _));

        Assert.False(LevelSetBuilder.Build(manifest!, null, TextWriter.Null, out var errors));
        Assert.Contains(errors, e => e.Contains(problem) && e.StartsWith("line 3:"));
        Assert.False(Directory.Exists(Path.Combine(folder, "out")));
    }
}
