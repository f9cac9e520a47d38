/*
 * Pins down the saved JSON form of a month's daily challenge record, through ToJson and TryParse
 * alone. One test fixes the exact text written. Others write a record, parse it and write it
 * again, with ordinary values and with days at the edges of a month. The last feeds malformed or
 * impossible texts to TryParse and checks that the fault names the cause. The two theories draw
 * their rows from static TheoryData members, and Huge builds the rows with overlong lists.
 */
namespace Quivra.Tests.DailyChallenges;

public sealed class DailyChallengeSaveDataTests
{
    [Fact]
    public void A_record_is_written_in_the_saved_form_byte_for_byte()
    {
        // One entry per list is enough to fix the member order, the lower-case booleans and the
        // decimal point that bestTime keeps: 1.0 must not shrink to 1.
        var record = new DailyChallengeSaveData
        {
            month = 12,
            year = 2026,
            completedChallenges = [new() { day = 3, bestTime = 1.0 }],
            rewardClaims = [new() { completedCount = 5, claimed = false }],
        };
        // The whole string is compared, so a renamed, reordered or added member, or extra
        // whitespace, fails here even if TryParse could still read it.
        Assert.Equal(
            """{"month":12,"year":2026,"completedChallenges":[{"day":3,"bestTime":1.0}],"rewardClaims":[{"completedCount":5,"claimed":false}]}""",
            record.ToJson());
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        // The claim for 25 wins stands beside only two completed days: an unclaimed tier that is
        // still out of reach is part of a valid record.
        var record = new DailyChallengeSaveData
        {
            month = 2,
            year = 2027,
            completedChallenges = [new() { day = 10, bestTime = 1.0 }, new() { day = 28, bestTime = 0.25 }],
            rewardClaims = [new() { completedCount = 1, claimed = true }, new() { completedCount = 25, claimed = false }],
        };
        // Arguments are evaluated left to right, so fault is already set when it is passed as the
        // failure message.
        Assert.True(DailyChallengeSaveData.TryParse(record.ToJson(), out var back, out var fault), fault);
        // Comparing texts covers what ToJson writes, but a value lost on both sides would go
        // unseen, so the parsed object is also checked directly below.
        Assert.Equal(record.ToJson(), back.ToJson());
        Assert.Equal([10, 28], back.completedChallenges.Select(c => c.day));
        // 0.25 has an exact binary form, so the comparison needs no tolerance.
        Assert.Equal(0.25, back.completedChallenges[1].bestTime);
    }

    // The ends of what a real month produces: its first and last day, January and December, every day won.
    public static TheoryData<int, int, int[]> EdgeRecords() => new()
    {
        { 2027, 1, [1] },
        { 2027, 1, [31] },
        { 2026, 12, [1, 31] },
        { 2027, 2, [.. Enumerable.Range(1, 28)] },
        { 2028, 2, [.. Enumerable.Range(1, 29)] },
        { 2026, 12, [.. Enumerable.Range(1, 31)] },
    };

    /// <summary>
    /// Each row is year, month, days, in the order of the parameters. February appears with 28 days
    /// in 2027 and 29 in 2028, so the day limit must follow leap years.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeRecords))]
    public void A_record_at_the_ends_of_a_month_reads_back_whole(int year, int month, int[] days)
    {
        var record = new DailyChallengeSaveData
        {
            month = month,
            year = year,
            completedChallenges = [.. days.Select(d => new DailyChallengeCompletionData { day = d, bestTime = 1.0 })],
            rewardClaims = [new() { completedCount = 1, claimed = true }, new() { completedCount = 25, claimed = false }],
        };
        Assert.True(DailyChallengeSaveData.TryParse(record.ToJson(), out var back, out var fault), fault);
        Assert.Equal(record.ToJson(), back.ToJson());
    }

    /// <summary>
    /// Each row pairs a text with a fragment its fault must contain. Some rows break several rules,
    /// which fixes which one is reported: the 29 completions repeat day 1 (28 % 28 + 1) yet must be
    /// refused for their count, and the 2000 copies of day 1, about 50,000 characters, for their
    /// length.
    /// </summary>
    public static TheoryData<string, string> BadRecords() => new()
    {
        { "", "empty" },
        { "   ", "empty" },
        { "{\"month\":2,", "not JSON" },
        { "[1,2,3]", "not a JSON object" },
        { "\"text\"", "not a JSON object" },
        { "{\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[]}", "\"month\"" },
        { "{\"month\":\"2\",\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[]}", "\"month\"" },
        { "{\"month\":2.5,\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[]}", "\"month\"" },
        { "{\"month\":13,\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[]}", "month 13" },
        { "{\"month\":0,\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[]}", "month 0" },
        { "{\"month\":2,\"year\":-5,\"completedChallenges\":[],\"rewardClaims\":[]}", "year -5" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":{},\"rewardClaims\":[]}", "\"completedChallenges\"" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[]}", "\"rewardClaims\"" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[{\"day\":29,\"bestTime\":1.0}],\"rewardClaims\":[]}", "day 29" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[{\"day\":0,\"bestTime\":1.0}],\"rewardClaims\":[]}", "day 0" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[{\"day\":4,\"bestTime\":1.0},{\"day\":4,\"bestTime\":1.0}],\"rewardClaims\":[]}", "twice" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[{\"day\":4}],\"rewardClaims\":[]}", "bestTime" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[{\"bestTime\":1.0}],\"rewardClaims\":[]}", "\"day\"" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[{\"day\":4,\"bestTime\":-1}],\"rewardClaims\":[]}", "bestTime" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[{\"day\":4,\"bestTime\":\"1.0\"}],\"rewardClaims\":[]}", "bestTime" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[7],\"rewardClaims\":[]}", "not an object" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[{\"completedCount\":-3,\"claimed\":false}]}", "-3 days" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[5]}", "not an object" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[{\"claimed\":true}]}", "\"completedCount\"" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[{\"completedCount\":5,\"claimed\":1}]}", "claimed" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[],\"rewardClaims\":[{\"completedCount\":5,\"claimed\":false},{\"completedCount\":5,\"claimed\":true}]}", "twice" },
        { Huge("completedChallenges", 29, i => $"{{\"day\":{i % 28 + 1},\"bestTime\":1.0}}"), "29 completed days" },
        { Huge("rewardClaims", 65, i => $"{{\"completedCount\":{i},\"claimed\":false}}"), "65 reward claims" },
        { "{\"month\":2,\"year\":2027,\"completedChallenges\":[" + string.Join(",", Enumerable.Repeat("{\"day\":1,\"bestTime\":1.0}", 2000)) + "],\"rewardClaims\":[]}", "characters long" },
    };

    /// <summary>
    /// Builds a February 2027 record whose named list holds count items, while the other list stays
    /// empty, so the fault can only come from the long one. The item function receives indexes from
    /// 0 to count - 1.
    /// </summary>
    private static string Huge(string member, int count, Func<int, string> item)
    {
        var list = "[" + string.Join(",", Enumerable.Range(0, count).Select(item)) + "]";
        var completions = member == "completedChallenges" ? list : "[]";
        var claims = member == "rewardClaims" ? list : "[]";
        return $"{{\"month\":2,\"year\":2027,\"completedChallenges\":{completions},\"rewardClaims\":{claims}}}";
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_that_no_real_month_can_produce_is_refused_with_the_reason(string text, string reason)
    {
        Assert.False(DailyChallengeSaveData.TryParse(text, out _, out var fault));
        // Only a fragment is matched, so the rest of the message may be reworded, but case and
        // punctuation within the fragment count.
        Assert.Contains(reason, fault, StringComparison.Ordinal);
    }
}
