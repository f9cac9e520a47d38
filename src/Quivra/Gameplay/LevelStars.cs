namespace Quivra;

/// <summary>
/// The stars a win earns, from the lives it kept: every heart kept is three, one heart lost is
/// two, anything more (a play-on after all three went included) is one. Boosters have no say: a
/// hint or a wand spent costs coins, not stars.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    public static int ForLivesLost(int livesLost) => livesLost <= 0 ? 3 : livesLost == 1 ? 2 : 1;

    /// <summary>The line under the stars of a won level's panel.</summary>
    public static string Verdict(int stars) => stars switch
    {
        >= 3 => "Flawless! Not a heart lost.",
        2 => "Well played! Just one slip.",
        _ => "Cleared! Every arrow found its way out.",
    };
}
