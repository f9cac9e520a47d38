using Tarnwick.Engine.Tests.UI;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Input;

/// <summary>What the window's keyboard turns into, frame by frame, and quick presses in a text field.</summary>
public class KeyFeedTests
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>
    /// Frames of one key. <paramref name="frames"/>: per frame, the presses the window heard since
    /// the last and whether the key polls down then ("2u" two presses, polled up). The answers: the
    /// key as shown ('#' down, '.' up) and the presses counted, per frame.
    /// </summary>
    [Theory]
    [InlineData("1u 0u 0u", "#..", "100")] // pressed and released between two frames
    [InlineData("2u 0u 0u 0u 0u", "#.#..", "20000")] // two presses between two frames
    [InlineData("3u 0u 0u 0u 0u 0u", "#.#.#.", "300000")]
    [InlineData("2d 0d 0d 0d 0d", "#.###", "20000")] // two presses, the second still held
    [InlineData("1d 0d 0d 0u 0u", "###..", "10000")] // held, then let go
    [InlineData("1d 0d 1d 0d 0u", "##.#.", "10100")] // let go and pressed again between two frames
    [InlineData("0d 0d 0u", "##.", "100")] // down with no press heard (one the window's queue dropped)
    [InlineData("0u 1u 0u 2u 0u 0u 0u", ".#.#.#.", "0102000")]
    public void Every_press_is_its_own_down_edge_and_is_counted_in_the_frame_it_came(string frames, string shown, string counted)
    {
        var input = new InputDevices();
        var feed = new KeyFeed();
        var polled = new bool[KeyCount];
        var seen = "";
        var counts = "";
        var downs = 0;
        foreach (var frame in frames.Split(' '))
        {
            input.BeginFrame();
            for (var i = 0; i < frame[0] - '0'; i++) feed.AddPress(Key.Backspace);
            polled[(int)Key.Backspace] = frame[1] == 'd';
            feed.Feed(input, polled);
            seen += input.GetKey(Key.Backspace) ? '#' : '.';
            counts += input.GetKeyPressCount(Key.Backspace);
            if (input.GetKeyDown(Key.Backspace)) downs++;
            // Other keys are untouched by it.
            Assert.False(input.GetKey(Key.Delete));
            Assert.Equal(0, input.GetKeyPressCount(Key.Delete));
        }
        Assert.Equal(shown, seen);
        Assert.Equal(counted, counts);
        Assert.Equal(counted.Sum(c => c - '0'), downs);
    }

    [Fact]
    public void Without_a_host_that_hears_presses_a_key_that_goes_down_is_one_press()
    {
        var input = new InputDevices();
        input.SetKey(Key.Enter, true);
        Assert.Equal(1, input.GetKeyPressCount(Key.Enter));
        input.BeginFrame();
        Assert.Equal(0, input.GetKeyPressCount(Key.Enter)); // still held: no new press
        Assert.Equal(0, input.GetKeyPressCount((Key)999));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var input = new InputDevices();
        var feed = new KeyFeed();
        var polled = new bool[KeyCount];
        void Frame()
        {
            input.BeginFrame();
            feed.AddPress(Key.A);
            feed.Feed(input, polled);
        }
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>A focused text field on a headless canvas, fed through a <see cref="KeyFeed"/> as the window feeds it.</summary>
    private sealed class Field
    {
        public readonly UiHarness ui = new(1080, 1920);
        public readonly TextInput input;
        private readonly KeyFeed feed = new();
        private readonly bool[] polled = new bool[KeyCount];

        public Field(string text)
        {
            input = UiFactory.TextInput(ui.root, "F", "Name");
            input.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(460, 100), Vec2.Zero, new Vec2(0.5f, 0.5f));
            ui.Step();
            ui.Click(UiHarness.Center(input));
            Assert.True(input.isFocused);
            Frame(typed: text);
            Assert.Equal(text, input.text);
        }

        /// <summary>One frame: the presses heard since the last, the keys held now, the characters typed.</summary>
        public void Frame(Key[]? pressed = null, Key[]? held = null, string typed = "", float dt = UiHarness.Dt)
        {
            foreach (var k in pressed ?? []) feed.AddPress(k);
            Array.Clear(polled);
            foreach (var k in held ?? []) polled[(int)k] = true;
            feed.Feed(ui.scene.Input, polled);
            foreach (var c in typed) ui.scene.Input.AddTypedChar(c);
            ui.scene.Step(dt);
            ui.scene.Input.BeginFrame();
        }
    }

    [Theory]
    [InlineData(1, "abcde")]
    [InlineData(2, "abcd")]
    [InlineData(5, "a")]
    [InlineData(9, "")]
    public void Backspaces_that_come_together_delete_as_many_characters_at_once(int presses, string left)
    {
        var f = new Field("abcdef");
        f.Frame(pressed: [.. Enumerable.Repeat(Key.Backspace, presses)]);
        Assert.Equal(left, f.input.text);
        // The presses still being played out as edges in the next frames delete nothing more.
        for (var i = 0; i < 2 * presses + 2; i++) f.Frame();
        Assert.Equal(left, f.input.text);
    }

    [Fact]
    public void Characters_typed_just_after_two_quick_backspaces_go_in_after_both_deletions()
    {
        var f = new Field("abcd");
        f.Frame(pressed: [Key.Backspace, Key.Backspace]);
        f.Frame(typed: "xy");
        f.Frame(typed: "z");
        for (var i = 0; i < 4; i++) f.Frame();
        Assert.Equal("abxyz", f.input.text);
    }

    [Fact]
    public void Quick_presses_of_different_keys_in_one_frame_all_work()
    {
        var f = new Field("abcdef");
        f.Frame(pressed: [Key.Left, Key.Left, Key.Delete, Key.Delete]);
        Assert.Equal("abcd", f.input.text);
        Assert.Equal(4, f.input.caretPosition);
        f.Frame(pressed: [Key.Home, Key.Delete]);
        Assert.Equal("bcd", f.input.text);
    }

    /// <summary>Backspace pressed (with <paramref name="presses"/> presses heard at once), then held for <paramref name="heldFrames"/> frames of <paramref name="dt"/> s.</summary>
    [Theory]
    [InlineData(1, 60, 1f / 60, 10, 20)] // a second's hold repeats, after a pause, about every 0.04 s
    [InlineData(2, 60, 1f / 60, 10, 20)] // holding the second of two quick presses repeats too
    [InlineData(1, 20, 1f / 60, 1, 1)] // a third of a second is a single press
    [InlineData(1, 2, 0.3f, 1, 1)] // on slow frames: held 0.3 s, though the press came in a 0.3 s frame
    public void Holding_backspace_repeats_only_once_it_has_been_held_long_enough(int presses, int heldFrames, float dt, int least, int most)
    {
        var text = new string('x', 80);
        var f = new Field(text);
        f.Frame(pressed: [.. Enumerable.Repeat(Key.Backspace, presses)], held: [Key.Backspace], dt: dt);
        for (var i = 1; i < heldFrames; i++) f.Frame(held: [Key.Backspace], dt: dt);
        f.Frame();
        f.Frame();
        var deleted = text.Length - f.input.text.Length - (presses - 1);
        Assert.InRange(deleted, least, most);
    }
}
