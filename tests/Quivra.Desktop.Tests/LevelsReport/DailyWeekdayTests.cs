/*
 * Asks the game for the daily level of each date in 2026 and 2027 and checks that the chosen file
 * was made for that weekday. One game screen serves all dates; only its clock and the day number
 * change. The file number is taken from the log line that the call writes, so the wording of that
 * line is part of what this test needs.
 */
using Quivra.Desktop.Tests.Commands;
using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Desktop.Tests.LevelsReport;

/// <summary>The shipped daily files are built for the weekday they are played on; the game must agree.</summary>
[Collection(AutoplayCollection.Name)]
public sealed class DailyWeekdayTests : IDisposable
{
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("quivra-weekday-");

    public void Dispose()
    {
        try { dataDir.Delete(recursive: true); }
        catch (IOException) { }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [Fact]
    public void Every_challenge_day_of_two_years_plays_a_file_made_for_its_weekday()
    {
        using var store = new SqliteKeyValueStore(Path.Combine(dataDir.FullName, "save.db"));
        GameData.Store = store;
        using var log = Log.BeginCapture();
        var screen = GameScreen.Build(new Scene());
        var flow = screen.LevelManager;
        // A rotation comes back to its start on the same weekday only if its length is whole
        // weeks; a total of 30 would slip by two days.
        Assert.Equal(0, flow.dailyChallengeTotalLevel % 7);

        for (var date = new DateOnly(2026, 1, 1); date < new DateOnly(2028, 1, 1); date = date.AddDays(1))
        {
            // The clock gives only the year and month, set to noon on the 1st; the day goes in as
            // the argument below.
            flow.clock = new FixedClock(new DateTimeOffset(date.Year, date.Month, 1, 12, 0, 0, TimeSpan.Zero));
            // Without this, Assert.Single would also find the lines of earlier dates.
            log.Clear();
            Assert.NotNull(flow.GetDailyChallengeLevel(date.Day));
            var line = Assert.Single(log.Messages, m => m.StartsWith("GetDailyChallengeLevel Level", StringComparison.Ordinal));
            // Cuts out the digits between the prefix and the next space: "Level12 " gives 12.
            var file = int.Parse(line["GetDailyChallengeLevel Level".Length..line.IndexOf(' ', "GetDailyChallengeLevel Level".Length)],
                System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(LevelSetManifest.DailyWeekday(file) == date.DayOfWeek, $"{date:yyyy-MM-dd} ({date.DayOfWeek}) plays file {file}");
        }
    }
}
