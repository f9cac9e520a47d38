/*
 * Each case plays or clicks its way to a panel, presses one key through the host's input sampling
 * and compares the state with a snapshot taken just before the press. A fresh world with the
 * developer panel built on its HUD backs every case, because the fixture is made anew per test.
 * The analytics lines show whether a level was started or completed, and the solving flag whether
 * a play-out began. The last two tests prove the same keys do act when no panel is open, so the
 * first test cannot pass merely because the keys are dead.
 */
using Quivra.Tests.DailyChallenges;
using Quivra.Tests.Gameplay;
using Quivra.Tests.Results;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra.Tests.Shell;

/// <summary>
/// The developer keys N, P, R and C (next, previous, reload, complete) on the game screen with
/// its HUD: under a result panel or a popup they do nothing (N over the level complete panel
/// once skipped a level and left the panel over the next board); with none up they act.
/// </summary>
public sealed class DeveloperKeysUnderPanelsTests : IDisposable
{
    private readonly PuzzleWorld world = new(clock: new ManualClock(new DateTime(2027, 2, 10, 9, 30, 0)));

    public DeveloperKeysUnderPanelsTests()
    {
        world.Ui.loadingManager?.Hide(true);
        DeveloperPanelBuilder.BuildForHud(world.Scene, world.Ui, ArrowLooks.All);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Panel is a function because the popup is looked up only after Bring has run. The theory
    /// passes the name alone, and the delegates are found here by that name.
    /// </summary>
    private static readonly Dictionary<string, (Action<PuzzleWorld> Bring, Func<PuzzleWorld, LumoPopup> Panel)> Panels = new()
    {
        ["level complete"] = (w => w.WinLevel(), w => w.Ui.levelCompletePanel!),
        ["out of lives"] = (w => w.LoseLevel(), w => w.Ui.levelFailedPanel!),
        ["time up"] = (w => w.RunOutOfTime(), w => w.Ui.levelFailedTimerPanel!),
        ["challenge complete"] = (w => w.WinChallenge(), w => w.Daily().completedPopup!),
        ["challenge failed"] = (w => w.LoseChallenge(), w => w.Daily().failedPopup!),
        ["settings"] = (w => Open(w, "SettingsButton"), w => w.Ui.settingPanel!),
        ["calendar"] = (w => Open(w, "DailyChallengeButton"), w => w.Daily().popup!),
    };

    public static TheoryData<string, Key> PanelsAndKeys()
    {
        var data = new TheoryData<string, Key>();
        foreach (var panel in Panels.Keys)
            foreach (var key in new[] { Key.N, Key.P, Key.R, Key.C })
                data.Add(panel, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelsAndKeys))]
    public void Under_a_result_panel_or_a_popup_a_level_key_does_nothing(string name, Key key)
    {
        world.StartLevel(2);
        var (bring, panel) = Panels[name];
        bring(world);
        // Read after the panel is up, since a win moves the level on by itself; only a change made
        // by the key may fail the test.
        var level = GameData.CurrentLevel;
        var daily = GameData.IsPlayDailyChallenge;
        // The number of analytics lines so far; Skip(mark) then leaves only what was reported
        // after the key press.
        var mark = world.Analytics.Count();

        Press(key);
        world.RunSeconds(1.5f);
        Assert.DoesNotContain(world.Analytics.Skip(mark), a => a.Contains("_START", StringComparison.Ordinal) || a.Contains("LEVEL_COMPLETED", StringComparison.Ordinal));
        Assert.False(world.Level.IsSolving);
        Assert.Equal((level, daily), (GameData.CurrentLevel, GameData.IsPlayDailyChallenge));
        Assert.True(panel(world).isOpen);
    }

    [Theory]
    [InlineData(Key.N, 3, "LEVEL_START")]
    [InlineData(Key.P, 1, "LEVEL_START")]
    [InlineData(Key.R, 2, "LEVEL_START")]
    [InlineData(Key.C, 3, "LEVEL_COMPLETED")]
    public void With_no_panel_up_a_level_key_acts(Key key, int levelAfter, string reported)
    {
        world.StartLevel(2);
        world.RunSeconds(0.6f);
        var mark = world.Analytics.Count();

        Press(key);
        // C needs longer because the level is played out before it counts as won, moving 2 to 3;
        // the other keys only load a level.
        world.RunSeconds(key == Key.C ? 3f : 0.5f);
        Assert.Contains(world.Analytics.Skip(mark), a => a.Contains(reported, StringComparison.Ordinal));
        Assert.Equal(levelAfter, GameData.CurrentLevel);
    }

    [Fact]
    public void Once_the_panel_is_answered_the_keys_act_again()
    {
        world.WinLevel();
        Press(Key.N);
        // The win has already moved the level on to 4, so a 4 here means N added nothing.
        Assert.Equal(4, GameData.CurrentLevel);
        world.Click("ContinueButton");
        world.RunSeconds(3f);
        Assert.False(world.Ui.levelCompletePanel!.isOpen);

        Press(Key.P);
        world.RunSeconds(0.5f);
        Assert.Equal(3, GameData.CurrentLevel);
    }

    private static void Open(PuzzleWorld world, string button)
    {
        world.RunSeconds(0.6f);
        world.Click(button);
        world.RunSeconds(ResultPanels.PopIn);
    }

    /// <summary>Presses and releases a key over two frames, as the window reports it.</summary>
    private void Press(Key key)
    {
        // The first sample sends the key down (0 == 0), the second sends it up (1 == 0 is false).
        // The handler is then removed so later frames are not fed.
        var frame = 0;
        void Feed(InputDevices input) => input.SetKey(key, frame++ == 0);
        world.Host.InputSampled += Feed;
        world.Step(2);
        world.Host.InputSampled -= Feed;
    }
}
