using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;
using Rect = Tarnwick.Engine.UI.Rect;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>Which UI items the kept layer leaves out and draws straight over itself: the ones that change every frame.</summary>
public class UiHotItemsTests
{
    private readonly Scene scene = new();
    private readonly Transform root;

    public UiHotItemsTests() => root = new SceneObject(scene, "Canvas").transform;

    private Graphic Item(string name) => UiFactory.Image(root, name, Color.White);

    private static readonly Rect Face = Rect.MinMax(0, 0, 20, 20), Hand = Rect.MinMax(8, 8, 12, 18), Cap = Rect.MinMax(9, 9, 11, 11), Apart = Rect.MinMax(50, 0, 60, 10);

    // One frame: items in drawing order with their fingerprints; what is drawn over the layer comes back.
    private static bool[] Frame(UiHotItems hot, params (Graphic Graphic, ulong Hash, Rect Bounds)[] items)
    {
        hot.Begin(items.Length);
        for (var i = 0; i < items.Length; i++) hot.Note(i, items[i].Graphic, items[i].Hash, items[i].Bounds);
        hot.Settle();
        return [.. Enumerable.Range(0, items.Length).Select(hot.IsHot)];
    }

    [Fact]
    public void An_item_that_changes_every_frame_is_drawn_over_with_what_lies_on_it_and_goes_back_once_it_holds_still()
    {
        var hot = new UiHotItems();
        Graphic face = Item("Face"), hand = Item("Hand"), cap = Item("Cap"), label = Item("Label");
        var seen = new List<bool[]>();
        for (ulong f = 1; f <= 8; f++)
        {
            // The hand turns for five frames, then stops.
            var angle = Math.Min(f, 5);
            seen.Add(Frame(hot, (face, 1, Face), (hand, angle, Hand), (cap, 1, Cap), (label, 1, Apart)));
        }
        // The first frame is everything's first sight; the hand is hot from its third change on,
        // the cap over it goes with it, the face under it and the label apart stay in the layer.
        bool[] inLayer = [false, false, false, false], handOut = [false, true, true, false];
        Assert.Equal([inLayer, inLayer, handOut, handOut, handOut, handOut, handOut, inLayer], seen);
        Assert.Equal(0, hot.hotCount);
    }

    [Fact]
    public void A_hot_item_under_a_crowd_stays_in_the_layer()
    {
        var hot = new UiHotItems();
        var ticker = Item("Ticker");
        var panel = new List<Graphic>();
        for (var i = 0; i < UiHotItems.MostOver; i++) panel.Add(Item("Panel " + i));
        bool[] last = [];
        for (ulong f = 1; f <= 4; f++)
        {
            var items = new List<(Graphic, ulong, Rect)> { (ticker, f, Hand) };
            items.AddRange(panel.Select(p => (p, 1UL, Face)));
            last = Frame(hot, [.. items]);
        }
        Assert.All(last, over => Assert.False(over));
        Assert.Equal(0, hot.hotCount);
    }

    [Fact]
    public void An_item_that_moves_counts_as_changed_and_one_that_comes_back_starts_afresh()
    {
        var hot = new UiHotItems();
        var dot = Item("Dot");
        bool[] last = [];
        for (var f = 1; f <= 3; f++) last = Frame(hot, (dot, 1, Rect.MinMax(f, 0, f + 4, 4)));
        Assert.True(last[0]);
        // Gone for a frame and back: seen for the first time again, not hot.
        Frame(hot);
        Assert.False(Frame(hot, (dot, 1, Rect.MinMax(3, 0, 7, 4)))[0]);
    }
}
