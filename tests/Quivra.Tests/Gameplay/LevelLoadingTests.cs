/*
 * Checks how a level number or a challenge day is turned into a level file, and what happens when
 * it cannot be. Each test sets counts, clock or palette on the level manager, asks for a level or
 * colour directly without playing, and reads the result beside the captured log. Errors a test
 * provokes are announced to the world first. The last tests cover the shipped settings and the
 * arrow palette.
 */
using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

public sealed class LevelLoadingTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private LevelManager Level => world.Level;

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// With 5 files repeating from 2 the cycle is 2 to 5, four long: level 6 gives file 2, level 9
    /// file 5 and level 10 file 2 again. A repeat level outside 1 to 5 is pulled to the nearer end,
    /// so 9 acts as 5, and 0 and -4 act as 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { 1, 2, 3, 4, 5, 2, 3, 4, 5, 2, 3 })]
    [InlineData(5, 1, new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1 })]
    [InlineData(5, 5, new[] { 1, 2, 3, 4, 5, 5, 5, 5, 5, 5, 5 })]
    [InlineData(5, 9, new[] { 1, 2, 3, 4, 5, 5, 5, 5, 5, 5, 5 })]
    [InlineData(5, 0, new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1 })]
    [InlineData(5, -4, new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1 })]
    public void Levels_past_the_last_file_repeat_from_the_repeat_level(int total, int repeatFrom, int[] files)
    {
        Level.totalLevel = total;
        Level.repeatLevelFrom = repeatFrom;
        Assert.Equal(files, Enumerable.Range(1, files.Length).Select(Level.GetLevelFileNumber));
    }

    [Fact]
    public void A_level_loads_from_its_file_and_says_so()
    {
        // The fixture ships four levels repeating from the second.
        var level = Level.GetLevel(6);
        Assert.NotNull(level);
        Assert.Equal((2, 1, 1), (level.GridXSize, level.GridYSize, level.Arrows.Count));
        Assert.Contains("Level6 Load From Levels/Level_3", world.Log.Messages);
    }

    [Fact]
    public void A_missing_file_or_a_bad_count_gives_nothing_and_one_error()
    {
        world.ExpectError("Level file not found");
        world.ExpectError("TotalLevel must be greater than 0");
        // With the count at 9, level 9 asks for its own file instead of wrapping to one that
        // exists.
        Level.totalLevel = 9;
        Assert.Null(Level.GetLevel(9));
        Assert.Equal(["Level file not found at Resources/Levels/Level_9"], world.Log.Errors);

        // Cleared so that the next exact comparison sees only the second error.
        world.Log.Clear();
        Level.totalLevel = 0;
        Assert.Null(Level.GetLevel(1));
        Assert.Equal(["TotalLevel must be greater than 0"], world.Log.Errors);
    }

    [Fact]
    public void A_damaged_level_number_starts_over_at_the_first_level()
    {
        // The warning names the damaged number, while the load message already speaks of level 1.
        Assert.NotNull(Level.GetLevel(-3));
        Assert.Single(world.Log.Warnings, w => w.Contains("-3", StringComparison.Ordinal));
        Assert.Contains("Level1 Load From Levels/Level_1", world.Log.Messages);
    }

    /// <summary>
    /// Files rotate by day across month ends. The two rows from earlier years both give file 1, so
    /// the rotation does not run backwards: that would give file 3 for the last day of December.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 1, 1)]
    [InlineData(2026, 1, 2, 2)]
    [InlineData(2026, 1, 3, 3)]
    [InlineData(2026, 1, 4, 1)]
    [InlineData(2026, 2, 1, 2)] // 31 days on: 31 mod 3 = 1, so the second file
    [InlineData(2025, 12, 31, 1)]
    [InlineData(2024, 6, 15, 1)]
    public void A_challenge_day_maps_to_the_same_file_for_everyone(int year, int month, int day, int file)
    {
        // The clock supplies only the year and month here. It stands on the 20th throughout, while
        // the day asked for comes from the argument.
        Level.clock = new FixedClock(new DateTimeOffset(year, month, 20, 12, 0, 0, TimeSpan.Zero));
        Assert.NotNull(Level.GetDailyChallengeLevel(day));
        Assert.Contains($"GetDailyChallengeLevel Level{file} Load From DailyChallengeLevels/Level_{file}", world.Log.Messages);
    }

    /// <summary>
    /// The two values sit just outside the valid range of 1 to 28.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(29)] // February 2026 has 28 days
    public void A_day_that_the_month_does_not_have_is_refused(int day)
    {
        world.ExpectError("is not a day of");
        Level.clock = new FixedClock(new DateTimeOffset(2026, 2, 10, 12, 0, 0, TimeSpan.Zero));
        Assert.Null(Level.GetDailyChallengeLevel(day));
        Assert.Single(world.Log.Errors);
    }

    [Fact]
    public void A_non_positive_challenge_count_is_refused()
    {
        world.ExpectError("dailyChallengeTotalLevel must be greater than 0");
        Level.clock = new FixedClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        Level.dailyChallengeTotalLevel = 0;
        // Day 1 exists in every month, so the refusal can only come from the count.
        Assert.Null(Level.GetDailyChallengeLevel(1));
        Assert.Equal(["dailyChallengeTotalLevel must be greater than 0"], world.Log.Errors);
    }

    [Fact]
    public void The_screen_takes_its_level_counts_and_timer_settings_from_the_shipped_settings()
    {
        Assert.Equal((4, 2, 3), (Level.totalLevel, Level.repeatLevelFrom, Level.dailyChallengeTotalLevel));
        Assert.Equal(3, world.Timer.specificTimerSettingForLevel.Count);
        Assert.Empty(world.Log.Warnings);
    }

    /// <summary>
    /// Indices 13 and -7 both land on entry 3. In C# the remainder of a negative number is
    /// negative, so a plain remainder would not do for -7.
    /// </summary>
    [Theory]
    [InlineData(13, 3)]
    [InlineData(-7, 3)]
    [InlineData(4, 4)]
    public void Palette_indices_wrap_around(int index, int expected) =>
        Assert.Equal(LevelManager.DefaultArrowColors[expected], Level.GetArrowColor(index));

    [Fact]
    public void An_empty_palette_colours_everything_white()
    {
        // An empty palette has no length to wrap by, so it needs a case of its own.
        Level.arrowColors = [];
        Assert.Equal(Tarnwick.Engine.Color.White, Level.GetArrowColor(2));
    }
}
