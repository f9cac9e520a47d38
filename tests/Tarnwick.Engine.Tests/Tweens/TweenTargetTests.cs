/*
 * Checks the shortcuts that animate transforms, colours and alpha, and the link from a tween to
 * the object it aims at. The shortcuts set the tween's target, which Tween.Kill and
 * Tween.IsTweening then use to find tweens, including those inside sequences. The last tests
 * destroy objects and components and expect the tweens aimed at them to die as well, at the end of
 * the frame or at once. Tests that compare halfway values set a linear ease, as the default one is
 * curved.
 */
namespace Tarnwick.Engine.Tests.Tweens;

public class TweenTargetTests
{
    private readonly Scene scene = Box.NewScene();

    /// <summary>
    /// Holds nothing but a colour, which is enough for both DoColor and DoFade; the fade changes
    /// the alpha and keeps the rest.
    /// </summary>
    private sealed class Sprite : Component, IHasColor
    {
        public Color color { get; set; } = Color.White;
    }

    private sealed class Group : Component, IHasAlpha
    {
        public float alpha { get; set; } = 1;
    }

    private SceneObject Make(string name = "o", Transform? parent = null) => new(scene, name, parent);

    [Fact]
    public void Transform_shortcuts_animate_their_property_and_aim_at_the_transform()
    {
        var parent = Make("parent");
        parent.transform.localPosition = new Vec3(10, 0, 0);
        // The child starts at its parent's place, x = 10 in the world. DoMove works in world
        // space, so halfway to (12, 0, 4) is (11, 0, 2).
        var t = Make("child", parent.transform).transform;
        var tweens = new[]
        {
            t.DoMove(new Vec3(12, 0, 4), 1).SetEase(Ease.Linear),
            t.DoScale(3, 1).SetEase(Ease.Linear),
            t.DoRotateYaw(90, 1).SetEase(Ease.Linear),
        };
        scene.Step(0.5f);
        Assert.Equal(new Vec3(11, 0, 2), t.position);
        Assert.Equal(new Vec3(2), t.localScale);
        Assert.Equal(45f, t.yaw, 3);
        // The target must be the very same transform, because kills by target look for it.
        Assert.All(tweens, x => Assert.Same(t, x.Target));
    }

    [Fact]
    public void Local_shortcuts_work_in_the_parent_space()
    {
        var parent = Make("parent");
        parent.transform.localPosition = new Vec3(10, 0, 0);
        parent.transform.localRotation = Mathx.Yaw(90);
        var t = Make("child", parent.transform).transform;
        t.DoLocalMove(new Vec3(0, 0, 2), 1).SetEase(Ease.Linear);
        t.DoLocalRotate(Mathx.Yaw(-90), 1).SetEase(Ease.Linear);
        Box.Step(scene, 2, 0.5f);
        Assert.Equal(new Vec3(0, 0, 2), t.localPosition);
        // The parent's yaw of 90 and the local yaw of -90 cancel out in the world.
        Assert.Equal(0f, t.yaw, 3);
    }

    [Fact]
    public void Yaw_tweens_turn_the_short_way()
    {
        var t = Make().transform;
        t.yaw = 170;
        // From 170 to -170 is 20 degrees across 180, but 340 degrees the other way, which would
        // pass 0 at the halfway point.
        t.DoRotateYaw(-170, 1).SetEase(Ease.Linear);
        scene.Step(0.5f);
        // 180 and -180 are the same direction, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(t.yaw), 3);
    }

    [Fact]
    public void Colour_and_fade_shortcuts()
    {
        var o = Make();
        var sprite = o.AddComponent<Sprite>();
        var group = o.AddComponent<Group>();
        sprite.DoColor(new Color(0, 0, 0, 1), 1).SetEase(Ease.Linear);
        group.DoFade(0, 1).SetEase(Ease.Linear);
        scene.Step(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), sprite.color);
        Assert.Equal(0.5f, group.alpha);

        // The first colour tween is only half done and would go on writing to the sprite next to
        // the fades.
        sprite.color = Color.Red;
        sprite.DoFade(0, 1).SetEase(Ease.Linear);
        Tween.Kill(sprite); // also the colour tween
        sprite.DoFade(0, 1).SetEase(Ease.Linear);
        scene.Step(0.5f);
        Assert.Equal(Color.Red.WithAlpha(0.5f), sprite.color);
    }

    [Fact]
    public void Kill_by_target_reaches_tweens_inside_sequences_and_counts_them()
    {
        var t = Make().transform;
        var other = Make("other").transform;
        t.DoMove(Vec3.One, 1);
        var seq = Tween.Sequence().Append(t.DoScale(2, 1)).Join(other.DoScale(2, 1));
        var keyed = Tween.DelayedCall(1, () => { }).SetTarget("camera");
        Assert.True(Tween.IsTweening(t));
        // Counts the move running on its own and the scale inside the sequence. The sequence lives
        // on through the other object's scale.
        Assert.Equal(2, Tween.Kill(t));
        Assert.False(Tween.IsTweening(t));
        Assert.True(seq.IsActive());
        Assert.True(Tween.IsTweening(other));
        Assert.Equal(1, Tween.Kill("camera"));
        Assert.False(keyed.IsActive());
        // Killed tweens are no longer found, so a second call counts none.
        Assert.Equal(0, Tween.Kill(t));
    }

    [Fact]
    public void Kill_by_target_with_complete_jumps_to_the_end()
    {
        var t = Make().transform;
        t.DoMove(new Vec3(4, 0, 0), 1);
        scene.Step(0.1f);
        Tween.Kill(t, complete: true);
        Assert.Equal(new Vec3(4, 0, 0), t.position);
    }

    [Fact]
    public void A_tween_dies_with_the_object_it_animates_at_the_end_of_the_frame()
    {
        var parent = Make("parent");
        var child = Make("child", parent.transform);
        // Collects the kill callbacks, showing both when they run and in which order.
        var killed = new List<string>();
        child.transform.DoMove(Vec3.One, 1).OnKill(() => killed.Add("move"));
        child.AddComponent<Group>().DoFade(0, 1).OnKill(() => killed.Add("fade"));
        var nested = child.transform.DoScale(2, 1);
        var seq = Tween.Sequence().Append(nested).Join(Make("other").transform.DoScale(2, 1));
        scene.Step(0.1f);
        parent.Destroy();
        // Destroy waits for the end of the frame, so the tweens have not been told yet.
        Assert.Empty(killed);
        scene.Step(0.1f);
        Assert.Equal(["move", "fade"], killed);
        Assert.False(nested.IsActive());
        // Losing one child to the destroyed object does not end the sequence, which still has the
        // other object's tween.
        Assert.True(seq.IsActive());
    }

    [Fact]
    public void A_tween_dies_at_once_with_DestroyImmediate_and_with_a_destroyed_component()
    {
        var o = Make();
        var move = o.transform.DoMove(Vec3.One, 1);
        SceneObject.DestroyImmediate(o);
        // No step lies between the call and this check: the tween must be dead on return.
        Assert.False(move.IsActive());

        var p = Make("p");
        var group = p.AddComponent<Group>();
        var fade = group.DoFade(0, 1);
        // Destroys the component alone. The fade must follow its own target, since the object p
        // lives on.
        SceneObject.Destroy(group);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.False(fade.IsActive());
        // OutQuad at 0.1 is 2 * 0.1 - 0.1 * 0.1 = 0.19, so the alpha is 0.81. A second frame of
        // movement would have made it 0.64.
        Assert.Equal(1f - 0.1f * 2f + 0.1f * 0.1f, group.alpha, 4); // moved in the first frame only
    }
}
