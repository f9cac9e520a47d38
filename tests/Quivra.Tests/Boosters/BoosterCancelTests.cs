using Quivra.Tests.Gameplay;
using Quivra.Tests.Hud;
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Boosters;

/// <summary>
/// Calling the eraser and the magic wand off before they act, as the player does it: the tile
/// clicked in the HUD, then Escape or the banner's Cancel button. Fixture level 2: three rows
/// blocked by a column that leaves upwards (a 60 s clock runs); the quit question is built as
/// the window builds it, so an Escape that reached it would show.
/// </summary>
public sealed class BoosterCancelTests : IDisposable
{
    private readonly HudWorld hud = new();
    private readonly QuitConfirmPopup quit;

    public BoosterCancelTests()
    {
        quit = QuitConfirmPopup.Build(hud.World.Scene, static () => { });
        hud.World.StartLevel(2);
        hud.Settle(1f);
    }

    public void Dispose() => hud.Dispose();

    private UiManager Ui => hud.Ui;
    private BoosterManager Boosters => hud.World.Level.boosterManager!;
    private BoosterUIPanel Panel => hud.World.Scene.FindAll<BoosterUIPanel>().Single();
    private Button Tile(BoosterType type) => type == BoosterType.Eraser ? Ui.btnEraser : Ui.btnMagicWand;
    private BoosterBase Booster(BoosterType type) => Boosters.boosters.Single(b => b.boosterType == type);

    private Button? ReachableCancel() => hud.World.Scene.FindAll<Button>()
        .SingleOrDefault(b => b.name == BoosterPanelBuilder.CancelButtonName && ControlLayout.IsReachable(hud.World.Scene, b));

    private List<string> BoosterLines() => [.. hud.World.Log.Messages.Where(m => m.StartsWith("Booster ", StringComparison.Ordinal))];

    private void Escape()
    {
        static void Down(InputDevices input) => input.SetKey(Key.Escape, true);
        static void Up(InputDevices input) => input.SetKey(Key.Escape, false);
        hud.World.Host.InputSampled += Down;
        hud.World.Step();
        hud.World.Host.InputSampled -= Down;
        hud.World.Host.InputSampled += Up;
        hud.World.Step();
        hud.World.Host.InputSampled -= Up;
    }

    // Where every arrow is, so a board left "untouched" can be told from one an arrow left.
    private List<(bool Escaped, Vec3 Head, Vec3 Tail)> Board() =>
        [.. hud.World.Arrows.spawnedArrows.Select(a => (a.isEscaped, a.parts[0].position, a.parts[^1].position))];

    [Theory]
    [InlineData(BoosterType.Eraser, "escape", 0.5f)]
    [InlineData(BoosterType.Eraser, "cancel", 0.5f)]
    [InlineData(BoosterType.MagicWand, "escape", 0.5f)]
    [InlineData(BoosterType.MagicWand, "cancel", 0.5f)]
    // At once: the banner is still sliding in, and a popup ignores a close while it plays.
    [InlineData(BoosterType.Eraser, "escape", 0f)]
    [InlineData(BoosterType.MagicWand, "escape", 0f)]
    // The wand's last moments before it acts.
    [InlineData(BoosterType.MagicWand, "cancel", MagicWandBooster.StartDelay - 0.2f)]
    public void Called_off_before_it_acts_a_booster_gives_its_use_back_and_leaves_the_board_and_the_hud_as_they_were(
        BoosterType type, string how, float after)
    {
        type.Uses().Value = 2;
        var board = Board();
        var timeLeft = hud.World.Timer.CurrentTime;
        hud.Click(Tile(type));
        Assert.True(Boosters.IsRunning);
        Assert.Equal(1, type.Uses().Value);
        Assert.False(hud.World.Timer.IsRunning);
        if (after > 0f) hud.World.RunSeconds(after);

        if (how == "escape") Escape();
        else hud.World.Click(BoosterPanelBuilder.CancelButtonName);

        Assert.False(Boosters.IsRunning);
        Assert.Equal(2, type.Uses().Value);
        Assert.False(hud.World.Screen.PlayerInputManager.inputBlocked);
        Assert.True(hud.World.Timer.IsRunning);
        // Long enough for the wand to have sent every arrow had it gone on.
        hud.Settle(MagicWandBooster.StartDelay + 3f);

        Assert.Equal(board, Board());
        Assert.Equal(3, hud.World.Level.currentLife.Value);
        Assert.Equal(2, type.Uses().Value);
        Assert.Equal("2", (type == BoosterType.Eraser ? Ui.totalEraserText : Ui.totalMagicWandText).text);
        Assert.True(Ui.homeScreenPopup.isOpen);
        Assert.False(Panel.GetBoosterUI(type)!.popup!.isOpen);
        Assert.True(ControlLayout.IsReachable(hud.World.Scene, Tile(type)));
        // The clock ran on from where the booster stopped it.
        Assert.True(hud.World.Timer.CurrentTime < timeLeft - 2f, $"the clock stands at {hud.World.Timer.CurrentTime} of {timeLeft}");
        Assert.Equal(["Booster started: " + type, "Booster cancelled: " + type], BoosterLines());
        Assert.Contains(hud.Analytics, l => l.EndsWith("CANCEL_" + type.EventName(), StringComparison.Ordinal));
        Assert.False(quit.IsShown);
    }

    [Fact]
    public void A_booster_called_off_can_be_started_again_at_once_and_shows_its_banner()
    {
        GameData.Eraser.Value = 1;
        hud.Click(Ui.btnEraser);
        hud.Settle(0.5f);
        Escape();
        // The HUD is still coming back and the banner still leaving when the tile is clicked again.
        Assert.True(Panel.eraserUIData.popup!.isPlaying);
        hud.Click(Ui.btnEraser);
        Assert.True(Boosters.IsRunning);
        hud.Settle(1f);
        Assert.True(Panel.eraserUIData.popup!.isOpen);
        Assert.False(Ui.homeScreenPopup.isOpen);
        Assert.NotNull(ReachableCancel());

        hud.World.Click(BoosterPanelBuilder.CancelButtonName);
        hud.Settle(1f);
        Assert.Equal(1, GameData.Eraser.Value);
        Assert.False(Panel.eraserUIData.popup.isOpen);
        Assert.True(Ui.homeScreenPopup.isOpen);
    }

    [Theory]
    [InlineData(BoosterType.Eraser)]
    [InlineData(BoosterType.MagicWand)]
    public void Once_a_booster_has_acted_neither_escape_nor_its_banner_can_call_it_off_and_escape_does_nothing_else(BoosterType type)
    {
        type.Uses().Value = 1;
        hud.Click(Tile(type));
        hud.Settle(0.5f);
        Assert.NotNull(ReachableCancel());
        if (type == BoosterType.Eraser) Boosters.HandleCellClicked(hud.World[0].headCell!);
        else hud.World.Host.RunUntil(() => Booster(type).HasActed, (int)((MagicWandBooster.StartDelay + 1f) / PuzzleWorld.Dt));
        Assert.True(Booster(type).HasActed);
        hud.Settle(BoosterUIData.CancelFadeTime + 0.05f);

        Assert.Null(ReachableCancel());
        Escape();
        Assert.True(Boosters.IsRunning);
        Assert.False(quit.IsShown);
        Assert.False(Boosters.CancelBooster());

        hud.World.Host.RunUntil(() => !Boosters.IsRunning, 600);
        Assert.Equal(0, type.Uses().Value);
        Assert.Equal(["Booster started: " + type, "Booster Ended: " + type], BoosterLines());
        Assert.True(hud.World.Arrows.remandingArrow.Value < 4);
        Assert.False(quit.IsShown);
    }

    [Fact]
    public void While_a_booster_waits_only_its_cancel_button_takes_a_tap_and_the_rest_of_the_banner_lets_taps_through()
    {
        GameData.Eraser.Value = 1;
        hud.Click(Ui.btnEraser);
        hud.Settle(0.6f);
        var ui = UiScene.For(hud.World.Scene);
        var cancel = ReachableCancel();
        Assert.NotNull(cancel);
        Assert.Same(cancel!.sceneObject, ui.Raycast(cancel.rectTransform.screenRect.center)?.sceneObject);

        var banner = RectTransform.Of(Panel.eraserUIData.popup!.sceneObject).screenRect;
        foreach (var (u, v) in new[] { (0.08f, 0.5f), (0.3f, 0.3f), (0.5f, 0.75f), (0.6f, 0.25f) })
        {
            var at = banner.PointAt(new Vec2(u, v));
            Assert.True(ui.Raycast(at) is null, $"{ui.Raycast(at)?.name} takes a tap at {at} on the banner");
        }
    }
}
