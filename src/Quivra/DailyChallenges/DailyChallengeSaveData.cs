using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quivra;

/// <summary>
/// The month's challenge record as it is saved: which days were won and which reward tiers were
/// paid out. Written as one compact JSON object whose members keep the order below; read back
/// only when every value makes sense for the month it names.
/// </summary>
public sealed class DailyChallengeSaveData
{
    /// <summary>Longer saved text than any real month can produce is refused unread.</summary>
    public const int MaxTextLength = 16 * 1024;

    /// <summary>More tiers than any calendar will ever show: a longer list is damage, not content.</summary>
    public const int MaxRewardClaims = 64;

    public int month;
    public int year;
    public List<DailyChallengeCompletionData> completedChallenges = [];
    public List<DailyChallengeRewardClaimData> rewardClaims = [];

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("month", month);
            w.WriteNumber("year", year);
            w.WriteStartArray("completedChallenges");
            foreach (var c in completedChallenges)
            {
                w.WriteStartObject();
                w.WriteNumber("day", c.day);
                w.WritePropertyName("bestTime");
                w.WriteRawValue(FormatTime(c.bestTime));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("rewardClaims");
            foreach (var r in rewardClaims)
            {
                w.WriteStartObject();
                w.WriteNumber("completedCount", r.completedCount);
                w.WriteBoolean("claimed", r.claimed);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // A time is a real number in the record, so a whole one keeps its ".0" (1.0, not 1).
    private static string FormatTime(double t)
    {
        if (!double.IsFinite(t)) t = 0;
        var s = t.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    /// <summary>
    /// Reads a saved record. False with <paramref name="fault"/> saying what is wrong when the text
    /// is not a record, or holds what no real month can: a month or year out of range, a day the
    /// month does not have, a day twice, a negative tier, more entries than days.
    /// </summary>
    public static bool TryParse(string text, out DailyChallengeSaveData record, out string fault) =>
        TryParse(text, out record, out fault, dropped: null);

    /// <summary>
    /// As <see cref="TryParse(string, out DailyChallengeSaveData, out string)"/>; given a
    /// <paramref name="dropped"/> list, a completed day that cannot be right (a day the month lacks,
    /// a day twice, no usable time) is left out and described there instead of refusing the month.
    /// </summary>
    public static bool TryParse(string text, out DailyChallengeSaveData record, out string fault, List<string>? dropped)
    {
        try
        {
            return Parse(text, out record, out fault, dropped);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Text that is not proper Unicode (a lone surrogate) cannot be JSON at all.
            record = new DailyChallengeSaveData();
            fault = "it is not readable text (" + e.Message + ")";
            return false;
        }
    }

    private static bool Parse(string text, out DailyChallengeSaveData record, out string fault, List<string>? dropped)
    {
        record = new DailyChallengeSaveData();
        fault = "";
        if (string.IsNullOrWhiteSpace(text)) return Fail("it is empty", out fault);
        if (text.Length > MaxTextLength) return Fail($"it is {text.Length} characters long", out fault);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return Fail("it is not JSON (" + e.Message + ")", out fault);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("it is not a JSON object", out fault);
            if (!Int(root, "month", out record.month, out fault) || !Int(root, "year", out record.year, out fault)) return false;
            if (record.month is < 1 or > 12) return Fail($"month {record.month} is not a month", out fault);
            if (record.year is < 1 or > 9999) return Fail($"year {record.year} is out of range", out fault);
            var days = DateTime.DaysInMonth(record.year, record.month);

            if (!Array(root, "completedChallenges", out var completions, out fault)) return false;
            if (dropped is null && completions.GetArrayLength() > days)
                return Fail($"it lists {completions.GetArrayLength()} completed days in a month of {days}", out fault);
            var seenDays = new HashSet<int>();
            foreach (var item in completions.EnumerateArray())
            {
                if (!ReadDay(item, record, days, seenDays, out var completion, out var why))
                {
                    if (dropped is null) return Fail(why, out fault);
                    dropped.Add(why);
                    continue;
                }
                record.completedChallenges.Add(completion);
            }

            if (!Array(root, "rewardClaims", out var claims, out fault)) return false;
            if (claims.GetArrayLength() > MaxRewardClaims) return Fail($"it lists {claims.GetArrayLength()} reward claims", out fault);
            var seenTiers = new HashSet<int>();
            foreach (var item in claims.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return Fail("a reward claim is not an object", out fault);
                if (!Int(item, "completedCount", out var count, out fault)) return false;
                if (count < 0) return Fail($"a reward claim needs {count} days", out fault);
                if (!seenTiers.Add(count)) return Fail($"the reward claim for {count} days is listed twice", out fault);
                if (!item.TryGetProperty("claimed", out var c) || c.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return Fail($"the reward claim for {count} days has no true/false claimed", out fault);
                record.rewardClaims.Add(new DailyChallengeRewardClaimData { completedCount = count, claimed = c.GetBoolean() });
            }
        }
        return true;
    }

    private static bool ReadDay(JsonElement item, DailyChallengeSaveData record, int days, HashSet<int> seenDays,
        out DailyChallengeCompletionData completion, out string fault)
    {
        completion = new DailyChallengeCompletionData();
        if (item.ValueKind != JsonValueKind.Object) return Fail("a completed day is not an object", out fault);
        if (!Int(item, "day", out var day, out fault)) return false;
        if (day < 1 || day > days) return Fail($"day {day} is not a day of {record.year}-{record.month:00}", out fault);
        if (!item.TryGetProperty("bestTime", out var t) || t.ValueKind != JsonValueKind.Number
            || !t.TryGetDouble(out var time) || !double.IsFinite(time) || time < 0)
            return Fail($"day {day} has no usable bestTime", out fault);
        if (!seenDays.Add(day)) return Fail($"day {day} is listed twice", out fault);
        completion = new DailyChallengeCompletionData { day = day, bestTime = time };
        return true;
    }

    private static bool Int(JsonElement obj, string name, out int value, out string fault)
    {
        value = 0;
        fault = "";
        if (obj.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value)) return true;
        return Fail($"\"{name}\" is missing or not a whole number", out fault);
    }

    private static bool Array(JsonElement obj, string name, out JsonElement value, out string fault)
    {
        fault = "";
        if (obj.TryGetProperty(name, out value) && value.ValueKind == JsonValueKind.Array) return true;
        return Fail($"\"{name}\" is missing or not a list", out fault);
    }

    private static bool Fail(string why, out string fault)
    {
        fault = why;
        return false;
    }
}
