using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;

namespace Quivra.Tests.Results;

/// <summary>
/// A level's end where a part is missing: a screen built without result panels (a tool) moves on
/// by itself, and a daily challenge with no calendar wired in falls back to the normal panels
/// with a warning. Fixture levels: 1 has three arrows and a minute on the clock; 3 is one free
/// arrow with two seconds; daily challenge 1 of February 2026 is four arrows.
/// </summary>
public sealed class ResultFallbackTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Ui;

    private void End(string end)
    {
        switch (end)
        {
            case "won":
                world.StartLevel(3);
                world.Tap(world[0]);
                break;
            case "out of lives":
                world.StartLevel(1);
                for (var i = 0; i < 3; i++) world.Level.DecreaseLife();
                break;
            default:
                world.StartLevel(3);
                break;
        }
    }

    [Theory]
    [InlineData("won", 4)]
    [InlineData("out of lives", 1)]
    [InlineData("out of time", 3)]
    public void Without_result_panels_a_win_goes_on_to_the_next_level_and_a_loss_plays_the_level_again(string end, int next)
    {
        Ui.levelCompletePanel = null;
        Ui.levelFailedPanel = null;
        Ui.levelFailedTimerPanel = null;
        double? ended = null;
        var started = new List<(int level, double at)>();
        void Ended() => ended ??= world.Scene.Clock.time;
        world.Level.OnLevelCompleted += Ended;
        world.Level.OnLevelFailed += Ended;
        world.Level.OnLevelTimerExpired += Ended;
        End(end);
        world.Level.OnLevelStart += () => started.Add((GameData.CurrentLevel, world.Scene.Clock.time));
        world.RunSeconds(6f);

        // A second and a half after the end the next level loads, and its start takes a second.
        var (level, at) = Assert.Single(started);
        Assert.Equal(next, level);
        Assert.InRange(at - ended!.Value, 2.4, 2.6);
        Assert.Equal(3, world.Level.currentLife.Value);
        Assert.False(world.Screen.PlayerInputManager.inputBlocked);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("out of lives")]
    public void A_challenge_with_no_calendar_wired_in_shows_the_normal_panel_and_says_so(string end)
    {
        Ui.dailyChallengeManager = null;
        world.Level.clock = new Quivra.Tests.DailyChallenges.ManualClock(new DateTime(2026, 2, 1, 12, 0, 0));
        GameData.DailyChallengeDay = 1;
        world.StartLevel(2, daily: true);
        if (end == "won")
            foreach (var i in new[] { 3, 0, 1, 2 }) world.Tap(world[i]);
        else
            for (var i = 0; i < 3; i++) world.Level.DecreaseLife();
        world.RunSeconds(3f);

        var panel = end == "won" ? Ui.levelCompletePanel! : Ui.levelFailedPanel!;
        Assert.True(panel.isOpen);
        var warning = Assert.Single(world.Log.Warnings);
        Assert.StartsWith("No daily challenge manager is wired in", warning, StringComparison.Ordinal);
    }
}
