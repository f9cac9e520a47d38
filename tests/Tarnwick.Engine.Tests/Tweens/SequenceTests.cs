/*
 * Checks how a sequence lays its children, intervals and callbacks on one timeline and drives them
 * as its playhead moves forwards, backwards or in one large jump. The tests build a sequence from
 * tweens on the boxes, step the scene by hand and compare values with the place the playhead must
 * have reached. Box tweens move linearly here, so an expected value is the played fraction of the
 * way from start to end. Later tests cover ownership: a child leaves the scene's own list, follows
 * its sequence and refuses most controls of its own.
 */
namespace Tarnwick.Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly Scene scene = Box.NewScene();
    private readonly Box a = new();
    private readonly Box b = new();

    [Fact]
    public void Appended_tweens_play_one_after_another()
    {
        var s = Tween.Sequence().Append(a.To(10, 1)).Append(b.To(10, 1));
        Box.Step(scene, 2, 0.5f);
        // At exactly 1 s the first child has landed and the second has not moved yet.
        Assert.Equal((10f, 0f), (a.value, b.value));
        scene.Step(0.5f);
        Assert.Equal((10f, 5f), (a.value, b.value));
        Assert.Equal(2f, s.Duration());
    }

    [Fact]
    public void Joined_tweens_start_with_the_last_one_added()
    {
        var c = new Box();
        Tween.Sequence().Append(a.To(10, 1)).Append(b.To(10, 1)).Join(c.To(10, 2));
        Box.Step(scene, 3, 0.5f);
        // b and c both start at 1 s. At 1.5 s b is half through its 1 s and c a quarter through
        // its 2 s.
        Assert.Equal((5f, 2.5f), (b.value, c.value));
    }

    [Fact]
    public void Inserted_tweens_start_at_their_position_and_stretch_the_sequence()
    {
        // The first child ends at 1 s, so the timeline is empty until b starts at 2 s. At 2.5 s b
        // is halfway, and the end moves to 2 + 1 = 3 s.
        var s = Tween.Sequence().Append(a.To(10, 1)).Insert(2, b.To(10, 1));
        Box.Step(scene, 5, 0.5f);
        Assert.Equal(5f, b.value, 4);
        Assert.Equal(3f, s.Duration());
    }

    [Fact]
    public void A_delayed_child_stretches_the_sequence_by_its_delay()
    {
        // Two popup pieces open together; the second waits 0.2 s, so the opening lasts 0.5 s.
        var opened = 0;
        var s = Tween.Sequence()
            .Join(a.To(1, 0.3f).SetEase(Ease.OutBack))
            .Join(b.To(1, 0.3f).SetEase(Ease.OutBack).SetDelay(0.2f))
            .OnComplete(() => opened++);
        // The longer child decides the length: 0.2 s delay + 0.3 s play outlasts the other's 0.3
        // s.
        Assert.Equal(0.5f, s.Duration(), 5);
        Box.Step(scene, 2, 0.1f);
        Assert.Equal(0f, b.value);
        Box.Step(scene, 2, 0.1f);
        Assert.Equal(1f, a.value);
        // OutBack overshoots its end on the way, so the check asks for movement and not for a
        // value below 1.
        Assert.True(b.value > 0f);
        Assert.Equal(0, opened);
        scene.Step(0.1f);
        Assert.Equal(1f, b.value);
        Assert.Equal(1, opened);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Children_read_their_start_value_when_the_playhead_reaches_them()
    {
        // Both children move the same box. Read at build time, the second one's start would be 0
        // and it would go from 0 to 0; read at 1 s it is 10, which gives 5 at 1.5 s.
        Tween.Sequence().Append(a.To(10, 1)).Append(a.To(0, 1));
        Box.Step(scene, 3, 0.5f);
        Assert.Equal(5f, a.value, 4);
    }

    [Fact]
    public void Intervals_and_callbacks_take_their_place_on_the_timeline()
    {
        var log = new List<string>();
        // The prepended second shifts what was placed before it: the first callback goes from 0 to
        // 1 s, the tween runs from 1 to 2 s, the inserted callback goes from 0.5 to 1.5 s and the
        // last from 1.5 to 2.5 s.
        var s = Tween.Sequence()
            .AppendCallback(() => log.Add($"first {a.value}"))
            .Append(a.To(10, 1))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after pause {a.value}"))
            .InsertCallback(0.5f, () => log.Add($"middle {a.value}"))
            .PrependInterval(1);
        Assert.Equal(2.5f, s.Duration());
        Box.Step(scene, 4, 0.5f);
        // The playhead is at 2 s, inside the interval, so the last callback is still ahead.
        Assert.Equal(["first 0", "middle 5"], log);
        Box.Step(scene, 2, 0.5f);
        Assert.Equal(["first 0", "middle 5", "after pause 10"], log);
    }

    [Fact]
    public void A_big_step_plays_every_child_and_callback_it_skips_over_in_order()
    {
        var log = new List<string>();
        Tween.Sequence()
            .Append(a.To(10, 0.1f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("call"))
            .Append(a.To(20, 0.1f).OnStart(() => log.Add($"b starts at {a.value}")))
            .OnComplete(() => log.Add("done"));
        // One step of 0.3 s passes the whole 0.2 s timeline. The first child must be brought to
        // its end before the second reads its start, or the log would not say 10.
        scene.Step(0.3f);
        Assert.Equal(20f, a.value);
        Assert.Equal(["a", "call", "b starts at 10", "done"], log);
    }

    [Fact]
    public void An_empty_sequence_completes_on_its_first_update()
    {
        var done = 0;
        Tween.Sequence().OnComplete(() => done++);
        scene.Step(0.01f);
        // With no length to play, the first step already reaches the end and must still fire
        // OnComplete.
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_child_no_longer_runs_on_its_own()
    {
        var child = a.To(10, 1);
        var s = Tween.Sequence().AppendInterval(1).Append(child);
        // Appending takes the child off the scene's list, leaving the sequence as the one entry.
        // Were both listed, the child would be advanced twice.
        Assert.Equal(1, scene.Tweens.Count);
        scene.Step(0.5f);
        Assert.Equal(0f, a.value);
        s.Pause();
        // These 2 s would carry the child past its start at 1 s if the pause did not hold it too.
        Box.Step(scene, 4, 0.5f);
        Assert.Equal(0f, a.value);
        Assert.True(child.IsNested);
        Assert.False(child.IsPlaying());
    }

    [Fact]
    public void Yoyo_sequence_plays_its_children_backwards()
    {
        var calls = 0;
        var s = Tween.Sequence()
            .Append(a.To(10, 1))
            .Append(b.To(10, 1))
            .InsertCallback(1.5f, () => calls++)
            .SetLoops(2, LoopType.Yoyo);
        // 2.5 s is 0.5 s into the backward cycle, so the playhead stands at 1.5 s of the 2 s
        // timeline and b is halfway.
        Box.Step(scene, 5, 0.5f);
        Assert.Equal((10f, 5f), (a.value, b.value));
        // At 3.5 s the playhead has come back to 0.5 s: b is fully rewound and a is halfway.
        Box.Step(scene, 2, 0.5f);
        Assert.Equal((5f, 0f), (a.value, b.value));
        scene.Step(0.5f);
        Assert.Equal((0f, 0f), (a.value, b.value));
        // The callback at 1.5 s is passed at 1.5 s going forwards and at 2.5 s going back.
        Assert.Equal(2, calls);
        Assert.True(s.IsComplete());
    }

    [Fact]
    public void Restart_loops_rewind_every_child_before_the_next_cycle()
    {
        var starts = 0;
        Tween.Sequence()
            .AppendCallback(() => starts++)
            .Append(a.To(10, 1))
            .Append(b.To(10, 1))
            .SetLoops(3);
        // 2.5 s is 0.5 s into the second cycle. b ended the first cycle at 10, so its 0 shows that
        // the rewind reaches children the new cycle has not come to yet.
        Box.Step(scene, 5, 0.5f);
        Assert.Equal((5f, 0f), (a.value, b.value));
        Assert.Equal(2, starts);
        Box.Step(scene, 7, 0.5f);
        Assert.Equal((10f, 10f), (a.value, b.value));
        Assert.Equal(3, starts);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        var inner = Tween.Sequence().Append(a.To(10, 1)).Append(b.To(10, 1));
        var outer = Tween.Sequence().AppendInterval(1).Append(inner).SetLoops(2, LoopType.Yoyo);
        // The outer cycle lasts 3 s, with the inner sequence from 1 to 3 s. At 2.5 s the inner
        // playhead is at 1.5 s, so b is halfway.
        Box.Step(scene, 5, 0.5f);
        Assert.Equal((10f, 5f), (a.value, b.value));
        // 4.5 s is 1.5 s into the way back: outer playhead 1.5 s, inner playhead 0.5 s, so a is
        // halfway and b is back at 0.
        Box.Step(scene, 4, 0.5f);
        Assert.Equal((5f, 0f), (a.value, b.value));
        Box.Step(scene, 3, 0.5f);
        Assert.Equal((0f, 0f), (a.value, b.value));
        Assert.False(outer.IsActive());
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_without_completing_them()
    {
        var child = a.Logged(a.To(10, 1), "child");
        var done = false;
        var s = Tween.Sequence().Append(child).OnComplete(() => done = true);
        scene.Step(0.5f);
        s.Kill();
        scene.Step(1f);
        Assert.Equal(5f, a.value, 4);
        Assert.False(done);
        Assert.False(child.IsActive());
        // The child gets its own kill event although the kill was asked of the sequence, and no
        // complete event.
        Assert.Equal(["child.start", "child.kill"], a.events);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_child()
    {
        var s = Tween.Sequence().Append(a.To(10, 1)).Append(b.To(10, 1));
        scene.Step(0.5f);
        s.Kill(complete: true);
        // b had not started when the kill came, yet it lands on its end value too.
        Assert.Equal((10f, 10f), (a.value, b.value));
    }

    [Fact]
    public void A_killed_child_stops_while_the_sequence_plays_on()
    {
        var child = a.To(10, 1);
        var s = Tween.Sequence().Append(child).Join(b.To(10, 1));
        scene.Step(0.5f);
        child.Kill();
        scene.Step(0.25f);
        // a keeps the 5 it had when killed, while b moves on to three quarters.
        Assert.Equal((5f, 7.5f), (a.value, b.value));
        Assert.True(s.IsPlaying());
    }

    [Fact]
    public void Child_controls_other_than_kill_are_refused_with_a_warning()
    {
        using var log = Log.BeginCapture();
        var child = a.To(10, 1);
        Tween.Sequence().Append(child);
        child.Pause();
        child.Complete();
        scene.Step(0.5f);
        Assert.Equal(5f, a.value, 4);
        // The two refused calls give one warning apiece, and the child plays on as if they had not
        // been made.
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void A_tween_joins_one_sequence_only_and_never_its_own_sequence()
    {
        using var log = Log.BeginCapture();
        var child = a.To(10, 1);
        var first = Tween.Sequence().Append(child);
        // Refused because the child already belongs to the first sequence, so this one stays empty
        // with length 0.
        var second = Tween.Sequence().Append(child);
        first.Append(first);
        var outer = Tween.Sequence().Append(first);
        // Also refused: first is already inside outer, so the two would contain each other and
        // neither length could be worked out. With the second owner and the self-append that makes
        // three errors.
        first.Append(outer);
        Assert.Equal(0f, second.Duration());
        Assert.Equal(1f, first.Duration());
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void Unscaled_sequence_plays_at_time_scale_zero()
    {
        // Set on the sequence alone. The child has no clock of its own and moves with the unscaled
        // playhead.
        Tween.Sequence().Append(a.To(10, 1)).SetUpdate(true);
        scene.Clock.timeScale = 0;
        scene.Step(0.5f);
        Assert.Equal(5f, a.value, 4);
    }

    [Fact]
    public void An_endless_child_plays_once()
    {
        using var log = Log.BeginCapture();
        // An endless child would leave the sequence without a finite length, so its loops are cut
        // to one and a warning tells of it.
        var s = Tween.Sequence().Append(a.To(10, 1).SetLoops(-1));
        Assert.Equal(1f, s.Duration());
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Restart_puts_every_child_back_and_plays_again()
    {
        var s = Tween.Sequence().Append(a.To(10, 1)).Append(b.To(10, 1));
        Box.Step(scene, 3, 0.5f);
        s.Restart();
        // The values are back at once, before a step is made. At 1.5 s they were 10 and 5.
        Assert.Equal((0f, 0f), (a.value, b.value));
        scene.Step(0.5f);
        Assert.Equal((5f, 0f), (a.value, b.value));
    }

    [Fact]
    public void A_sequence_of_its_own_ease_remaps_its_timeline()
    {
        // The ease bends the playhead and not the children: it stands at 0.5 s after 1 s of play,
        // where a is halfway and b has not begun.
        Tween.Sequence().Append(a.To(10, 1)).Append(b.To(10, 1)).SetEase(Ease.InQuad);
        scene.Step(1);
        Assert.Equal((5f, 0f), (a.value, b.value)); // InQuad(0.5) = 0.25 of 2 s
    }
}
