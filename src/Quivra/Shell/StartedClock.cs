using System.Diagnostics;
using System.Globalization;

namespace Quivra;

/// <summary>
/// A local clock that starts at a chosen date and time and then runs on with real time, so a
/// run can begin on the last evening of a month and watch the calendar turn over. Its local
/// time is exactly the time it was started at: no time zone shifts it.
/// </summary>
public sealed class StartedClock : TimeProvider
{
    private readonly DateTime start;
    private readonly Stopwatch running = Stopwatch.StartNew();

    public StartedClock(DateTime localStart) => start = DateTime.SpecifyKind(localStart, DateTimeKind.Unspecified);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(start, TimeSpan.Zero) + running.Elapsed;

    /// <summary>Reads "YYYY-MM-DD" (midnight) or "YYYY-MM-DDTHH:MM:SS".</summary>
    public static bool TryParseStart(string text, out DateTime start) =>
        DateTime.TryParseExact(text, ["yyyy-MM-dd", "yyyy-MM-dd'T'HH:mm:ss"], CultureInfo.InvariantCulture,
            DateTimeStyles.None, out start);
}
