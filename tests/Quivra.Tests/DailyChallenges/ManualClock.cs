namespace Quivra.Tests.DailyChallenges;

/// <summary>A local clock that shows exactly the time a test sets, and moves only when told.</summary>
internal sealed class ManualClock(DateTime now) : TimeProvider
{
    public DateTime Now { get; set; } = now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Unspecified), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Now += by;
}
