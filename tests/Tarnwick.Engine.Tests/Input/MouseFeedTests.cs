/*
 * Drives a MouseFeed into a scene's input and checks what buttons and controls then see. Press and
 * release edges are queued with AddEdge, and each call to Frame plays at most one of them; with
 * none queued, the polled state decides. The last test puts one control of each kind on a canvas
 * and clicks its centre ten times to show that clicks shorter than a frame still register.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Input;

/// <summary>What the window's mouse turns into, frame by frame, and quick clicks on every kind of control.</summary>
public class MouseFeedTests
{
    private static void Frame(Scene scene, MouseFeed feed, Vec2 at, bool polledDown, bool onWindow = true)
    {
        // The order matters: BeginFrame opens the new input frame, Feed writes this frame's mouse
        // into it, and only then does Step let the scene's components read it.
        scene.Input.BeginFrame();
        feed.Feed(scene.Input, at, onWindow, [polledDown]);
        scene.Step(1f / 60f);
    }

    [Fact]
    public void Edges_that_arrive_together_are_played_out_one_a_frame_in_order()
    {
        var scene = new Scene();
        var feed = new MouseFeed();
        var seen = new List<bool>();
        // Press, release, press between two frames: the button ends held.
        feed.AddEdge(0, true);
        feed.AddEdge(0, false);
        feed.AddEdge(0, true);
        // Three edges over four frames: the first three frames play true, false, true, and the
        // fourth finds no edge and takes the polled true.
        for (var i = 0; i < 4; i++)
        {
            Frame(scene, feed, Vec2.One, polledDown: true);
            seen.Add(scene.Input.GetMouseButton(0));
        }
        Assert.Equal([true, false, true, true], seen);
    }

    [Fact]
    public void Without_edges_the_polled_state_holds_and_a_held_mouse_outside_the_window_stays_the_pointer()
    {
        var scene = new Scene();
        var feed = new MouseFeed();
        Frame(scene, feed, new Vec2(-30, 50), polledDown: true, onWindow: false);
        Assert.True(scene.Input.GetMouseButtonDown(0));
        Assert.True(scene.Input.mousePresent);
        // Letting go outside the window still reports the release, and only then does the mouse
        // stop being present.
        Frame(scene, feed, new Vec2(-30, 50), polledDown: false, onWindow: false);
        Assert.True(scene.Input.GetMouseButtonUp(0));
        Assert.False(scene.Input.mousePresent);
    }

    public enum Control { Button, Switch, Slider, TextInput }

    [Theory]
    [InlineData(Control.Button)]
    [InlineData(Control.Switch)]
    [InlineData(Control.Slider)]
    [InlineData(Control.TextInput)]
    public void A_click_with_press_and_release_in_one_frame_works_every_control(Control kind)
    {
        var scene = new Scene();
        scene.Input.SetScreen(540, 960, 96);
        var canvas = UiFactory.Canvas(scene);
        var feed = new MouseFeed();
        var hit = 0;
        RectTransform rt;
        Func<bool> worked;
        switch (kind)
        {
            case Control.Button:
                var b = UiFactory.Button(canvas.transform, "B", "Go", Color.White, Color.Black, 40);
                b.onClick.AddListener(() => hit++);
                rt = b.rectTransform;
                worked = () => hit == 10;
                break;
            case Control.Switch:
                var t = UiFactory.Switch(canvas.transform, "T", false);
                t.onValueChanged.AddListener(_ => hit++);
                rt = t.rectTransform;
                // Ten flips from off end at off again, so isOn alone could not tell ten clicks
                // from none; the count settles it.
                worked = () => hit == 10 && !t.isOn;
                break;
            case Control.Slider:
                var s = UiFactory.Slider(canvas.transform, "S", 0, 100, 0);
                rt = s.rectTransform;
                // A click at the centre of a 0 to 100 slider should land near 50. The value starts
                // at 0, so a missed click falls outside this band.
                worked = () => s.value > 40 && s.value < 60;
                break;
            default:
                var field = UiFactory.TextInput(canvas.transform, "I", "type");
                rt = field.rectTransform;
                worked = () => field.isFocused;
                break;
        }
        rt.Place(new Vec2(0.5f, 0.5f), new Vec2(600, 140));
        Frame(scene, feed, Vec2.Zero, false);
        var centre = rt.screenRect.center;
        for (var i = 0; i < 10; i++)
        {
            feed.AddEdge(0, true);
            feed.AddEdge(0, false);
            // One frame plays the press and the next the release, which empties the queue before
            // the next pair is added. The polled state stays up, so the presses come from the
            // edges alone.
            Frame(scene, feed, centre, false);
            Frame(scene, feed, centre, false);
        }
        Assert.True(worked(), $"The {kind} missed quick clicks ({hit} heard).");
    }
}
