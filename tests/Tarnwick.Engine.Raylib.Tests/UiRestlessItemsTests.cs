using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;
using Rect = Tarnwick.Engine.UI.Rect;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// Items that change frame after frame are drawn over the UI layer instead of into it: what the
/// layer must redraw when one leaves it, while it moves, and when it comes back.
/// </summary>
public class UiRestlessItemsTests
{
    private const int W = 200, H = 200;

    private sealed record Item(Graphic graphic, Rect bounds)
    {
        public ulong hash = 1;
    }

    private readonly Scene scene = new();
    private readonly UiItemMatcher matcher = new();
    private bool first = true;

    private Item Make(string name, float x0, float y0, float x1, float y1) =>
        new(new SceneObject(scene, name).AddComponent<Image>(), Rect.MinMax(x0, y0, x1, y1));

    // One frame as the layer runs it: returns the boxes it redraws (y down) and the items picked to draw over it.
    private (List<UiRenderer.PixelBox> boxes, List<string> over) Frame(float carriedArea, params Item[] items)
    {
        var dirty = new UiDirtyBoxes();
        dirty.Reset(W, H);
        matcher.Begin(items.Length, first);
        for (var i = 0; i < items.Length; i++) matcher.Track(i, items[i].graphic, items[i].hash, items[i].bounds, 0);
        matcher.PickOver(carriedArea);
        var over = new List<string>();
        for (var i = 0; i < items.Length; i++)
        {
            matcher.Place(i, matcher.Picked(i), dirty);
            if (matcher.Over(i)) over.Add(items[i].graphic.sceneObject.name);
        }
        matcher.End(dirty);
        matcher.Swap();
        first = false;
        var boxes = new List<UiRenderer.PixelBox>();
        for (var b = 0; b < dirty.count; b++) boxes.Add(dirty[b]);
        return (boxes, over);
    }

    [Fact]
    public void A_turning_hand_leaves_the_layer_with_the_hub_over_it_and_costs_no_redraw_until_it_stops()
    {
        var panel = Make("Panel", 0, 0, 200, 100);
        var hand = Make("Hand", 50, 50, 60, 70);
        var hub = Make("Hub", 52, 52, 58, 58);
        var label = Make("Label", 120, 40, 180, 60);
        Item[] all = [panel, hand, hub, label];

        var (boxes, over) = Frame(1000, all);
        Assert.Equal([new UiRenderer.PixelBox(0, 0, W, H)], boxes);
        Assert.Empty(over);
        (boxes, _) = Frame(1000, all);
        Assert.Empty(boxes);

        // The first change is redrawn in the layer: one change is not yet restless.
        hand.hash = 2;
        (boxes, over) = Frame(1000, all);
        Assert.Equal([new UiRenderer.PixelBox(50, 130, 60, 150)], boxes);
        Assert.Empty(over);

        // Changed again: it leaves the layer with the hub drawn on it; their old place is redrawn without them.
        hand.hash = 3;
        (boxes, over) = Frame(1000, all);
        Assert.Equal(["Hand", "Hub"], over);
        Assert.Equal([new UiRenderer.PixelBox(50, 130, 60, 150)], boxes);

        // Turning on, even to a new place, it touches the layer no more.
        for (var f = 0; f < 3; f++)
        {
            hand.hash = (ulong)(10 + f);
            all[1] = hand = hand with { bounds = Rect.MinMax(50 + f, 50, 60 + f, 70) };
            (boxes, over) = Frame(1000, all);
            Assert.Equal(["Hand", "Hub"], over);
            Assert.Empty(boxes);
        }

        // Held still, it comes back: its place and the hub's are drawn into the layer again, once.
        (boxes, over) = Frame(1000, all);
        Assert.Empty(over);
        Assert.Equal([new UiRenderer.PixelBox(52, 130, 62, 150)], boxes);
        (boxes, _) = Frame(1000, all);
        Assert.Empty(boxes);
    }

    [Fact]
    public void A_restless_item_under_a_large_still_item_stays_in_the_layer_and_is_redrawn_there()
    {
        var hand = Make("Hand", 50, 50, 60, 70);
        var dim = Make("Dim", 0, 0, 200, 200);
        Item[] all = [hand, dim];
        Frame(1000, all);
        for (var f = 0; f < 4; f++)
        {
            hand.hash = (ulong)(2 + f);
            var (boxes, over) = Frame(1000, all);
            Assert.Empty(over);
            Assert.Equal([new UiRenderer.PixelBox(50, 130, 60, 150)], boxes);
        }
    }

    [Fact]
    public void A_restless_item_that_goes_while_drawn_over_leaves_nothing_to_redraw_and_one_that_shows_up_goes_over_until_it_holds_still()
    {
        var panel = Make("Panel", 0, 0, 200, 100);
        var burst = Make("Burst", 10, 10, 30, 30);
        Frame(1000, panel, burst);
        for (var f = 0; f < 3; f++)
        {
            burst.hash = (ulong)(2 + f);
            Frame(1000, panel, burst);
        }
        var (boxes, over) = Frame(1000, panel);
        Assert.Empty(boxes);
        Assert.Empty(over);

        // A new item has no pixels in the layer: it is drawn over it, changing or not, until it
        // holds still, and only then is its box drawn into the layer, once.
        var toast = Make("Toast", 100, 120, 180, 150);
        (boxes, over) = Frame(1000, panel, toast);
        Assert.Empty(boxes);
        Assert.Equal(["Toast"], over);
        toast.hash = 2;
        (boxes, over) = Frame(1000, panel, toast);
        Assert.Equal(["Toast"], over);
        Assert.Empty(boxes);
        (boxes, over) = Frame(1000, panel, toast);
        Assert.Empty(over);
        Assert.Equal([new UiRenderer.PixelBox(100, 50, 180, 80)], boxes);
        (boxes, _) = Frame(1000, panel, toast);
        Assert.Empty(boxes);
    }

    [Fact]
    public void A_flash_that_shows_up_from_nothing_and_goes_again_never_touches_the_layer_unless_a_still_item_lies_over_it()
    {
        var panel = Make("Panel", 0, 0, 200, 100);
        var flash = Make("Flash", 0, 0, 200, 200);
        var badge = Make("Badge", 150, 150, 170, 170);
        var empty = Rect.MinMax(0, 0, 0, 0);
        // At no alpha the flash is listed but draws nothing: empty bounds.
        Item Hidden() => flash = flash with { bounds = empty, hash = 0 };
        Item Shown(ulong h) => flash = flash with { bounds = Rect.MinMax(0, 0, 200, 200), hash = h };

        Frame(1000, panel, Hidden());
        for (var f = 0; f < 4; f++)
        {
            var (boxes, over) = Frame(1000, panel, Shown((ulong)(10 + f)));
            Assert.Empty(boxes);
            Assert.Equal(["Flash"], over);
        }
        var (after, drawnOver) = Frame(1000, panel, Hidden());
        Assert.Empty(after);
        Assert.Empty(drawnOver);

        // With a still item over it, drawing it over the layer would take that item out of the
        // layer as well: it is drawn into the layer, as before.
        Frame(1000, panel, Hidden(), badge);
        var (kept, none) = Frame(1000, panel, Shown(20), badge);
        Assert.Empty(none);
        Assert.Equal([new UiRenderer.PixelBox(0, 0, W, H)], kept);
    }
}
