namespace Quivra;

/// <summary>One completed day of the month's challenge calendar.</summary>
public sealed class DailyChallengeCompletionData
{
    public int day;
    public double bestTime;
}
