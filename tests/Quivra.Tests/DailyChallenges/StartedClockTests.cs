/*
 * Checks the parsing of a start date, with or without a time, and the clock that runs on from such
 * a start.
 */
namespace Quivra.Tests.DailyChallenges;

public sealed class StartedClockTests
{
    /// <summary>
    /// The last row relies on 2028 being a leap year; a text without a time means midnight.
    /// </summary>
    [Theory]
    [InlineData("2027-02-10", 2027, 2, 10, 0, 0, 0)]
    [InlineData("2027-01-31T23:59:59", 2027, 1, 31, 23, 59, 59)]
    [InlineData("2028-02-29T12:00:00", 2028, 2, 29, 12, 0, 0)]
    public void A_start_date_with_or_without_a_time_is_read(string text, int y, int mo, int d, int h, int mi, int s)
    {
        Assert.True(StartedClock.TryParseStart(text, out var start));
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), start);
    }

    /// <summary>
    /// The texts fail for different causes: 30 February has the right shape but does not exist, a
    /// space stands where the T belongs, and hour 25 is out of range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2027-02-30")]
    [InlineData("10/02/2027")]
    [InlineData("2027-02-10 09:00:00")]
    [InlineData("2027-02-10T25:00:00")]
    [InlineData("tomorrow")]
    public void Anything_else_is_refused(string text) => Assert.False(StartedClock.TryParseStart(text, out _));

    [Fact]
    public void The_local_time_starts_where_it_was_set_and_never_runs_backwards()
    {
        var start = new DateTime(2027, 1, 31, 12, 0, 0);
        var clock = new StartedClock(start);
        var first = clock.GetLocalNow().DateTime;
        var second = clock.GetLocalNow().DateTime;
        Assert.True(first >= start);
        // Starting at noon leaves twelve hours before the date could change, so real time passing
        // during the test does not matter.
        Assert.Equal(start.Date, first.Date);
        Assert.True(second >= first);
        Assert.Equal(TimeSpan.Zero, clock.GetLocalNow().Offset);
    }
}
