namespace QuivraLevelEditor;

/// <summary>
/// How long a timed level lasts: a start allowance, a second for every arrow (finding and tapping
/// it) and thinking time that grows with the difficulty score, so a deep tangle of few arrows gets
/// more time than a wide board of easy ones. Rounded up to whole 5 s so the clock reads cleanly.
/// </summary>
public static class LevelTimerProposal
{
    public const int BaseSeconds = 20;
    public const float SecondsPerArrow = 1f;
    public const float SecondsPerScorePoint = 0.75f;

    public static int SecondsFor(int arrowCount, double score)
    {
        var seconds = BaseSeconds + SecondsPerArrow * arrowCount + SecondsPerScorePoint * (double.IsFinite(score) ? Math.Max(0, score) : 0);
        return (int)Math.Ceiling(seconds / 5) * 5;
    }
}
