using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>
/// The first level teaches the rule instead of punishing it, and the clock and each booster
/// explain themselves the first time they are met, once per save. Fixture "Tutorial": level 1 is
/// the shipped first level (arrow 0 leaves upwards, 1 waits for 0, 2 and 3 for 1); level 2 is the
/// same board without the tutorial; levels 3 and 4 are timed boards of two free arrows.
/// </summary>
public sealed class TutorialTests : IDisposable
{
    private readonly TempStore save = new();
    private PuzzleWorld? world;

    public void Dispose()
    {
        world?.Dispose();
        save.Dispose();
    }

    private PuzzleWorld World => world!;
    private LevelManager Level => World.Level;
    private UiManager Ui => World.Ui;

    /// <summary>The game started on this test's save, as the player starts it: the HUD bound, then a level.</summary>
    private void Launch(int level)
    {
        world?.Dispose();
        world = new PuzzleWorld("Tutorial", oneTimeCards: true, save: save);
        World.StartLevel(level);
        World.RunSeconds(0.6f);
    }

    private List<string> LivesLost => [.. World.Log.Messages.Where(m => m.StartsWith("Life Left", StringComparison.Ordinal))];

    private int BlockedLinesLogged => World.Log.Messages.Count(m => m == "Toast : " + TutorialCoach.BlockedLine);

    private bool ToastShowing => Ui.toastView.alpha > 0.99f;

    private bool Reachable(string name) => ControlLayout.Lines(World.Scene).Any(l => l.StartsWith($"layout {name} ", StringComparison.Ordinal));

    private Vec3 HandRestOver(Arrow arrow) => arrow.headCell!.transform.position + new Vec3(0f, 2f, 0f);

    [Fact]
    public void The_line_beside_the_hand_never_takes_a_tap_meant_for_an_arrow_under_it()
    {
        Launch(1);
        var label = Ui.tutorialCoach!.label;
        Tarnwick.Engine.UI.UiScene.For(World.Scene).Refresh();
        var middle = label.rectTransform.screenRect.center;
        Assert.Null(Tarnwick.Engine.UI.UiScene.For(World.Scene).Raycast(middle));
    }

    [Fact]
    public void On_the_first_level_blocked_taps_cost_nothing_and_say_why_and_the_hand_walks_the_player_to_the_win()
    {
        Launch(1);
        var arrows = World.Arrows.spawnedArrows;
        Assert.True(Level.IsTutorialRunning);
        Assert.Same(arrows[0], Level.TutorialArrow);
        Assert.True(Ui.tutorialCoach!.IsShowing);
        Assert.Equal(TutorialCoach.TapLine, Ui.tutorialCoach.label.text);
        Assert.Equal([1, 2, 3], arrows.Where(a => !a.CanEscape()).Select(a => arrows.IndexOf(a)));

        // The three blocked arrows first: each bounces, the toast says why, no heart goes.
        foreach (var i in new[] { 1, 2, 3 })
        {
            Assert.False(ToastShowing);
            World.Tap(arrows[i]);
            Assert.True(World.Host.RunUntil(() => ToastShowing, 120), $"no line after the tap on arrow {i}");
            // The toast wraps its text to its width and leaves a space at the end; the words are what count.
            Assert.Equal(TutorialCoach.BlockedLine, Ui.toastLbl.text.Trim());
            World.RunSeconds(0.5f);
            Assert.False(arrows[i].isMoving.Value);
            // A forgiven bounce leaves no failed mark: the arrow does not look as if it had cost something.
            Assert.False(arrows[i].isMarkedAsFailedEscaped.Value);
            Assert.Equal(3, Level.currentLife.Value);
            World.RunSeconds(3.5f);
        }
        Assert.Equal(3, BlockedLinesLogged);
        Assert.Empty(LivesLost);
        Assert.Equal(3, Ui.PreviousLife);

        // Then the free ones: the hand moves on to the next free arrow after each escape.
        foreach (var next in new[] { 1, 2, 3 })
        {
            World.Tap(Level.TutorialArrow!);
            Assert.Same(arrows[next], Level.TutorialArrow);
            World.RunSeconds(0.5f);
            Assert.Equal(HandRestOver(arrows[next]), Level.TutorialHand!.transform.position);
            Assert.True(Ui.tutorialCoach.IsShowing);
            AssertLineOnScreen();
        }
        World.Tap(Level.TutorialArrow!);
        Assert.True(Level.IsLevelWon);
        Assert.False(Level.IsTutorialRunning);
        Assert.Null(Level.TutorialHand);
        Assert.False(Ui.tutorialCoach.IsShowing);
        Assert.True(World.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 300));
        Assert.Equal(3, Level.currentLife.Value);
        Assert.Equal(2, GameData.CurrentLevel);
    }

    private void AssertLineOnScreen()
    {
        World.Step();
        var line = Ui.tutorialCoach!.line.screenRect;
        var screen = new Tarnwick.Engine.UI.Rect(0, 0, World.Scene.Input.screenWidth, World.Scene.Input.screenHeight);
        Assert.True(line.xMin >= screen.xMin && line.xMax <= screen.xMax && line.yMin >= screen.yMin && line.yMax <= screen.yMax,
            $"the line at {line} leaves the screen {screen}");
    }

    [Fact]
    public void On_the_second_level_the_same_blocked_taps_cost_a_life_each_and_lose_the_level()
    {
        Launch(2);
        Assert.False(Level.IsTutorialRunning);
        Assert.Null(Level.TutorialHand);
        Assert.False(Ui.tutorialCoach!.IsShowing);
        var arrows = World.Arrows.spawnedArrows;
        foreach (var i in new[] { 1, 2, 3 })
        {
            World.Tap(arrows[i]);
            World.RunSeconds(0.6f);
            Assert.True(arrows[i].isMarkedAsFailedEscaped.Value);
        }
        Assert.Equal(["Life Left : 2", "Life Left : 1", "Life Left : 0"], LivesLost);
        Assert.True(Level.IsLevelFailed);
        Assert.Equal(0, BlockedLinesLogged);
    }

    public static TheoryData<string, string, string, OneTimeCard, bool> Boosters => new()
    {
        // the booster's button, its offer, its card, what the card explains, whether Escape puts the card away
        { "HintButton", "HintPopup", "HintCard", OneTimeCard.Hint, false },
        { "EraserButton", "EraserPopup", "EraserCard", OneTimeCard.Eraser, true },
        { "MagicWandButton", "MagicWandPopup", "MagicWandCard", OneTimeCard.MagicWand, false },
        { "GridLinesButton", "GridLinePopup", "GridLinesCard", OneTimeCard.GridLines, true },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_boosters_first_offer_comes_with_its_card_once_per_save(string button, string offer, string card, OneTimeCard what, bool escape)
    {
        Launch(1);
        Assert.False(UiManager.HasSeen(what));
        World.Click(button);
        World.RunSeconds(0.6f);
        Assert.True(Popup(offer).isOpen);
        Assert.True(Popup(card).isOpen);
        Assert.True(Ui.coinPanel.isOpen);
        // The card stands over the offer: its button is reachable, the offer's are not.
        Assert.True(Reachable(card + "OkButton"));
        Assert.False(Reachable(offer + "Close"));

        if (escape) Escape();
        else World.Click(card + "OkButton");
        World.RunSeconds(0.6f);
        Assert.False(Popup(card).isOpen);
        Assert.True(Popup(offer).isOpen);
        Assert.True(Ui.coinPanel.isOpen);
        Assert.True(Reachable(offer + "Close"));
        Assert.True(UiManager.HasSeen(what));
        // Only this booster's card has been seen.
        Assert.All(Enum.GetValues<OneTimeCard>().Where(c => c != what), c => Assert.False(UiManager.HasSeen(c)));

        World.Click(offer + "Close");
        World.RunSeconds(0.6f);
        AssertOfferAlone(button, offer, card);

        // The next launch over the same save offers it without the card.
        Launch(1);
        AssertOfferAlone(button, offer, card);
    }

    private void Escape()
    {
        static void Down(InputDevices input) => input.SetKey(Key.Escape, true);
        static void Up(InputDevices input) => input.SetKey(Key.Escape, false);
        World.Host.InputSampled += Down;
        World.Step();
        World.Host.InputSampled -= Down;
        World.Host.InputSampled += Up;
        World.Step();
        World.Host.InputSampled -= Up;
    }

    private void AssertOfferAlone(string button, string offer, string card)
    {
        World.Click(button);
        World.RunSeconds(0.6f);
        Assert.True(Popup(offer).isOpen);
        Assert.False(Popup(card).isOpen);
        Assert.True(Reachable(offer + "Close"));
        World.Click(offer + "Close");
        World.RunSeconds(0.6f);
    }

    [Fact]
    public void The_first_level_whose_clock_runs_explains_the_clock_once_per_save()
    {
        Launch(1);
        Assert.False(World.Timer.IsEnabledForLevel);
        Assert.False(Popup("TimerCard").isOpen);

        World.StartLevel(3);
        World.RunSeconds(0.6f);
        Assert.True(Popup("TimerCard").isOpen);
        // The clock has started, but stands still while the card covers the board.
        var left = World.Timer.CurrentTime;
        Assert.False(World.Timer.IsRunning);
        Assert.True(Reachable("TimerCardOkButton"));
        Assert.True(UiManager.HasSeen(OneTimeCard.Timer));
        World.Click("TimerCardOkButton");
        World.RunSeconds(0.6f);
        Assert.False(Popup("TimerCard").isOpen);
        Assert.True(World.Timer.IsRunning);
        Assert.True(World.Timer.CurrentTime > left - 0.7f, "the clock ran while the card was up");
        // The board takes taps again: the level plays out.
        World.Tap(World[0]);
        World.Tap(World[1]);
        Assert.True(Level.IsLevelWon);

        World.StartLevel(4);
        World.RunSeconds(0.6f);
        Assert.True(World.Timer.IsRunning);
        Assert.False(Popup("TimerCard").isOpen);

        Launch(3);
        Assert.True(World.Timer.IsRunning);
        Assert.False(Popup("TimerCard").isOpen);
        Assert.Equal(1, World.Store.GetInt(GameData.SeenTimerCardKey));
    }

    private LumoPopup Popup(string name) => World.Scene.FindAll<LumoPopup>().Single(p => p.name == name);
}
