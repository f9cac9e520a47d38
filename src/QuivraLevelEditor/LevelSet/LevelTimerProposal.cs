namespace QuivraLevelEditor;

/// <summary>
/// How long a timed level lasts: a start allowance plus time per arrow, so that a good player who
/// has to hunt for the next free arrow on a large board still finishes with time to spare.
/// </summary>
public static class LevelTimerProposal
{
    public const int BaseSeconds = 20;
    public const float SecondsPerArrow = 1.5f;

    public static int SecondsFor(int arrowCount)
    {
        var seconds = BaseSeconds + SecondsPerArrow * arrowCount;
        return (int)Math.Ceiling(seconds / 5f) * 5;
    }
}
