using System.Collections;

namespace Tarnwick.Engine.Tests.Routines;

/// <summary>One wait object yielded by many routines: each must still wait from when it yielded.</summary>
public class SharedWaitTests
{
    private readonly Scene scene = new();
    private readonly List<string> log = [];

    private IEnumerator Twice(string name, object wait)
    {
        yield return wait;
        log.Add($"{name} {Time.frameCount}");
        yield return wait;
        log.Add($"{name} {Time.frameCount}");
    }

    public static TheoryData<string> Kinds => ["scaled", "realtime"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Routines_sharing_a_wait_each_resume_a_full_wait_after_their_own_yield(string kind)
    {
        object Wait() => kind == "scaled" ? WaitForSeconds.Shared(1f) : WaitForSecondsRealtime.Shared(1f);
        Assert.Same(Wait(), Wait());
        var host = Host.Make(scene);
        host.StartRoutine(Twice("a", Wait()));
        scene.Step(0.25f);
        scene.Step(0.25f);
        host.StartRoutine(Twice("b", Wait()));
        for (var i = 0; i < 10; i++) scene.Step(0.25f);
        // a yielded at 0 s and b at 0.5 s: 1 s at 0.25 s a frame is four frames each, twice over.
        Assert.Equal(["a 4", "b 6", "a 8", "b 10"], log);
    }

    [Fact]
    public void A_length_computed_from_play_still_waits_once_the_kept_waits_are_full()
    {
        for (var i = 0; i < 300; i++) _ = WaitForSeconds.Shared(10f + i);
        var host = Host.Make(scene);
        host.StartRoutine(Twice("c", WaitForSeconds.Shared(0.5f + 1e-3f)));
        for (var i = 0; i < 6; i++) scene.Step(0.25f);
        Assert.Equal(["c 3", "c 6"], log);
    }
}
