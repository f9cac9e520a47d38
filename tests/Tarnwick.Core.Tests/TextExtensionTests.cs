/*
 * Pins the text extension methods with tables of inputs and expected results, many of them at the
 * edges where a unit, a suffix or a phrase changes. Tests whose result could depend on culture
 * open a CultureScope, which swaps the thread's culture and puts it back when the test method
 * ends. Relative times are measured from a fixed date, except in the test of the overload that
 * takes no clock.
 */
using System.Globalization;

namespace Tarnwick.Core.Tests;

public class TextExtensionTests
{
    /// <summary>
    /// K starts at 1,000, L at 100,000 and Cr at 10,000,000. The unit is chosen before rounding:
    /// 99,999 is still below L, so 99.999 rounds to "100.0K". Whole multiples drop the decimal, and
    /// the negative amount is grouped but not shortened.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(99_999, "100.0K")]
    [InlineData(100_000, "1 L")]
    [InlineData(250_000, "2.5 L")]
    [InlineData(9_999_999, "100.0 L")]
    [InlineData(10_000_000, "1 Cr")]
    [InlineData(123_000_000_000, "12,300 Cr")]
    [InlineData(-5000, "-5,000")]
    public void ToShortAmount(long amount, string expected)
    {
        // Here _ is a real variable, not a discard, so the culture holds until the method returns.
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, amount.ToShortAmount());
    }

    [Theory]
    [InlineData(1500, "1,5K")]
    [InlineData(-5000, "-5.000")]
    public void ToShortAmount_follows_the_players_culture(long amount, string expected)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, amount.ToShortAmount());
    }

    /// <summary>
    /// The result is the suffix alone. 11 to 13 take "th" after hundreds too: 112 ends in 12, while
    /// 122 ends in 22 and takes "nd". Negative values expect "th" whatever their last digit.
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(0, "th")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(21, "st")]
    [InlineData(111, "th")]
    [InlineData(112, "th")]
    [InlineData(122, "nd")]
    [InlineData(-1, "th")]
    [InlineData(-21, "th")]
    public void ToOrdinal(long value, string expected) => Assert.Equal(expected, value.ToOrdinal());

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("coins", "Coins")]
    [InlineData("Coins", "Coins")]
    [InlineData("i", "I")]
    [InlineData("élan", "Élan")]
    public void ToFirstUpper(string? s, string expected)
    {
        // Turkish casing turns "i" into a dotted capital, so expecting a plain "I" proves the
        // culture is ignored.
        using var _ = new CultureScope("tr-TR");
        Assert.Equal(expected, s.ToFirstUpper());
    }

    /// <summary>
    /// Words keep a trailing space, which counts towards the next word's fit: "three " is 6 long,
    /// and 6 + 4 exceeds 9, so "four" moves down. A word wider than the line stays whole, here
    /// after an empty first line.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 5, new[] { "aa bb ", "cc " })]
    [InlineData("hello", 3, new[] { "", "hello " })]
    [InlineData("a  b", 10, new[] { "a  b " })]
    [InlineData("one two three four", 9, new[] { "one two ", "three ", "four " })]
    [InlineData("", 5, new[] { "" })]
    public void WrapText(string sentence, int width, string[] lines) =>
        Assert.Equal(string.Join(Environment.NewLine, lines), sentence.WrapText(width));

    /// <summary>
    /// Hours are dropped, so 3725 s (1 h 2 min 5 s) gives "02:05". Fractions are cut towards zero,
    /// and ignoreNegative turns a negative time into "00:00".
    /// </summary>
    [Theory]
    [InlineData(0, false, "00:00")]
    [InlineData(59.99, false, "00:59")]
    [InlineData(61, false, "01:01")]
    [InlineData(3725, false, "02:05")]
    [InlineData(-3, true, "00:00")]
    [InlineData(-5.5, false, "-00:05")]
    public void TimeOnlyString(double t, bool ignoreNegative, string expected) =>
        Assert.Equal(expected, t.TimeOnlyString(ignoreNegative));

    /// <summary>
    /// Counts are cut, not rounded: 45 days is one and a half 30-day months and reads as 1. The
    /// extra 3600 s puts a row just past 30 or 365 days.
    /// </summary>
    [Theory]
    [InlineData(-5, "-5 seconds ago")]
    [InlineData(30, "30 seconds ago")]
    [InlineData(60, "0 seconds ago")]
    [InlineData(90, "about a minute ago")]
    [InlineData(60 * 60, "about a minute ago")]
    [InlineData(5 * 60, "about 5 minutes ago")]
    [InlineData(90 * 60, "about an hour ago")]
    [InlineData(24 * 3600, "about an hour ago")]
    [InlineData(5 * 3600, "about 5 hours ago")]
    [InlineData(25 * 3600, "yesterday")]
    [InlineData(3 * 86400, "about 3 days ago")]
    [InlineData(30 * 86400 + 3600, "about a month ago")]
    [InlineData(45 * 86400, "about 1 months ago")]
    [InlineData(365 * 86400 + 3600, "about a year ago")]
    [InlineData(400 * 86400, "about 1 years ago")]
    [InlineData(800 * 86400, "about 2 years ago")]
    public void TimeAgo(long secondsAgo, string expected)
    {
        var now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal(expected, now.AddSeconds(-secondsAgo).TimeAgo(now));
    }

    [Fact]
    public void TimeAgo_without_a_clock_uses_now_in_the_dates_own_kind()
    {
        // Far enough back that the phrase holds on any day the test runs, so the test reads no clock.
        Assert.Matches("^about [0-9]+ years ago$", new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc).TimeAgo());
        Assert.Matches("^about [0-9]+ years ago$", new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Local).TimeAgo());
    }

    /// <summary>
    /// In .NET a pattern ending in $ also matches before a final newline, so the "\n" row guards
    /// the strict end of the address.
    /// </summary>
    [Theory]
    [InlineData("a@example.com", true)]
    [InlineData("ab@example.com", true)]
    [InlineData("first.last@mail.example.org", true)]
    [InlineData("x-y_z@ex-ample.info", true)]
    [InlineData("jörg@example.com", true)]
    [InlineData("ab@192.168.0.255", true)]
    [InlineData("ab@007.0.0.1", true)]
    [InlineData("1@example.com", false)]
    [InlineData("_@example.com", false)]
    [InlineData("-@example.com", false)]
    [InlineData("ab@example.abcde", false)]
    [InlineData("ab@256.1.1.1", false)]
    [InlineData("ab@e.com", false)]
    [InlineData("ab@1example.com", false)]
    [InlineData("ab@example", false)]
    [InlineData("a..b@example.com", false)]
    [InlineData("ab@example.com\n", false)]
    [InlineData("ab example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsValidEmail(string? email, bool expected) => Assert.Equal(expected, email.IsValidEmail());

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", false)]
    public void IsNullOrEmpty(string? value, bool expected) => Assert.Equal(expected, value.IsNullOrEmpty());
}

/// <summary>Sets the thread's culture for one test.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the old culture before
    /// it is replaced.
    /// </summary>
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    /// <summary>
    /// CurrentCulture belongs to the thread, so this must run on the thread that made the scope.
    /// </summary>
    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
