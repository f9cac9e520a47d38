using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Boosters;

/// <summary>
/// The eraser and the magic wand through the headless game screen: spent from the HUD's
/// buttons, taps made on the screen while input is blocked, frames stepped at 1/60 s.
/// Fixture level 1: A free to the right, B pointing down into A, C free upwards; level 2: three
/// rows blocked by a column that leaves upwards; level 3: one free arrow.
/// </summary>
public sealed class BoosterTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private int completed;

    /// <summary>
    /// Subscribed before a level starts and kept as a count, so a win reported twice shows as 2
    /// where a flag would hide it.
    /// </summary>
    public BoosterTests() => world.Level.OnLevelCompleted += () => completed++;

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Screen.Hud.Ui;
    private BoosterManager Boosters => world.Level.boosterManager!;
    private PlayerInputManager Input => world.Screen.PlayerInputManager;

    /// <summary>
    /// Projects the cell to screen coordinates and drives the scene's mouse, so the pick takes the
    /// same road as a player's tap. Press and release get a step each, so that frame code can see
    /// the button go down and then up.
    /// </summary>
    private void TapOnScreen(GridCell cell)
    {
        var p = world.Screen.Camera.WorldToScreenPoint(cell.transform.position);
        var at = new Vec2(p.X, p.Y);
        world.Scene.Input.SetMouse(at);
        world.Scene.Input.SetMouseButton(0, true);
        world.Step();
        world.Scene.Input.SetMouseButton(0, false);
        world.Step();
    }

    /// <summary>
    /// The limit becomes a frame count, about 600 for the default 10 s, and keeps a booster that
    /// does not end from hanging the test.
    /// </summary>
    private void RunUntilIdle(float maxSeconds = 10f) =>
        world.Host.RunUntil(() => !Boosters.IsRunning, (int)(maxSeconds / PuzzleWorld.Dt));

    [Fact]
    public void The_eraser_removes_a_blocked_arrow_without_a_life_and_ignores_empty_cells_and_a_second_pick()
    {
        world.StartLevel(1);
        GameData.Eraser.Value = 2;
        var (a, b) = (world[0], world[1]);
        Ui.OnEraserClick();
        // The price is taken at the press, 2 down to 1, before an arrow is picked. The same 1 at
        // the end shows that the erase itself costs nothing more.
        Assert.Equal(1, GameData.Eraser.Value);
        Assert.True(Boosters.IsRunning);
        Assert.True(Input.inputBlocked);
        Assert.False(world.Timer.IsRunning);
        world.RunSeconds(0.3f);

        // An empty cell is no pick; the eraser keeps waiting.
        TapOnScreen(world.Grid.GetCell(new Vec2i(1, 2))!);
        Assert.True(Boosters.IsRunning);
        Assert.Equal(3, world.Arrows.remandingArrow.Value);

        TapOnScreen(b.headCell!);
        // Each tap lasts two steps, so this one comes while the erase of b is still playing. That
        // a has not escaped at the end shows the second pick was dropped.
        TapOnScreen(a.headCell!);
        world.RunSeconds(0.1f);
        // The timer stays paused and the board closed to taps while the erase plays out.
        Assert.False(world.Timer.IsRunning);
        Assert.True(Input.inputBlocked);
        RunUntilIdle();

        Assert.True(b.isEscaped);
        Assert.False(a.isEscaped);
        Assert.Equal(2, world.Arrows.remandingArrow.Value);
        Assert.Equal(3, world.Level.currentLife.Value);
        Assert.False(Input.inputBlocked);
        Assert.True(world.Timer.IsRunning);
        Assert.Equal(1, GameData.Eraser.Value);
        var lines = world.Log.Messages.Where(m => m.StartsWith("Booster ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Booster started: Eraser", "Booster Ended: Eraser"], lines);
        Assert.Equal(["CLICK_ERASER", "USE_ERASER"], world.Analytics.Select(Name).Where(n => n.Contains("ERASER")));
    }

    [Fact]
    public void The_eraser_picture_rides_along_the_vanishing_body_and_is_gone_after()
    {
        world.StartLevel(1);
        GameData.Eraser.Value = 1;
        var b = world[1];
        var eraser = Boosters.boosters.OfType<EraserBooster>().Single().eraserObject!;
        // Read before the pick, so the checks do not depend on what the erase does to the body.
        // The first position is the head's and the last the tail's.
        var cells = b.placedCells.Select(c => c.transform.position).ToList();
        Ui.OnEraserClick();
        world.RunSeconds(0.3f);
        Boosters.HandleCellClicked(b.headCell!);
        var seen = new List<Vec3>();
        // The stop condition doubles as a probe: each time it is evaluated it notes where the
        // picture is, which gives the path frame by frame.
        world.Host.RunUntil(() =>
        {
            if (eraser.activeSelf) seen.Add(eraser.transform.position);
            return !Boosters.IsRunning;
        }, 600);

        Assert.False(eraser.activeSelf);
        // It starts on the tail and ends on the head, passing along the body.
        Assert.True(Vec3.Distance(seen[0], cells[^1]) < 0.05f, $"started at {seen[0]}");
        Assert.Contains(seen, p => Vec3.Distance(p, cells[0]) < 0.05f);
    }

    [Theory]
    [InlineData(1, 7, 5)]
    [InlineData(2, 5, 5)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 0, 0)]
    public void The_wand_sends_free_arrows_one_after_another_up_to_five(int level, int free, int sent)
    {
        // Boards of `free` arrows that can leave downwards, and two that block each other for ever.
        world.Dispose();
        using var boards = new PuzzleWorld("Boosters");
        boards.StartLevel(level);
        Assert.Equal(free + 2, boards.Arrows.remandingArrow.Value);
        var manager = boards.Level.boosterManager!;
        GameData.MagicWand.Value = 1;
        var left = boards.Arrows.remandingArrow.Value;
        var times = new List<double>();
        boards.Screen.Hud.Ui.OnMagicWandClick();
        var started = boards.Scene.Clock.time;
        boards.Host.RunUntil(() =>
        {
            var now = boards.Arrows.remandingArrow.Value;
            // One at a time: never two in the same frame.
            Assert.True(left - now <= 1);
            if (now < left) times.Add(boards.Scene.Clock.time - started);
            left = now;
            return !manager.IsRunning;
        }, 1200);
        var ended = boards.Scene.Clock.time - started;

        Assert.Equal(sent, times.Count);
        Assert.Equal(0, GameData.MagicWand.Value);
        Assert.Equal(3, boards.Level.currentLife.Value);
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.58, 0.62);
        // It ends half a second after the last send, or after its pause and half a second with none to send.
        var expectedEnd = sent == 0 ? MagicWandBooster.StartDelay + 0.5 : times[^1] + 0.4 + 0.5;
        Assert.InRange(ended, expectedEnd - 0.04, expectedEnd + 0.04);
        Assert.False(boards.Screen.PlayerInputManager.inputBlocked);
        Assert.True(boards.Timer.IsRunning);
        Assert.Contains("Booster Ended: MagicWand", boards.Log.Messages);
    }

    [Fact]
    public void The_wand_picks_an_arrow_it_has_just_freed_and_a_board_it_empties_is_won_once()
    {
        // Only the column can leave at first, so emptying the board requires the wand to choose
        // afresh after each send. The four arrows fit within its five.
        world.StartLevel(2);
        GameData.MagicWand.Value = 1;
        Ui.OnMagicWandClick();
        world.RunSeconds(6f);

        Assert.Equal(0, world.Arrows.remandingArrow.Value);
        Assert.Equal(1, completed);
        Assert.Equal(3, GameData.CurrentLevel);
        Assert.Single(world.Analytics, l => l.Contains("LEVEL_COMPLETED", StringComparison.Ordinal));
        Assert.Equal(["CLICK_MAGIC_WAND", "USE_MAGIC_WAND", "LEVEL_COMPLETED"],
            world.Analytics.Select(Name).Where(n => n is "CLICK_MAGIC_WAND" or "USE_MAGIC_WAND" or "LEVEL_COMPLETED"));
        Assert.Equal(["Booster started: MagicWand", "Booster Ended: MagicWand"],
            world.Log.Messages.Where(m => m.StartsWith("Booster ", StringComparison.Ordinal)));
        // The won level keeps the board closed and the clock stopped after the wand is done.
        Assert.False(Boosters.IsRunning);
        Assert.True(Input.inputBlocked);
        Assert.False(world.Timer.IsRunning);
    }

    [Fact]
    public void Erasing_the_last_arrow_wins_the_level_once_and_the_clock_cannot_run_out_after()
    {
        // The level has a single arrow, so this erase empties the board and has to count as a win
        // just as an escape does.
        world.StartLevel(3);
        GameData.Eraser.Value = 1;
        Ui.OnEraserClick();
        world.RunSeconds(0.3f);
        Boosters.HandleCellClicked(world[0].headCell!);
        world.RunSeconds(8f);

        Assert.Equal(1, completed);
        Assert.Equal(4, GameData.CurrentLevel);
        Assert.True(world.Level.IsLevelWon);
        Assert.False(world.Level.IsLevelFailed);
        Assert.DoesNotContain(world.Analytics, l => l.Contains("LEVEL_TIMER_EXPIRED", StringComparison.Ordinal));
    }

    [Fact]
    public void While_a_booster_runs_the_hud_gives_way_to_its_instruction_and_comes_back_after()
    {
        world.StartLevel(4);
        var panel = world.Scene.FindAll<BoosterUIPanel>().Single();
        GameData.MagicWand.Value = 1;
        Ui.OnMagicWandClick();
        // No frame has been stepped since the click, so the popups must change their open state at
        // the click itself.
        Assert.False(Ui.homeScreenPopup.isOpen);
        Assert.True(panel.magicWandUIData.popup!.isOpen);
        Assert.False(panel.eraserUIData.popup!.isOpen);
        RunUntilIdle();
        world.RunSeconds(0.5f);
        Assert.True(Ui.homeScreenPopup.isOpen);
        Assert.False(panel.magicWandUIData.popup.isOpen);
    }

    [Fact]
    public void Between_levels_a_booster_button_spends_nothing_and_starts_nothing()
    {
        world.StartLevel(3);
        world.Tap(world[0]);
        GameData.Eraser.Value = 1;
        Ui.OnEraserClick();
        Assert.Equal(1, GameData.Eraser.Value);
        Assert.False(Boosters.IsRunning);
        Assert.DoesNotContain(world.Analytics, l => l.Contains("USE_ERASER", StringComparison.Ordinal));
        // A press between levels is an ordinary thing to do, not a fault to log.
        Assert.Empty(world.Log.Warnings);
    }

    [Fact]
    public void A_retry_while_a_booster_waits_leaves_it_behind_with_the_old_board()
    {
        world.StartLevel(1);
        GameData.Eraser.Value = 1;
        Ui.OnEraserClick();
        // No cell is picked, so the eraser is still waiting when retry is pressed.
        world.RunSeconds(0.5f);
        Ui.OnRetryButton();
        world.RunSeconds(1.5f);
        Assert.False(Boosters.IsRunning);
        // The block set by the eraser must go with it, or the new board would ignore taps.
        Assert.False(Input.inputBlocked);
        Assert.True(Ui.homeScreenPopup.isOpen);
    }

    /// <summary>
    /// Cuts off the prefix and keeps the text up to the next space, so a rest of "USE_ERASER |
    /// Data: ..." gives USE_ERASER. A line shorter than the prefix throws, so pass only analytics
    /// lines.
    /// </summary>
    private static string Name(string line) => line[GameManager.AnalyticsPrefix.Length..].Split(' ')[0];
}
