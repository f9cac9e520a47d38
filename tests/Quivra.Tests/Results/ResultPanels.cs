using Quivra.Tests.Gameplay;

namespace Quivra.Tests.Results;

/// <summary>
/// Brings each result panel up the way play does, and waits until it has finished popping open.
/// Puzzle fixture: level 2 is a minute long, level 3 is one free arrow with two seconds on the
/// clock; with the clock on 2027-02-10 the challenge of day 10 is one free arrow and that of
/// day 8 is lost by tapping its first three arrows.
/// </summary>
internal static class ResultPanels
{
    public const float PopIn = 0.6f;

    public static DailyChallengeManager Daily(this PuzzleWorld world) => (DailyChallengeManager)world.Ui.dailyChallengeManager!;

    public static void WinLevel(this PuzzleWorld world)
    {
        world.StartLevel(3);
        world.Tap(world[0]);
        Shown(world, () => world.Ui.levelCompletePanel!.isOpen);
    }

    /// <summary>Level 2 with its three lives gone; the out-of-lives panel is on its way.</summary>
    public static void LoseLives(this PuzzleWorld world)
    {
        world.StartLevel(2);
        for (var i = 0; i < 3; i++) world.Level.DecreaseLife();
    }

    public static void LoseLevel(this PuzzleWorld world)
    {
        world.LoseLives();
        Shown(world, () => world.Ui.levelFailedPanel!.isOpen);
    }

    public static void RunOutOfTime(this PuzzleWorld world)
    {
        world.StartLevel(3);
        Shown(world, () => world.Ui.levelFailedTimerPanel!.isOpen);
    }

    public static void WinChallenge(this PuzzleWorld world)
    {
        GameData.DailyChallengeDay = 10;
        world.StartLevel(2, daily: true);
        world.Tap(world[0]);
        Shown(world, () => world.Daily().completedPopup!.isOpen);
    }

    public static void LoseChallenge(this PuzzleWorld world)
    {
        GameData.DailyChallengeDay = 8;
        world.StartLevel(2, daily: true);
        for (var i = 0; i < 3; i++) world.Tap(world[i]);
        Shown(world, () => world.Daily().failedPopup!.isOpen);
    }

    private static void Shown(PuzzleWorld world, Func<bool> open)
    {
        Assert.True(world.Host.RunUntil(open, 400), "the panel did not show");
        world.RunSeconds(PopIn);
    }
}
