using System.Globalization;
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;

namespace Quivra.Tests.DailyChallenges;

/// <summary>
/// The level label of a daily challenge names its day in the month in play, the month in
/// English whatever the machine's language, and the normal level after it its number again.
/// </summary>
public sealed class ChallengeTitleTests : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private PuzzleWorld? world;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        world?.Dispose();
    }

    [Theory]
    [InlineData("2027-01-04T10:00:00", 4, null, "Challenge — January 4")]
    [InlineData("2027-01-04T10:00:00", 1, null, "Challenge — January 1")]
    [InlineData("2027-02-10T09:30:00", 8, "fr-FR", "Challenge — February 8")]
    [InlineData("2028-02-29T12:00:00", 29, null, "Challenge — February 29")]
    [InlineData("2027-09-30T08:00:00", 30, "de-DE", "Challenge — September 30")]
    [InlineData("2027-12-31T23:59:00", 31, null, "Challenge — December 31")]
    public void A_challenge_is_titled_by_its_day_and_month(string now, int day, string? machineCulture, string expected)
    {
        if (machineCulture is not null) CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(machineCulture);
        world = new PuzzleWorld(clock: new ManualClock(DateTime.Parse(now, CultureInfo.InvariantCulture)));
        GameData.DailyChallengeDay = day;
        // The normal level is the fourteenth: the old title showed "Challenge 14" whatever the day.
        world.StartLevel(14, daily: true);
        Assert.Equal(expected, world.Ui.levelText.text);

        world.StartLevel(14);
        Assert.Equal("Level 14", world.Ui.levelText.text);
    }
}
