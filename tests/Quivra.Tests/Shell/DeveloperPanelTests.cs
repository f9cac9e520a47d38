/*
 * Drives the developer panel both ways it can be used, by keys fed into the input sampling and by
 * its buttons or click methods, and checks the effect on the saved data, the board, the popups and
 * the analytics. A test that needs the panel builds it itself, since one test proves the keys are
 * dead without it. Game time moves only when the world is stepped, so each wait covers a load, a
 * popup's movement or a counting label. Looks are checked both through the arrow template and
 * through the renderer found on each spawned arrow.
 */
using Quivra.Tests.Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Shell;

/// <summary>The developer panel on the headless game screen, over the puzzle fixture's four levels.</summary>
public sealed class DeveloperPanelTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    /// <summary>
    /// Filled only by the test that passes its own toast callback; it records the text and how long
    /// the toast was asked to stay.
    /// </summary>
    private readonly List<(string Text, float Seconds)> toasts = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With no toast callback the panel falls back to its own toast, returned in the parts. One
    /// frame is run so the new objects have been stepped before a test uses them.
    /// </summary>
    private DeveloperPanelBuilder.Parts BuildPanel(Action<string, float>? toast = null)
    {
        var parts = DeveloperPanelBuilder.Build(world.Scene, ArrowLooks.All, toast);
        world.Step();
        return parts;
    }

    /// <summary>Presses and releases a key over two frames, as the window reports it.</summary>
    private void Press(Key key)
    {
        var frame = 0;
        void Feed(InputDevices input) => input.SetKey(key, frame++ == 0);
        world.Host.InputSampled += Feed;
        world.Step(2);
        world.Host.InputSampled -= Feed;
    }

    /// <summary>
    /// Counted afresh on every read, so a test can compare it before and after an action.
    /// </summary>
    private int LevelStarts => world.Analytics.Count(a => a.Contains("LEVEL_START", StringComparison.Ordinal));

    [Theory]
    [InlineData(Key.N, 3)]
    [InlineData(Key.P, 1)]
    [InlineData(Key.R, 2)]
    public void Level_keys_load_the_level_they_name(Key key, int expectedLevel)
    {
        BuildPanel();
        world.StartLevel(2);
        // Plays on the board first, so that the full arrow count checked below can only come from
        // a fresh load, R on the same level included.
        world.Tap(world[0]);
        Press(key);
        Assert.Equal(expectedLevel, GameData.CurrentLevel);
        // One start comes from StartLevel and the second from the key; a key handled twice would
        // give three.
        Assert.Equal(2, LevelStarts);
        world.RunSeconds(1.2f);
        // A fresh board: every arrow of the level is back.
        Assert.Contains($"Level{expectedLevel} Load From Levels/Level_{expectedLevel}", world.Log.Messages);
        Assert.Equal(world.Arrows.totalArrows, world.Arrows.remandingArrow.Value);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// The same settings popup is opened twice, first with no panel and then after BuildForHud, so
    /// the entry's absence and its presence are both seen. Opening the developer menu must also
    /// close the settings popup, and the HUD variant keeps the panel's separate open button
    /// inactive because the entry replaces it.
    /// </summary>
    [Fact]
    public void The_settings_popup_offers_the_developer_entry_only_when_the_panel_is_built()
    {
        world.StartLevel(1);
        world.RunSeconds(0.6f);
        world.Click("SettingsButton");
        world.RunSeconds(0.6f);
        Assert.DoesNotContain(ControlLayout.Lines(world.Scene), l => l.StartsWith("layout DeveloperEntryButton ", StringComparison.Ordinal));
        world.Click("SettingsPopupClose");
        world.RunSeconds(0.6f);

        var parts = DeveloperPanelBuilder.BuildForHud(world.Scene, world.Ui, ArrowLooks.All);
        world.Click("SettingsButton");
        world.RunSeconds(0.6f);
        world.Click("DeveloperEntryButton");
        world.RunSeconds(0.6f);
        Assert.True(parts.Menu.popup!.isOpen);
        Assert.False(world.Ui.settingPanel!.isOpen);
        Assert.False(parts.OpenButton.sceneObject.activeSelf);
    }

    [Fact]
    public void Previous_at_the_first_level_stays_at_the_first_level()
    {
        BuildPanel();
        world.StartLevel(1);
        Press(Key.P);
        Assert.Equal(1, GameData.CurrentLevel);
        world.RunSeconds(1.2f);
        // Level 1 has three arrows, so three remaining means its board was loaded in full.
        Assert.Equal(3, world.Arrows.remandingArrow.Value);
    }

    [Fact]
    public void C_plays_the_level_out_and_the_win_moves_the_level_on()
    {
        BuildPanel();
        world.StartLevel(1);
        Press(Key.C);
        // Solving starts at the press, but the win is reported only after the arrows have been
        // played out, hence the wait before the analytics are read.
        Assert.True(world.Level.IsSolving);
        world.RunSeconds(4f);
        Assert.Contains("[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:1, ", world.Analytics);
        Assert.Equal(2, GameData.CurrentLevel);
    }

    [Fact]
    public void Z_cycles_ribbon_line_snake_and_back_on_every_arrow_of_the_running_level()
    {
        BuildPanel();
        world.StartLevel(1);
        // The board starts with the mesh look, so the first press gives the line look. Four
        // presses make one full round of three and one step more, which proves the cycle wraps.
        Type[] expected = [typeof(ArrowRender), typeof(ArrowSnakeRender), typeof(ArrowMeshRenderer), typeof(ArrowRender)];
        foreach (var type in expected)
        {
            Press(Key.Z);
            // Assert.Single also requires that the old renderer is gone; two on one arrow would
            // draw it twice.
            Assert.All(world.Arrows.spawnedArrows, a => Assert.IsType(type, Assert.Single(a.sceneObject.GetComponents<IArrowRenderer>())));
        }
        Assert.Same(ArrowLooks.Line, ArrowLooks.Current(world.Arrows, ArrowLooks.All));
        // Only one level start: the look changed on the board being played.
        Assert.Equal(1, LevelStarts);
    }

    [Fact]
    public void A_template_that_is_not_one_of_the_looks_gives_way_to_the_first_look()
    {
        // The replacement template matches no known look, so there is no current position to step
        // from, and the step lands on the first look, the mesh one.
        var panel = BuildPanel().Panel;
        world.Arrows.arrowTemplate = p => new SceneObject("Plain", p);
        panel.ChangeToNextTheme();
        Assert.Same(ArrowLooks.Mesh, ArrowLooks.Current(world.Arrows, ArrowLooks.All));
    }

    [Fact]
    public void Without_the_panel_none_of_the_keys_act()
    {
        world.StartLevel(2);
        // Kept to compare by reference after Z: an unchanged template and the unchanged mesh
        // renderers together show the look was not touched.
        var template = world.Arrows.arrowTemplate;
        foreach (var key in new[] { Key.N, Key.P, Key.R, Key.C, Key.Z }) Press(key);
        world.RunSeconds(2f);
        Assert.Equal(2, GameData.CurrentLevel);
        Assert.Equal(1, LevelStarts);
        Assert.False(world.Level.IsSolving);
        Assert.Equal(world.Arrows.totalArrows, world.Arrows.remandingArrow.Value);
        Assert.Same(template, world.Arrows.arrowTemplate);
        Assert.All(world.Arrows.spawnedArrows, a => Assert.IsType<ArrowMeshRenderer>(Assert.Single(a.sceneObject.GetComponents<IArrowRenderer>())));
    }

    [Fact]
    public void Add_coin_shows_its_toast_and_the_menu_counts_the_coins_up_by_five_hundred()
    {
        var parts = BuildPanel(toast: (text, seconds) => toasts.Add((text, seconds)));
        GameData.Coins.Value = 40;
        world.RunSeconds(1f);
        // The menu is closed here, so the search has to include inactive objects.
        var counter = parts.Menu.sceneObject.GetComponentInChildren<CountingLabel>(includeInactive: true)!;
        Assert.Equal(40, counter.Shown);

        parts.Panel.OnClick_AddCoin();
        Assert.Equal(540, GameData.Coins.Value);
        Assert.Equal(540, GameData.SavedCoins);
        Assert.Equal([("500 Coin Added", 2.5f)], toasts);
        world.RunSeconds(0.2f);
        // The saved coins jump from 40 to 540 at once, while the label runs behind: after 0.2
        // seconds it must be strictly between the two, and 0.6 seconds later it has arrived.
        Assert.InRange(counter.Shown, 41, 539);
        world.RunSeconds(0.6f);
        Assert.Equal(540, counter.Shown);
        Assert.Equal("540", counter.label.text);
    }

    [Fact]
    public void Without_a_toast_from_the_hud_the_panel_shows_its_own()
    {
        var parts = BuildPanel();
        parts.Panel.OnClick_AddCoin();
        Assert.Equal("500 Coin Added", parts.Toast.Text);
        world.RunSeconds(0.5f);
        Assert.Equal(1f, parts.Toast.group.alpha, 2);
        // Together with the half second above this makes 2.8 seconds, just past the 2.5 the toast
        // is shown for plus its fade.
        world.RunSeconds(2.3f);
        Assert.False(parts.Toast.IsShowing);
        Assert.Equal(0f, parts.Toast.group.alpha, 2);
    }

    /// <summary>
    /// Each count is a function so that it is read from the current game during the test, not when
    /// the cases are listed.
    /// </summary>
    public static TheoryData<string, Func<int>> Boosters => new()
    {
        { "AddHintButton", () => GameData.HintCount },
        { "AddEraserButton", () => GameData.EraserCount },
        { "AddMagicWandButton", () => GameData.MagicWandCount },
        { "AddGridLinesButton", () => GameData.GridLineCount },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void Each_booster_button_adds_two_and_closes_the_menu(string button, Func<int> saved)
    {
        var parts = BuildPanel();
        parts.OpenButton.onClick.Invoke();
        world.RunSeconds(0.5f);
        Assert.True(parts.Menu.popup!.isOpen);
        // Only the difference matters, so the test holds for any starting count.
        var before = saved();
        Find<Button>(parts.Menu.sceneObject, button).onClick.Invoke();
        Assert.Equal(before + 2, saved());
        world.RunSeconds(0.5f);
        Assert.False(parts.Menu.popup.isOpen);
    }

    [Fact]
    public void The_look_popup_has_a_button_with_an_icon_per_look_and_a_click_applies_that_look_and_closes_it()
    {
        var parts = BuildPanel();
        world.StartLevel(1);
        parts.Panel.OnClick_ChangeTheme();
        world.RunSeconds(0.5f);
        Assert.True(parts.ThemePopup.isOpen);
        // The marked look follows what the board uses: mesh at first, snake after the click
        // further down.
        Assert.Equal([ArrowLooks.Mesh], parts.Panel.MarkedThemes);
        var buttons = parts.Panel.themeOptionContent!.Children.Select(c => c.sceneObject.GetComponent<Button>()!).ToList();
        Assert.Equal(["RibbonThemeButton", "LineThemeButton", "SnakeThemeButton"], buttons.Select(b => b.name));
        // The icon is a text glyph in a label, compared in the order of ArrowLooks.All, so button
        // order and look order must stay the same.
        Assert.Equal(ArrowLooks.All.Select(t => t.themeIcon), buttons.Select(b => b.transform.Find("Icon")!.sceneObject.GetComponent<Label>()!.text));

        buttons[2].onClick.Invoke();
        Assert.All(world.Arrows.spawnedArrows, a => Assert.NotNull(a.GetComponent<ArrowSnakeRender>()));
        world.RunSeconds(0.5f);
        Assert.False(parts.ThemePopup.isOpen);
        parts.Panel.OnClick_ChangeTheme();
        Assert.Equal([ArrowLooks.Snake], parts.Panel.MarkedThemes);
    }

    [Fact]
    public void Level_buttons_without_a_level_flow_only_close_the_menu()
    {
        var parts = BuildPanel();
        // Destroyed at once, not at the end of the frame, so the calls below already run without a
        // level flow.
        SceneObject.DestroyImmediate(world.Level.sceneObject);
        parts.OpenButton.onClick.Invoke();
        world.RunSeconds(0.5f);
        parts.Panel.OnClick_NextLevel();
        parts.Panel.OnClick_ReloadLevel();
        parts.Panel.OnClick_CompleteLevel();
        parts.Panel.ChangeToNextTheme();
        world.RunSeconds(0.5f);
        Assert.False(parts.Menu.popup!.isOpen);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// Matches on both name and type, because several components can sit on one object and share
    /// its name. Inactive objects are included, so buttons of a closed menu are found too.
    /// </summary>
    private static T Find<T>(SceneObject root, string name) where T : class =>
        root.GetComponentsInChildren<Component>(includeInactive: true).First(c => c.name == name && c is T) as T
        ?? throw new InvalidOperationException(name);
}
