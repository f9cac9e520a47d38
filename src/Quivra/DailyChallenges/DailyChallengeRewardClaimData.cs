namespace Quivra;

/// <summary>Whether the reward tier with this threshold has been paid out this month.</summary>
public sealed class DailyChallengeRewardClaimData
{
    public int completedCount;
    public bool claimed;
}
