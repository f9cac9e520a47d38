/*
 * Checks calls that a component schedules on itself: once, repeating or in real time, and how they
 * end by running, cancelling or destruction. The scene, host and counter are fields, which xUnit
 * creates anew for each test. A test schedules Call, moves time on with Steps and compares the
 * count.
 */
namespace Tarnwick.Engine.Tests.Routines;

public class DelayedCallTests
{
    private readonly Scene scene = new();
    private readonly Host host;
    private int calls;

    public DelayedCallTests() => host = Host.Make(scene);

    private void Call() => calls++;

    /// <summary>
    /// At the default 0.25 s a step, a delay of 0.5 s falls due in the second step.
    /// </summary>
    private void Steps(int n, float dt = 0.25f)
    {
        for (var i = 0; i < n; i++) scene.Step(dt);
    }

    [Fact]
    public void Invoke_calls_once_after_the_delay()
    {
        var call = host.Invoke(Call, 0.5f);
        Steps(1);
        Assert.Equal(0, calls);
        Assert.True(call.IsPending);
        Assert.True(host.IsInvoking(Call));
        Steps(3);
        Assert.Equal(1, calls);
        Assert.False(call.IsPending);
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void Cancelled_calls_never_run()
    {
        var one = host.Invoke(Call, 0.5f);
        host.Invoke(Call, 0.5f);
        var other = 0;
        host.Invoke(() => other++, 0.5f);
        // Cancelling by handle drops one call only, so the second Call is still pending until it
        // is cancelled by method. The lambda matches neither and runs.
        host.CancelInvoke(one);
        Assert.True(one.IsCancelled);
        Assert.True(host.IsInvoking(Call));
        host.CancelInvoke(Call);
        Assert.False(host.IsInvoking(Call));
        Steps(4);
        Assert.Equal((0, 1), (calls, other));

        host.Invoke(Call, 0.5f);
        host.Invoke(() => other++, 0.5f);
        host.CancelInvoke();
        Steps(4);
        Assert.Equal((0, 1), (calls, other));
    }

    [Fact]
    public void InvokeRepeating_calls_after_the_delay_then_every_interval_until_cancelled()
    {
        var call = host.InvokeRepeating(Call, 0.5f, 0.25f);
        // The first call comes at 0.5 s, then one in each 0.25 s step: 1 after two steps, 4 after
        // five.
        Steps(2);
        Assert.Equal(1, calls);
        Steps(3);
        Assert.Equal(4, calls);
        call.Cancel();
        Steps(3);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void InvokeRealtime_ignores_the_time_scale()
    {
        scene.Clock.timeScale = 0;
        host.Invoke(Call, 0.5f);
        host.InvokeRealtime(Call, 0.5f);
        // Eight steps are 2 s of real time but no game time, so only the realtime call is counted.
        Steps(8);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_call_of_a_destroyed_object_never_runs()
    {
        host.Invoke(Call, 0.5f);
        SceneObject.DestroyImmediate(host.sceneObject);
        Steps(4);
        Assert.Equal(0, calls);
    }
}
