/*
 * Runs the autoplay command in-process against a temporary data folder and judges it by its exit
 * code, the text it writes and the level number left in save.db. Run appends that folder to the
 * arguments, and SavedLevel reads the save once a run has returned. Tests that must leave the
 * folder out, or must pass their arguments unaltered, call AutoplayCommand.Run directly. The
 * command works on static state, so the collection defined here keeps these tests from overlapping
 * with others, and test classes elsewhere join it by name for the same reason.
 */
using Quivra.Desktop.Commands;
using Tarnwick.Engine;

namespace Quivra.Desktop.Tests.Commands;

/// <summary>The command sets the static game data and data folder, so its runs never overlap.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public static class AutoplayCollection
{
    /// <summary>
    /// The definition and each Collection attribute must carry the same text for xUnit to join
    /// them, and attribute arguments have to be compile-time constants.
    /// </summary>
    public const string Name = "Autoplay";
}

[Collection(AutoplayCollection.Name)]
public sealed class AutoplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder and
    /// no saved level.
    /// </summary>
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("quivra-autoplay-");

    public void Dispose()
    {
        // The override is static and would outlive the test, so it is reset before the folder it
        // may point at disappears.
        DataFolder.Override(null);
        // A file that is still held open can stop the deletion; a leftover temporary folder is no
        // reason to fail the test.
        try { dataDir.Delete(recursive: true); }
        catch (IOException) { }
    }

    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The folder goes after the test's own arguments: Run("--levels", "2") passes --levels 2
        // --data-dir and the folder's path.
        var code = AutoplayCommand.Run([.. args, "--data-dir", dataDir.FullName], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private int SavedLevel()
    {
        // The fallback of 1 stands for a save without the key. The tests expect 3, 4 or 5, so a
        // run that saved nothing cannot pass by way of the fallback.
        using var store = new SqliteKeyValueStore(Path.Combine(dataDir.FullName, "save.db"));
        return store.GetInt(GameData.CurrentLevelKey, 1);
    }

    [Fact]
    public void Shipped_levels_are_played_from_the_saved_level_and_the_progress_is_kept()
    {
        var (code, output, _) = Run("--levels", "2");
        Assert.Equal(0, code);
        // The comma after the number closes it, so index 1 is not matched by 10 or 12.
        Assert.Contains("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:1, ", output, StringComparison.Ordinal);
        Assert.Contains("[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:2, ", output, StringComparison.Ordinal);
        Assert.Contains("Autoplay: 2 of 2 levels won", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        // The save holds the next level to play: levels 1 and 2 are won, which leaves 3. The
        // second run below must start at 3 and leave 4.
        Assert.Equal(3, SavedLevel());

        (code, output, _) = Run("--levels=1");
        Assert.Equal(0, code);
        Assert.Contains("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:3, ", output, StringComparison.Ordinal);
        Assert.Equal(4, SavedLevel());
    }

    [Fact]
    public void A_refused_or_unsolvable_level_fails_the_run_and_the_rest_is_still_played()
    {
        // The fixture levels take the place of the shipped ones until the end of the test, when
        // the using disposes the root.
        using var _ = Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "Fixtures", "AutoplayTrouble"));
        var (code, output, _) = Run("--levels", "3");
        // One lost level is enough for exit code 1, even though level 3 is won.
        Assert.Equal(1, code);
        Assert.Contains("[Error] Level file Resources/Levels/Level_1 is refused", output, StringComparison.Ordinal);
        Assert.Contains("[Error] Autoplay: level 1 not won: the level file was refused", output, StringComparison.Ordinal);
        Assert.Contains("[Error] Autoplay: level 2 not won: the solver found no arrow that can leave, with 2 arrow(s) on the board", output, StringComparison.Ordinal);
        // Level 3 can only be completed if the run went on past both the refused level 1 and the
        // unsolvable level 2.
        Assert.Contains("[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:3, ", output, StringComparison.Ordinal);
        Assert.Contains("Autoplay: 1 of 3 levels won", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_data_folder_it_plays_a_fresh_save_and_leaves_the_players_save_alone()
    {
        // The player's own folder, with progress at level 5.
        DataFolder.Override(dataDir.FullName);
        // The store is closed at the end of this statement, so the bytes read next are those of a
        // file no connection is still writing.
        using (var store = new SqliteKeyValueStore(Path.Combine(dataDir.FullName, "save.db"))) store.SetInt(GameData.CurrentLevelKey, 5);
        var before = File.ReadAllBytes(Path.Combine(dataDir.FullName, "save.db"));

        var output = new StringWriter();
        // The Run helper would add --data-dir, and its absence is the case under test.
        Assert.Equal(0, AutoplayCommand.Run(["--levels", "1"], output, new StringWriter()));

        var text = output.ToString();
        Assert.Contains("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:1, ", text, StringComparison.Ordinal);
        Assert.Equal(5, SavedLevel());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dataDir.FullName, "save.db")));
        // The run has to put the data folder back after using its own temporary one.
        Assert.Equal(dataDir.FullName, DataFolder.Root);
        // The scratch folder's path is known only from the output. Without a match there would be
        // no path, and Directory.Exists would answer false for that too, so the check in between
        // keeps the last assertion meaningful.
        var scratch = System.Text.RegularExpressions.Regex.Match(text, @"a fresh save in (\S+), removed afterwards").Groups[1].Value;
        Assert.NotEqual("", scratch);
        Assert.False(Directory.Exists(scratch));
    }

    [Fact]
    public void Its_help_says_that_without_a_data_folder_the_players_save_is_left_alone()
    {
        var output = new StringWriter();
        Assert.Equal(0, AutoplayCommand.Run(["--help"], output, new StringWriter()));
        Assert.Contains("Without --data-dir the run plays on a fresh save in a temporary folder", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void With_boosters_the_eraser_and_the_wand_are_used_along_the_way_and_every_level_is_still_won()
    {
        // A fixed seed makes the booster choices repeatable, so that both boosters turning up does
        // not depend on chance.
        var (code, output, _) = Run("--levels", "4", "--boosters", "42");
        Assert.Equal(0, code);
        Assert.Contains("Autoplay: boosters now and then, seed 42.", output, StringComparison.Ordinal);
        Assert.Contains("Booster Ended: Eraser", output, StringComparison.Ordinal);
        Assert.Contains("Booster Ended: MagicWand", output, StringComparison.Ordinal);
        Assert.Contains("[Analytics] Event: USE_MAGIC_WAND", output, StringComparison.Ordinal);
        Assert.Contains("Autoplay: 4 of 4 levels won", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        // Four wins from level 1 leave level 5 as the next one.
        Assert.Equal(5, SavedLevel());
    }

    /// <summary>
    /// Exit code 2 sets argument mistakes apart from the 1 of a level not won, and the empty output
    /// shows that no play was reported before the refusal.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "--levels N is required")]
    [InlineData(new[] { "--levels", "0" }, "at least 1, not '0'")]
    [InlineData(new[] { "--levels", "many" }, "not 'many'")]
    [InlineData(new[] { "--levels" }, "--levels needs a value")]
    [InlineData(new[] { "--levels", "2", "--fast" }, "unknown argument '--fast'")]
    public void Bad_arguments_are_refused_with_a_reason(string[] args, string expected)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, AutoplayCommand.Run(args, output, errors));
        Assert.Contains(expected, errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    /// <summary>
    /// Every shipped level, then the repeating range twice more. Long (minutes of machine time),
    /// so it runs where QUIVRA_SOAK=1 is set.
    /// </summary>
    [SoakFact]
    public void Soak_every_shipped_level_and_twice_the_repeating_range()
    {
        var settings = LevelSettings.Load();
        var total = settings.TotalLevel ?? 5;
        var start = Math.Clamp(settings.RepeatLevelFrom ?? 2, 1, total);
        // All levels once, then two passes from the repeat start to the end, both ends included.
        // With the fallbacks of 5 levels repeating from 2 this is 5 + 2 * (5 - 2 + 1) = 13.
        var levels = total + 2 * (total - start + 1);

        var (code, output, _) = Run("--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Assert.True is used for its message: a failed soak shows up to 20 error lines instead of
        // just two differing exit codes.
        Assert.True(code == 0, string.Join('\n', output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)).Take(20)));
        Assert.Contains($"Autoplay: {levels} of {levels} levels won", output, StringComparison.Ordinal);
    }

    /// <summary>The same soak with a random booster now and then (a fresh seed each run, in the log).</summary>
    [SoakFact]
    public void Soak_every_shipped_level_with_boosters_along_the_way()
    {
        var total = LevelSettings.Load().TotalLevel ?? 5;
        var (code, output, _) = Run("--levels", total.ToString(System.Globalization.CultureInfo.InvariantCulture), "--boosters");
        // No seed is given after --boosters, so the line that names it is picked from the output
        // and put first in the failure message; with it the same run can be repeated.
        var seed = output.Split('\n').FirstOrDefault(l => l.Contains("seed", StringComparison.Ordinal));
        Assert.True(code == 0, seed + "\n" + string.Join('\n', output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)).Take(20)));
        Assert.Contains($"Autoplay: {total} of {total} levels won", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }
}
