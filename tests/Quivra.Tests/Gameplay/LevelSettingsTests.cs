/*
 * Checks how LevelSettings reads its JSON and copies the values onto a LevelManager and a
 * LevelTimer. A test parses text or loads the resource, calls ApplyTo on two bare components and
 * compares their fields with the file or with the code defaults. The log is captured because
 * problems show up there as warnings, not as exceptions.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

public sealed class LevelSettingsTests : IDisposable
{
    private readonly Scene scene = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture also covers the creation
    /// of both components.
    /// </summary>
    private readonly LogCapture log = Log.BeginCapture();
    private readonly LevelManager level;
    private readonly LevelTimer timer;

    public LevelSettingsTests()
    {
        level = new SceneObject(scene, "Level").AddComponent<LevelManager>();
        timer = new SceneObject(scene, "Timer").AddComponent<LevelTimer>();
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The values differ from the code defaults, so a setting that was not copied would show. The
    /// unknown key "extra" is ignored without a log entry.
    /// </summary>
    [Fact]
    public void Every_setting_is_applied()
    {
        LevelSettings.Parse("""
            { "totalLevel": 60, "repeatLevelFrom": 21, "dailyChallengeTotalLevel": 31, "enableTimerForAllLevel": false,
              "defaultLevelTime": 90, "specificTimerSettingForLevel": [ { "levelNo": 5, "levelTime": 120 } ], "extra": 1 }
            """).ApplyTo(level, timer);
        Assert.Equal((60, 21, 31), (level.totalLevel, level.repeatLevelFrom, level.dailyChallengeTotalLevel));
        Assert.False(timer.enableTimerForAllLevel);
        Assert.Equal(90, timer.defaultLevelTime);
        Assert.Equal((5, 120), (timer.specificTimerSettingForLevel[0].levelNo, timer.specificTimerSettingForLevel[0].levelTime));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Truncated text, a wrong value type, an array and a JSON null are handled alike: one warning
    /// for the whole file, and all defaults stay.
    /// </summary>
    [Theory]
    [InlineData("{ \"totalLevel\": ")]
    [InlineData("{ \"totalLevel\": \"sixty\" }")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_broken_file_keeps_every_default_with_a_warning(string text)
    {
        LevelSettings.Parse(text).ApplyTo(level, timer);
        Assert.Equal((5, 2, 3), (level.totalLevel, level.repeatLevelFrom, level.dailyChallengeTotalLevel));
        Assert.Equal(60, timer.defaultLevelTime);
        Assert.Single(log.Warnings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The entry without levelTime is dropped and named, while a levelTime of 0 is a real value and
    /// is kept. Four top-level keys are missing, yet there are two warnings in all, so the missing
    /// keys do not get one each.
    /// </summary>
    [Fact]
    public void Missing_keys_and_half_entries_keep_their_defaults_and_are_named()
    {
        LevelSettings.Parse("""{ "totalLevel": 12, "specificTimerSettingForLevel": [ { "levelNo": 3 }, { "levelNo": 4, "levelTime": 0 } ] }""")
            .ApplyTo(level, timer);
        Assert.Equal((12, 2), (level.totalLevel, level.repeatLevelFrom));
        Assert.Equal(4, Assert.Single(timer.specificTimerSettingForLevel).levelNo);
        Assert.Equal(2, log.Warnings.Count());
        Assert.Contains(log.Warnings, w => w.Contains("repeatLevelFrom", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("specificTimerSettingForLevel[0]", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_resource_the_code_defaults_stay()
    {
        var empty = Directory.CreateTempSubdirectory("quivra-settings-");
        try
        {
            // Declared inside the try block, the root is released before the finally block deletes
            // its directory.
            using var _ = Resources.UseRoot(empty.FullName);
            LevelSettings.Load().ApplyTo(level, timer);
            Assert.Equal(5, level.totalLevel);
            Assert.Contains("LevelSettings not found", Assert.Single(log.Warnings), StringComparison.Ordinal);
        }
        finally
        {
            empty.Delete(true);
        }
    }
}
