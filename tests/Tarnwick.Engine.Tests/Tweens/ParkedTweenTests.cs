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
                Assert.Equal("restart a paused sequence never played", waking);
                t = Tween.Sequence().Append(box.To(10, 2)).SetAutoKill(false);
                t.Pause();
                Box.Step(scene, 3, 0.5f);
                Assert.Equal(0f, box.value);
                t.Restart();
                break;
        }
        Assert.Equal(1, scene.Tweens.Count);
        scene.Step(0.5f);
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
}
