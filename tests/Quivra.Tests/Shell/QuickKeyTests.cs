/*
 * Checks that key presses queued between frames are acted on even though the key is no longer held
 * when the frame samples input. The constructor hooks the feed to the host's input event, so
 * whatever PressBetweenFrames queued reaches the devices when the world next samples input. Each
 * test builds its popups or panel, steps once, queues presses and then runs the world before
 * looking at the result. The queue has to be filled before the world runs, or the presses arrive
 * too late for the asserts.
 */
using Quivra.Tests.Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Shell;

/// <summary>
/// The game's keys fed as the window feeds them, through a <see cref="KeyFeed"/>: presses that
/// come and go between two frames, and two presses of one key between the same two frames.
/// </summary>
public sealed class QuickKeyTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private readonly KeyFeed feed = new();
    /// <summary>
    /// One entry per Key value, all false by default, so the feed sees no held key and a press can
    /// only come from its queue.
    /// </summary>
    private readonly bool[] nothingHeld = new bool[Enum.GetValues<Key>().Length];

    public QuickKeyTests() => world.Host.InputSampled += d => feed.Feed(d, nothingHeld);

    public void Dispose() => world.Dispose();

    /// <summary>Presses (and releases) every key given before the next frame.</summary>
    private void PressBetweenFrames(params Key[] keys)
    {
        foreach (var k in keys) feed.AddPress(k);
    }

    [Fact]
    public void Escape_pressed_and_released_between_two_frames_asks_before_quitting_and_a_second_one_closes_the_question()
    {
        var quits = 0;
        var confirm = QuitConfirmPopup.Build(world.Scene, () => quits++);
        world.Step();

        PressBetweenFrames(Key.Escape);
        world.RunSeconds(0.6f);
        Assert.True(confirm.IsShown);

        // The same key now has to close the question, and the quit count staying at 0 shows that
        // closing it is not taken as a yes.
        PressBetweenFrames(Key.Escape);
        world.RunSeconds(0.6f);
        Assert.False(confirm.IsShown);
        Assert.Equal(0, quits);
    }

    [Fact]
    public void Escape_twice_between_two_frames_closes_two_popups_and_asks_nothing()
    {
        var confirm = QuitConfirmPopup.Build(world.Scene, () => { });
        var canvas = UiFactory.Canvas(world.Scene, "Others");
        var below = UiFactory.Rect("Below", canvas.transform).Stretch().sceneObject.AddComponent<Tarnwick.Core.LumoPopup>();
        var top = UiFactory.Rect("Top", canvas.transform).Stretch().sceneObject.AddComponent<Tarnwick.Core.LumoPopup>();
        below.closeOnEsc = top.closeOnEsc = true;
        world.Step();
        below.Open();
        top.Open();
        world.RunSeconds(0.5f);

        // Both presses fall in one gap. Merged into one, they would leave the lower popup open;
        // counted once too often, they would bring up the quit question.
        PressBetweenFrames(Key.Escape, Key.Escape);
        world.RunSeconds(0.6f);
        Assert.False(top.isOpen);
        Assert.False(below.isOpen);
        Assert.False(confirm.IsShown);
    }

    /// <summary>
    /// Levels start at 1, so N twice must end on 3, while R twice stays on 1 and is only visible
    /// through its two extra level starts.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.N }, 2)]
    [InlineData(new[] { Key.N, Key.N }, 3)]
    [InlineData(new[] { Key.N, Key.N, Key.N }, 4)]
    [InlineData(new[] { Key.R, Key.R }, 1)]
    public void Developer_keys_pressed_between_two_frames_each_act(Key[] keys, int expectedLevel)
    {
        DeveloperPanelBuilder.Build(world.Scene, ArrowLooks.All, null);
        world.Step();
        world.StartLevel(1);
        // StartLevel may have logged starts of its own, so the count is taken here and subtracted
        // later.
        var starts = world.Analytics.Count(a => a.Contains("LEVEL_START", StringComparison.Ordinal));
        PressBetweenFrames(keys);
        world.Step(10);
        Assert.Equal(expectedLevel, GameData.CurrentLevel);
        Assert.Equal(keys.Length, world.Analytics.Count(a => a.Contains("LEVEL_START", StringComparison.Ordinal)) - starts);
    }
}
