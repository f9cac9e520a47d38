using Tarnwick.Engine.Raylib;

namespace Tarnwick.Engine.Raylib.Tests;

public class KeptFrameDecisionTests
{
    private static readonly KeptFrameKey Key = new(10f, 270f, -10f, 480f, 540, 960, 0xFF261812);
    private readonly object a = new(), b = new(), c = new();

    private static KeptFrameAction Frame(KeptFrameDecision decision, KeptFrameKey key, params (object Item, bool Resting)[] items)
    {
        decision.Begin();
        foreach (var (item, resting) in items) decision.Add(item, resting);
        var action = decision.Decide(key);
        if (action == KeptFrameAction.DrawAndKeep) decision.Kept(key);
        return action;
    }

    [Fact]
    public void A_resting_frame_is_kept_once_then_shown_while_nothing_changes()
    {
        var decision = new KeptFrameDecision();
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, (a, true), (b, true)));
        for (var i = 0; i < 3; i++) Assert.Equal(KeptFrameAction.Reuse, Frame(decision, Key, (a, true), (b, true)));
        Assert.Equal((3, 1), (decision.ReusedFrames, decision.KeptFrames));
    }

    [Fact]
    public void Something_on_the_move_is_drawn_and_keeps_nothing_and_the_next_rest_is_kept_afresh()
    {
        var decision = new KeptFrameDecision();
        Frame(decision, Key, (a, true), (b, true));
        Assert.Equal(KeptFrameAction.Draw, Frame(decision, Key, (a, true), (b, false)));
        // Back to the very items of the kept frame: still drawn and kept again, the moving one may have left marks.
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, (a, true), (b, true)));
        Assert.Equal(KeptFrameAction.Reuse, Frame(decision, Key, (a, true), (b, true)));
    }

    public static TheoryData<string> Changes => ["pan", "zoom", "resize", "background", "item gone", "item added", "items swapped", "item replaced"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_of_mapping_size_background_or_items_draws_again_and_keeps_the_new_frame(string change)
    {
        var decision = new KeptFrameDecision();
        Frame(decision, Key, (a, true), (b, true));
        var key = change switch
        {
            "pan" => Key with { Bx = Key.Bx + 0.25f },
            "zoom" => Key with { Ax = 11f, Ay = -11f },
            "resize" => Key with { Width = 600 },
            "background" => Key with { Background = 0xFFE3EFF5 },
            _ => Key,
        };
        var items = change switch
        {
            "item gone" => new[] { (a, true) },
            "item added" => [(a, true), (b, true), (c, true)],
            "items swapped" => [(b, true), (a, true)],
            "item replaced" => [(a, true), (c, true)],
            _ => [(a, true), (b, true)],
        };
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, key, items));
        Assert.Equal(KeptFrameAction.Reuse, Frame(decision, key, items));
        // The frame before the change is not kept any more.
        Assert.NotEqual(KeptFrameAction.Reuse, Frame(decision, Key, (a, true), (b, true)));
    }

    [Fact]
    public void A_frame_whose_pixels_could_not_be_kept_or_that_was_forgotten_is_not_shown()
    {
        var decision = new KeptFrameDecision();
        decision.Begin();
        decision.Add(a, true);
        Assert.Equal(KeptFrameAction.DrawAndKeep, decision.Decide(Key));
        // No Kept: the copy failed.
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, (a, true)));
        Assert.Equal(KeptFrameAction.Reuse, Frame(decision, Key, (a, true)));
        decision.Forget();
        Assert.Equal(KeptFrameAction.DrawAndKeep, Frame(decision, Key, (a, true)));
    }
}
