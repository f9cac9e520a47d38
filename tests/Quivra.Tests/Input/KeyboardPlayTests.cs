using Quivra.Tests.Gameplay;
using Tarnwick.Engine;

namespace Quivra.Tests.Input;

/// <summary>
/// Play with the keys alone, as a player without a mouse presses them: the selection moves to the
/// nearest head that way, Tab walks the heads in reading order, Enter taps as a click would (a
/// blocked arrow bounces and costs its life), presses that came in one frame all act, and no key
/// acts under a popup.
/// </summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    // 6 × 6, row 0 at the bottom, every arrow two cells long and pointing left. Heads:
    // A (1,4), B (4,4), C (1,1), D (4,1), E (2,2). A, C and E are free; B runs into A's tail and
    // D into C's tail.
    public KeyboardPlayTests()
    {
        world.BuildBoard(6, 6, [25, 26], [28, 29], [7, 8], [10, 11], [14, 15]);
        world.Level.currentLife.Value = 3;
        world.RunSeconds(1f);
    }

    public void Dispose() => world.Dispose();

    private KeyboardPlay Keys => world.Screen.KeyboardPlay;

    private string? SelectedName => Keys.Selected is { } a ? Name(a) : null;

    private string Name(Arrow arrow) => ((char)('A' + world.Arrows.spawnedArrows.IndexOf(arrow))).ToString();

    /// <summary>One press and release of each key in turn, a frame down and a frame up, the others held with it.</summary>
    private void Press(Key key, params Key[] held)
    {
        void Down(InputDevices input)
        {
            input.SetKey(key, true);
            foreach (var h in held) input.SetKey(h, true);
        }
        void Up(InputDevices input)
        {
            input.SetKey(key, false);
            foreach (var h in held) input.SetKey(h, false);
        }
        world.Host.InputSampled += Down;
        world.Step();
        world.Host.InputSampled -= Down;
        world.Host.InputSampled += Up;
        world.Step();
        world.Host.InputSampled -= Up;
    }

    /// <summary>Presses that came between two frames, as the window's key feed lists them, all in one frame.</summary>
    private void PressTogether(params Key[] keys)
    {
        void Feed(InputDevices input) => input.AddKeyPresses(keys);
        world.Host.InputSampled += Feed;
        world.Step();
        world.Host.InputSampled -= Feed;
    }

    private void SelectByTab(string name)
    {
        for (var i = 0; i < 6 && SelectedName != name; i++) Press(Key.Tab);
        Assert.Equal(name, SelectedName);
    }

    public static TheoryData<string, Key, string> Moves => new()
    {
        // Along a row, to the next head that way.
        { "A", Key.Right, "B" },
        { "A", Key.D, "B" },
        // C straight below beats E, nearer but off to the side.
        { "A", Key.Down, "C" },
        { "A", Key.S, "C" },
        // D straight ahead and E one step ahead and one aside weigh the same: the one less aside.
        { "C", Key.Right, "D" },
        { "E", Key.Up, "A" },
        { "E", Key.W, "A" },
        { "D", Key.Left, "C" },
        { "D", Key.A, "C" },
        { "E", Key.Left, "C" },
        { "B", Key.Left, "A" },
        // Nothing lies that way: the selection stays.
        { "B", Key.Up, "B" },
        { "B", Key.Right, "B" },
        { "C", Key.Down, "C" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_arrow_key_moves_the_selection_to_the_nearest_head_that_way(string from, Key key, string expected)
    {
        SelectByTab(from);
        Press(key);
        Assert.Equal(expected, SelectedName);
    }

    [Fact]
    public void Tab_walks_the_heads_in_reading_order_and_shift_tab_walks_back()
    {
        Assert.Null(Keys.Selected);
        var seen = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Tab);
            seen.Add(SelectedName);
        }
        // The first press only shows the selection, on the first head in reading order.
        Assert.Equal(["A", "B", "E", "C", "D", "A"], seen);
        Press(Key.Tab, Key.LeftShift);
        Assert.Equal("D", SelectedName);
        Press(Key.Tab, Key.RightShift);
        Assert.Equal("C", SelectedName);
    }

    [Fact]
    public void The_selection_is_shown_only_from_the_first_key_and_goes_with_a_mouse_press()
    {
        Assert.False(Keys.IsShown);
        Assert.False(Keys.Marker is { activeInHierarchy: true });
        Press(Key.Right);
        Assert.Equal("A", SelectedName);
        var marker = Keys.Marker!.transform;
        Assert.True(marker.sceneObject.activeInHierarchy);
        Assert.Equal(world[0].headCell!.transform.position, marker.position);
        // In the world: the board's pan moves it along.
        Press(Key.Right);
        Assert.Equal(world[1].headCell!.transform.position, marker.position);

        // A press on the board's empty corner, as a mouse player's first click.
        var down = true;
        void Mouse(InputDevices input)
        {
            input.SetMouse(new Vec2(2f, 2f));
            input.SetMouseButton(0, down);
        }
        world.Host.InputSampled += Mouse;
        world.Step();
        down = false;
        world.Step();
        world.Host.InputSampled -= Mouse;
        Assert.False(Keys.IsShown);
        Assert.False(marker.sceneObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(Key.Enter, false, 1)]
    [InlineData(Key.Space, false, 1)]
    [InlineData(Key.Enter, true, 0)]
    public void Enter_on_a_blocked_arrow_bounces_it_and_costs_a_life_unless_the_tutorial_forgives_it(Key key, bool tutorial, int livesLost)
    {
        if (tutorial) world.Level.StartTutorial();
        SelectByTab("B");
        Press(key);
        Assert.True(world[1].isMoving.Value, "the blocked arrow did not bounce");
        world.RunSeconds(3f);
        Assert.False(world[1].isEscaped);
        Assert.Equal(3 - livesLost, world.Level.currentLife.Value);
        Assert.Equal("B", SelectedName);
    }

    [Fact]
    public void Enter_on_a_free_arrow_sends_it_out_and_the_selection_goes_to_the_remaining_head_nearest_it()
    {
        var moves = new List<int>();
        Keys.SelectionMoved += moves.Add;
        SelectByTab("A");
        Press(Key.Enter);
        Assert.True(world[0].isEscaped);
        // E (2,2) lies nearer A's head (1,4) than B (4,4).
        Assert.Equal("E", SelectedName);
        Assert.Equal([0, 4], moves);
        Assert.Equal(3, world.Level.currentLife.Value);
    }

    [Fact]
    public void Presses_that_came_in_one_frame_all_act_in_their_order()
    {
        PressTogether(Key.Tab, Key.Tab, Key.Tab, Key.Enter);
        Assert.True(world[4].isEscaped, "E, the third in reading order, was not tapped");
        Assert.False(world[0].isEscaped || world[1].isEscaped);
    }

    [Fact]
    public void No_key_acts_while_a_popup_is_open_and_all_act_again_once_it_has_closed()
    {
        world.Ui.SettingPanelOpenClose(true);
        world.RunSeconds(1f);
        var hints = world.Analytics.Count(m => m.Contains("CLICK_HINT", StringComparison.Ordinal));
        Press(Key.Tab);
        Press(Key.Enter);
        Press(Key.Right);
        Press(Key.H);
        Assert.False(Keys.IsShown);
        Assert.All(world.Arrows.spawnedArrows, a => Assert.False(a.isMoving.Value || a.isEscaped));
        Assert.Equal(hints, world.Analytics.Count(m => m.Contains("CLICK_HINT", StringComparison.Ordinal)));

        world.Ui.SettingPanelOpenClose(false);
        world.RunSeconds(1f);
        Press(Key.Tab);
        Assert.Equal("A", SelectedName);
        Press(Key.H);
        Assert.Equal(hints + 1, world.Analytics.Count(m => m.Contains("CLICK_HINT", StringComparison.Ordinal)));
    }
}
