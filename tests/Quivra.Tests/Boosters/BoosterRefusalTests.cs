using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Boosters;

/// <summary>
/// Boosters whose level ends under them, and the starts the booster manager refuses. Fixture
/// level 2: three arrows pointing right into a column that leaves upwards (A, the bottom row, is
/// blocked by it); level 3: one free arrow.
/// </summary>
public sealed class BoosterRefusalTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Ui;
    private BoosterManager Boosters => world.Level.boosterManager!;
    private PlayerInputManager Input => world.Screen.PlayerInputManager;

    // The lines a booster's start and end write; the refusals' warnings are not among them.
    private List<string> BoosterLines => [.. world.Log.Messages.Where(m =>
        m.StartsWith("Booster started", StringComparison.Ordinal) || m.StartsWith("Booster Ended", StringComparison.Ordinal))];

    private Vec2 ScreenOf(Arrow arrow)
    {
        var s = world.Screen.Camera.WorldToScreenPoint(arrow.headCell!.transform.position);
        return new Vec2(s.X, s.Y);
    }

    // Level 2 with one life left and a bounce in the air that will take it: the booster pressed
    // now is at work when the failed panel opens.
    private void LoseTheLastLifeJustAfterPressing(string button)
    {
        world.StartLevel(2);
        world.Level.DecreaseLife();
        world.Level.DecreaseLife();
        world.Tap(world[0]);
        world.Click(button);
        world.RunSeconds(0.6f);
        Assert.True(Ui.levelFailedPanel!.isOpen);
        Assert.True(Boosters.IsRunning);
    }

    [Fact]
    public void After_retry_from_the_failed_panel_the_old_wand_sends_nothing_on_the_new_board()
    {
        GameData.MagicWand.Value = 1;
        LoseTheLastLifeJustAfterPressing("MagicWandButton");
        world.Click("RetryButton");
        var sent = 0;
        world.Arrows.remandingArrow.AddListener(_ => sent++, false);
        world.Log.Clear();
        world.RunSeconds(5f);

        Assert.Equal(4, world.Arrows.remandingArrow.Value);
        Assert.Equal(0, sent);
        Assert.False(Boosters.IsRunning);
        Assert.False(Input.inputBlocked);
        Assert.True(world.Timer.IsRunning);
        Assert.True(Ui.homeScreenPopup.isOpen);
        // Nothing of the old wand is heard from again, not even its end.
        Assert.Empty(world.Log.Warnings);
        Assert.Empty(BoosterLines);
    }

    [Fact]
    public void An_eraser_waiting_when_the_last_life_goes_takes_no_arrow_through_the_panel_and_gets_its_pick_after_play_on()
    {
        GameData.Eraser.Value = 1;
        LoseTheLastLifeJustAfterPressing("EraserButton");
        var column = world[3];
        // The column's head is under the failed panel's card: a tap there is the panel's.
        Input.TapAt(ScreenOf(column));
        world.RunSeconds(1f);
        Assert.Equal(4, world.Arrows.remandingArrow.Value);

        world.Click("PlayOnButton");
        world.RunSeconds(0.6f);
        // The eraser still has the board, and the clock waits for it.
        Assert.True(Boosters.IsRunning);
        Assert.True(Input.inputBlocked);
        Assert.False(world.Timer.IsRunning);
        var blocked = world[1];
        world.Tap(blocked);
        world.Host.RunUntil(() => !Boosters.IsRunning, 600);

        Assert.True(blocked.isEscaped);
        Assert.Equal(3, world.Arrows.remandingArrow.Value);
        Assert.Equal(3, world.Level.currentLife.Value);
        Assert.False(Input.inputBlocked);
        Assert.True(world.Timer.IsRunning);
        world.RunSeconds(0.6f);
        Assert.True(Ui.homeScreenPopup.isOpen);
        Assert.Equal(0, GameData.Eraser.Value);
    }

    [Fact]
    public void A_wand_asked_for_while_the_eraser_runs_is_refused_and_its_use_kept()
    {
        world.StartLevel(2);
        GameData.Eraser.Value = 1;
        GameData.MagicWand.Value = 1;
        world.Click("EraserButton");
        world.RunSeconds(0.3f);
        // The HUD is hidden while a booster runs; a press that slipped through is no second booster.
        Ui.OnMagicWandClick();

        Assert.Equal(1, GameData.MagicWand.Value);
        Assert.Contains("Booster MagicWand asked to start while Eraser is still running; it is not started.", world.Log.Warnings);
        Assert.IsType<EraserBooster>(Boosters.CurrentBooster);
        world.Tap(world[1]);
        world.Host.RunUntil(() => !Boosters.IsRunning, 600);
        world.RunSeconds(2f);
        // Only the erased arrow has gone: no wand ever ran.
        Assert.Equal(3, world.Arrows.remandingArrow.Value);
        Assert.Equal(["Booster started: Eraser", "Booster Ended: Eraser"], BoosterLines);
        Assert.False(Input.inputBlocked);
        Assert.True(world.Timer.IsRunning);
    }

    [Fact]
    public void A_booster_this_screen_was_built_without_is_refused_with_an_error_and_its_use_kept()
    {
        world.ExpectError("No booster of type MagicWand");
        Boosters.boosters.RemoveAll(b => b is MagicWandBooster);
        world.StartLevel(2);
        GameData.MagicWand.Value = 1;
        world.Click("MagicWandButton");
        world.RunSeconds(2f);

        Assert.Equal(1, GameData.MagicWand.Value);
        Assert.Single(world.Log.Errors, e => e.Contains("No booster of type MagicWand", StringComparison.Ordinal));
        Assert.False(Boosters.IsRunning);
        Assert.Empty(BoosterLines);
        Assert.Equal(4, world.Arrows.remandingArrow.Value);
        Assert.False(Input.inputBlocked);
        Assert.True(world.Timer.IsRunning);
        Assert.True(Ui.homeScreenPopup.isOpen);
        Assert.DoesNotContain(world.Analytics, l => l.Contains("USE_MAGIC_WAND", StringComparison.Ordinal));
    }

    public static TheoryData<string> NotInPlay => ["loading", "won", "lost", "time up"];

    [Theory]
    [MemberData(nameof(NotInPlay))]
    public void With_no_level_in_play_the_manager_starts_no_booster(string moment)
    {
        switch (moment)
        {
            case "loading":
                GameData.CurrentLevel = 2;
                world.Level.LoadCurrentLevel(false);
                world.Step();
                break;
            case "won":
                world.StartLevel(3);
                world.Tap(world[0]);
                break;
            case "lost":
                world.StartLevel(2);
                for (var i = 0; i < 3; i++) world.Level.DecreaseLife();
                break;
            default:
                world.StartLevel(3);
                world.RunSeconds(2.5f);
                Assert.True(Ui.levelFailedTimerPanel!.isOpen);
                break;
        }
        var blocked = Input.inputBlocked;
        var clock = world.Timer.IsRunning;

        foreach (var type in new[] { BoosterType.Eraser, BoosterType.MagicWand })
        {
            Assert.False(Boosters.StartBooster(type));
            Assert.Contains($"Booster {type} asked to start while no level is in play; it is not started.", world.Log.Warnings);
        }
        Assert.False(Boosters.IsRunning);
        Assert.Empty(BoosterLines);
        Assert.Equal(blocked, Input.inputBlocked);
        Assert.Equal(clock, world.Timer.IsRunning);
        Assert.True(Ui.homeScreenPopup.isOpen);
    }
}
