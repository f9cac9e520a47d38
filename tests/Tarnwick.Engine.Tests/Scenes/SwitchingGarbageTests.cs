/*
 * Measures the bytes allocated by switching a panel off and on, with a child object and a waiting
 * routine attached. One unmeasured cycle comes first, so that one-time allocations are over before
 * the count starts. The enable counters then prove that the hooks really ran.
 */
using System.Collections;

namespace Tarnwick.Engine.Tests.Scenes;

/// <summary>Buttons and panels are shown and hidden every level: switching must make no garbage once warm.</summary>
public class SwitchingGarbageTests
{
    private sealed class Hooked : Component
    {
        public int enables;
        protected internal override void OnEnable() => enables++;
    }

    /// <summary>
    /// Holds a routine that never finishes by itself, so the object has one waiting when it is
    /// switched off.
    /// </summary>
    private sealed class Waiter : Component
    {
        public void Wait() => StartRoutine(Forever());

        private static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Switching_an_object_with_children_off_and_on_allocates_nothing_and_still_reaches_every_hook()
    {
        var scene = new Scene();
        var parent = new SceneObject(scene, "Panel");
        var own = parent.AddComponent<Hooked>();
        var waiter = parent.AddComponent<Waiter>();
        var child = new SceneObject("Button", parent.transform).AddComponent<Hooked>();
        void Cycle()
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }
        waiter.Wait();
        Cycle();
        // Starting a routine allocates its iterator, so this must come before the first byte
        // reading.
        waiter.Wait();
        // Counts this thread alone, so allocations by other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Three enables each: one when the component was added, one in the warm-up cycle and one
        // in the measured cycle.
        Assert.Equal((3, 3), (own.enables, child.enables));
    }
}
