/*
 * Drives KeptFrameDecision through sequences of frames and checks whether it answers Draw,
 * DrawAndKeep or Reuse. The Frame helper plays one frame: Begin, one Add for each resting item,
 * Decide, then Kept if the answer asked for it. The decision remembers earlier frames, so within a
 * test the order of the calls matters, and each test starts from its own new decision. The items
 * are bare objects, so only their identity and order tell one set from another.
 */
using Tarnwick.Engine.Raylib;

namespace Tarnwick.Engine.Raylib.Tests;

public class KeptFrameDecisionTests
{
    private static readonly KeptFrameKey Key = new(10f, 270f, -10f, 480f, 540, 960, 0xFF261812);
    private readonly object a = new(), b = new(), c = new();

    // One frame with these resting items; the pixels are kept whenever asked for.
    private static KeptFrameAction Frame(KeptFrameDecision decision, KeptFrameKey key, params object[] resting)
    {
        decision.Begin();
        foreach (var item in resting) decision.Add(item);
        var action = decision.Decide(key);
        // Only Kept makes a layer available for reuse. Without this call the decision would go on
        // answering DrawAndKeep for the same set.
        if (action == KeptFrameAction.DrawAndKeep) decision.Kept(key);
        return action;
    }

    [Fact]
    public void A_resting_set_that_holds_for_a_frame_is_kept_then_shown_while_nothing_changes()
    {
        var decision = new KeptFrameDecision();
        Assert.Equal(KeptFrameAction.Draw, Frame(decision, Key, a, b));
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, a, b));
        for (var i = 0; i < 3; i++) Assert.Equal(KeptFrameAction.Reuse, Frame(decision, Key, a, b));
        // Three Reuse answers and the single DrawAndKeep before them give (3, 1); the first plain
        // Draw counts in neither.
        Assert.Equal((3, 1), (decision.ReusedFrames, decision.KeptFrames));
    }

    [Fact]
    public void A_resting_set_that_changes_every_frame_never_copies_a_layer_in_vain()
    {
        var decision = new KeptFrameDecision();
        // Each set differs from the one just before it. The first and fifth are equal, but that
        // must not count, since only a set that repeats in consecutive frames is worth keeping.
        object[][] frames = [[a, b, c], [a, c], [b, c], [a, b], [a, b, c], [c]];
        foreach (var resting in frames) Assert.Equal(KeptFrameAction.Draw, Frame(decision, Key, resting));
        Assert.Equal(0, decision.KeptFrames);
    }

    [Fact]
    public void Nothing_resting_keeps_nothing()
    {
        var decision = new KeptFrameDecision();
        // An empty set repeats too, so this shows that repetition alone is not enough to keep a
        // layer.
        for (var i = 0; i < 3; i++) Assert.Equal(KeptFrameAction.Draw, Frame(decision, Key));
    }

    [Fact]
    public void An_item_that_wakes_ends_the_layer_and_the_one_without_it_is_kept_a_frame_later()
    {
        var decision = new KeptFrameDecision();
        Frame(decision, Key, a, b);
        Frame(decision, Key, a, b);
        Assert.Equal(KeptFrameAction.Draw, Frame(decision, Key, a));
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, a));
        Assert.Equal(KeptFrameAction.Reuse, Frame(decision, Key, a));
        // Back at rest: the layer is drawn again with it.
        Assert.Equal(KeptFrameAction.Draw, Frame(decision, Key, a, b));
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, a, b));
    }

    public static TheoryData<string> Changes => ["pan", "zoom", "resize", "background", "item gone", "item added", "items swapped", "item replaced"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_of_mapping_size_background_or_resting_items_draws_again_and_keeps_the_new_layer(string change)
    {
        var decision = new KeptFrameDecision();
        Frame(decision, Key, a, b);
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, a, b));
        // These cases alter one part of the key and leave the items alone; the item cases fall
        // through to the unchanged key.
        var key = change switch
        {
            "pan" => Key with { Bx = Key.Bx + 0.25f },
            "zoom" => Key with { Ax = 11f, Ay = -11f },
            "resize" => Key with { Width = 600 },
            "background" => Key with { Background = 0xFFE3EFF5 },
            _ => Key,
        };
        // The swapped case holds the same two objects, so it passes only if the order of the items
        // counts as part of the layer.
        var items = change switch
        {
            "item gone" => new[] { a },
            "item added" => [a, b, c],
            "items swapped" => [b, a],
            "item replaced" => [a, c],
            _ => [a, b],
        };
        Assert.Equal(KeptFrameAction.Draw, Frame(decision, key, items));
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, key, items));
        Assert.Equal(KeptFrameAction.Reuse, Frame(decision, key, items));
        // The layer before the change is not kept any more.
        Assert.NotEqual(KeptFrameAction.Reuse, Frame(decision, Key, a, b));
    }

    [Fact]
    public void A_layer_whose_pixels_could_not_be_copied_or_that_was_forgotten_is_not_shown()
    {
        var decision = new KeptFrameDecision();
        Frame(decision, Key, a);
        // The frame is spelled out here because the helper would call Kept, and this case needs a
        // DrawAndKeep that is never confirmed.
        decision.Begin();
        decision.Add(a);
        Assert.Equal(KeptFrameAction.DrawAndKeep, decision.Decide(Key));
        // No Kept: the copy failed, so the next frame tries again instead of showing nothing.
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, a));
        Assert.Equal(KeptFrameAction.Reuse, Frame(decision, Key, a));
        // Forget also drops the memory of the last resting set: the same item then gets Draw
        // first, not DrawAndKeep at once.
        decision.Forget();
        Assert.Equal(KeptFrameAction.Draw, Frame(decision, Key, a));
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, a));
    }
}
