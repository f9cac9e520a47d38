/*
 * Checks that a tween which has gone idle, by a pause or by finishing with auto-kill off, can
 * still be woken, found by its target and sent to a new end. The tests let a tween on the shared
 * box go idle by stepping the scene in 0.5 s frames, then act on it and step on to see the value
 * move. xUnit builds a new instance of the class per case, so scene and box start fresh and tweens
 * do not leak between cases.
 */
namespace Tarnwick.Engine.Tests.Tweens;

/// <summary>Paused tweens and finished ones kept alive wait outside the frame loop; playing them again must still work.</summary>
public class ParkedTweenTests
{
    private readonly Scene scene = Box.NewScene();
    private readonly Box box = new();

    public static TheoryData<string> Wakings => ["play after pause", "restart after finish", "restart a paused sequence never played"];

    [Theory]
    [MemberData(nameof(Wakings))]
    public void A_parked_tween_moves_again_when_played(string waking)
    {
        Tween t;
        switch (waking)
        {
            case "play after pause":
                t = box.To(10, 2);
                // 0.5 s of a 2 s tween from 0 to 10 gives 2.5, and the three paused steps must
                // leave it there.
                scene.Step(0.5f);
                t.Pause();
                Box.Step(scene, 3, 0.5f);
                Assert.Equal(2.5f, box.value);
                t.Play();
                break;
            case "restart after finish":
                t = box.To(10, 1).SetAutoKill(false);
                Box.Step(scene, 4, 0.5f);
                Assert.Equal(10f, box.value);
                t.Restart();
                break;
            default:
                // Guards the default branch: a name added to Wakings without its own case fails
                // here instead of quietly repeating this scenario.
                Assert.Equal("restart a paused sequence never played", waking);
                t = Tween.Sequence().Append(box.To(10, 2)).SetAutoKill(false);
                t.Pause();
                Box.Step(scene, 3, 0.5f);
                Assert.Equal(0f, box.value);
                t.Restart();
                break;
        }
        // Waking must register the tween once. The sequence's child is not counted beside its
        // parent.
        Assert.Equal(1, scene.Tweens.Count);
        scene.Step(0.5f);
        // The three cases stand at 2.5, 5 and 2.5 here, so the shared check asks for a range.
        Assert.True(box.value is > 0f and < 10f, $"{waking}: the value is {box.value}.");
        Box.Step(scene, 6, 0.5f);
        Assert.Equal(10f, box.value);
    }

    [Fact]
    public void Killing_by_target_reaches_a_parked_tween()
    {
        var target = new object();
        var t = box.To(10, 1).SetAutoKill(false).SetTarget(target);
        Box.Step(scene, 3, 0.5f);
        Assert.Equal(1, Tween.Kill(target));
        Assert.False(t.IsActive());
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void A_kept_tween_played_to_a_new_end_starts_from_the_value_shown_now_and_completes_again()
    {
        var t = box.Logged(box.To(10, 1).SetAutoKill(false), "t");
        Box.Step(scene, 3, 0.5f);
        Assert.Equal(10f, box.value);
        // Moved by hand after the finish, so that a start from 4 differs from the old start 0 and
        // the old end 10: a quarter of the way from 4 to 8 is 5.
        box.value = 4f;

        Assert.True(t.PlayTo(8f, 2f));
        scene.Step(0.5f);
        Assert.Equal(5f, box.value);
        // 1.5 of 2 s are now played, so the value is 7, and half of the way from 7 to 0 is 3.5.
        Box.Step(scene, 2, 0.5f);
        // Played to again before it ends: on from where it stands, over the new length.
        Assert.True(t.PlayTo(0f, 1f));
        scene.Step(0.5f);
        Assert.Equal(3.5f, box.value);
        Box.Step(scene, 2, 0.5f);
        Assert.Equal(0f, box.value);
        // The second start has no complete because the next PlayTo cut that run short. There is no
        // kill since auto-kill is off.
        Assert.Equal(["t.start", "t.complete", "t.start", "t.start", "t.complete"], box.events);
    }

    public static TheoryData<string> Refusals => ["killed", "inside a sequence", "a sequence", "another type"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Playing_to_a_new_end_is_refused_where_it_cannot_mean_anything(string refusal)
    {
        var t = box.To(10, 1).SetAutoKill(false);
        Tween asked = t;
        switch (refusal)
        {
            case "killed": t.Kill(); break;
            case "inside a sequence": Tween.Sequence().Append(t); break;
            case "a sequence": asked = Tween.Sequence().Append(t).SetAutoKill(false); break;
        }
        // The int 3 does not match the float tween, which the switch leaves untouched in that
        // case.
        var refused = refusal == "another type" ? !asked.PlayTo(3, 1f) : !asked.PlayTo(3f, 1f);
        Assert.True(refused, refusal);
    }
}
