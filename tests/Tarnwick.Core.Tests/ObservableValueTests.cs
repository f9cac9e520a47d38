/*
 * Specifies who is notified, in what order and with which value when an observable value changes.
 * Listeners append their tag and the value they received to one shared list, so a single
 * comparison covers order, count and argument. Later tests cover changes made from inside a
 * notification, listeners that throw, and listeners whose owning scene object or component has
 * been destroyed.
 */
using Tarnwick.Engine;

namespace Tarnwick.Core.Tests;

public class ObservableValueTests
{
    private readonly List<string> calls = [];

    /// <summary>
    /// Each call makes a new closure, so two recorders with the same name are still different
    /// listeners. Keep the delegate in a variable if it must be removed later.
    /// </summary>
    private Action<int> Recorder(string name) => v => calls.Add($"{name}{v}");

    [Fact]
    public void Only_a_changed_value_notifies_every_listener_once_with_it()
    {
        var value = new ObservableValue<int>(5);
        value.AddListener(Recorder("a"), false);
        value.AddListener(Recorder("b"), false);

        // Writing the value already held is not a change, so nobody is called.
        value.Value = 5;
        Assert.Empty(calls);

        value.Value = 6;
        Assert.Equal(["a6", "b6"], calls);
    }

    [Fact]
    public void Constructors_set_the_value_and_the_three_argument_one_calls_onChange_once()
    {
        Assert.Equal(0, new ObservableValue<int>().Value);
        Assert.False(new ObservableValue<bool>().Value);
        Assert.Equal(9, new ObservableValue<int>(9).Value);

        // The callback hears the initial 3 during construction and stays subscribed, which is why
        // it also hears 4.
        var value = new ObservableValue<int>(3, Recorder("c"));
        Assert.Equal(["c3"], calls);
        value.Value = 4;
        Assert.Equal(["c3", "c4"], calls);
    }

    [Fact]
    public void AddListener_invokes_only_the_new_listener_when_asked()
    {
        var value = new ObservableValue<int>(1);
        value.AddListener(Recorder("a"), false);
        // Without the second argument the new listener is called at once with the current value;
        // "a" is not called again.
        value.AddListener(Recorder("b"));
        Assert.Equal(["b1"], calls);
    }

    [Fact]
    public void Null_listeners_are_ignored()
    {
        var value = new ObservableValue<int>(1, null!);
        value.AddListener(null, true);
        value.RemoveListener(null);
        Assert.Equal(0, value.ListenerCount);
        value.Value = 2;
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_removing_it_once_leaves_one()
    {
        var value = new ObservableValue<int>();
        var holder = new Holder(calls);
        value.AddListener(holder.OnValue, false);
        value.AddListener(Recorder("x"), false);
        value.AddListener(holder.OnValue, false);

        value.Value = 1;
        Assert.Equal(["h1", "x1", "h1"], calls);

        // The same method on the same owner matches even through a newly made delegate.
        value.RemoveListener(holder.OnValue);
        // Order shows which entry went: from h, x, h the last h is removed, leaving h, x. Taking
        // the first would leave x, h.
        calls.Clear();
        value.Value = 2;
        Assert.Equal(["h2", "x2"], calls);
    }

    [Fact]
    public void Removal_needs_the_same_owner_and_takes_the_last_match()
    {
        var value = new ObservableValue<int>();
        var first = new Holder(calls, "p");
        var second = new Holder(calls, "q");
        value.AddListener(first.OnValue, false);
        value.AddListener(second.OnValue, false);
        value.AddListener(first.OnValue, false);

        // Same method and class but another instance: delegates compare their target too, so
        // nothing matches and all three entries stay.
        value.RemoveListener(new Holder(calls, "z").OnValue);
        Assert.Equal(3, value.ListenerCount);

        value.RemoveListener(first.OnValue);
        value.Value = 1;
        // From p, q, p the later p is removed. Removing the earlier one would have given q1, p1.
        Assert.Equal(["p1", "q1"], calls);
    }

    [Fact]
    public void ClearListeners_empties_the_list()
    {
        var value = new ObservableValue<int>();
        value.AddListener(Recorder("a"), false);
        value.ClearListeners();
        value.Value = 1;
        Assert.Empty(calls);
    }

    [Fact]
    public void A_listener_writing_a_newer_value_starts_a_nested_notification()
    {
        var value = new ObservableValue<int>();
        value.AddListener(Recorder("before"), false);
        // The condition ends the recursion: the nested call arrives with 2 and writes nothing
        // more.
        value.AddListener(v => { calls.Add($"writer{v}"); if (v == 1) value.Value = 2; }, false);
        value.AddListener(Recorder("after"), false);

        value.Value = 1;

        // The write of 2 runs a full nested round (before2, writer2, after2) before the outer
        // round goes on. The outer round then passes the current value, not the one it started
        // with, so "after" hears 2 twice and never hears 1.
        Assert.Equal(["before1", "writer1", "before2", "writer2", "after2", "after2"], calls);
    }

    [Fact]
    public void Changes_to_the_list_during_a_notification_wait_for_the_next_one()
    {
        var value = new ObservableValue<int>();
        Action<int> late = Recorder("late");
        Action<int> victim = Recorder("victim");
        // This listener edits the list on every call, so the second change adds "late" once more;
        // that copy is not called in the same round.
        value.AddListener(v => { calls.Add($"adder{v}"); value.AddListener(late, false); value.RemoveListener(victim); }, false);
        value.AddListener(victim, false);

        value.Value = 1;
        // The round works from the list as it stood at its start: "victim" is already removed but
        // still called, and "late" is not yet called.
        Assert.Equal(["adder1", "victim1"], calls);

        calls.Clear();
        value.Value = 2;
        Assert.Equal(["adder2", "late2"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        // Captures the error that the notification logs in place of letting the exception reach
        // the writer.
        using var log = Log.BeginCapture();
        var value = new ObservableValue<int>();
        value.AddListener(_ => throw new InvalidOperationException("boom"), false);
        value.AddListener(Recorder("ok"), false);

        value.Value = 1;

        Assert.Equal(["ok1"], calls);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// These strings select the listener and the way of destroying in the test below; a new entry
    /// needs its own case in the switch, or nothing is destroyed.
    /// </summary>
    public static TheoryData<string> Owners => ["scene object", "component", "component's object"];

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_listener_whose_owner_was_destroyed_is_dropped_uncalled(string owner)
    {
        var scene = new Scene();
        var obj = new SceneObject(scene, "widget");
        var widget = obj.AddComponent<Widget>();
        // Sharing the test's list makes a wrongly made call appear as "w1" beside "other1".
        widget.calls = calls;
        var value = new ObservableValue<int>();
        // A delegate made from an extension method is bound to the object it extends.
        Action<int> listener = owner == "scene object" ? obj.MarkHeard : widget.OnValue;
        value.AddListener(listener, false);
        value.AddListener(Recorder("other"), false);

        // DestroyImmediate acts at once, while Destroy takes effect at the end of a frame and so
        // needs the step. In the last case the listener belongs to the widget, which goes down
        // with its object.
        switch (owner)
        {
            case "scene object": SceneObject.DestroyImmediate(obj); break;
            case "component": SceneObject.Destroy(widget); scene.Step(0.1f); break;
            case "component's object": SceneObject.Destroy(obj); scene.Step(0.1f); break;
        }
        value.Value = 1;

        Assert.Equal(["other1"], calls);
        // MarkHeard would have renamed the object to "heard 1", so the old name proves that it was
        // not called.
        Assert.Equal("widget", obj.name);
        // The dead listener is not merely skipped: the notification has taken it off the list.
        Assert.Equal(1, value.ListenerCount);
    }

    [Fact]
    public void A_listener_of_a_live_component_is_kept()
    {
        var scene = new Scene();
        var widget = new SceneObject(scene, "widget").AddComponent<Widget>();
        widget.calls = calls;
        var value = new ObservableValue<int>();
        value.AddListener(widget.OnValue, false);
        SceneObject.Destroy(widget.sceneObject);

        // Destroy is pending until the end of the frame: the widget still hears this change.
        value.Value = 1;
        Assert.Equal(["w1"], calls);
    }

    /// <summary>
    /// An owner with a tag, for listeners whose identity depends on the instance. It is a plain
    /// class, so two holders with equal contents are still different owners.
    /// </summary>
    private sealed class Holder(List<string> calls, string tag = "h")
    {
        public void OnValue(int v) => calls.Add($"{tag}{v}");
    }

    private sealed class Widget : Component
    {
        public List<string> calls = [];
        public void OnValue(int v) => calls.Add($"w{v}");
    }
}

/// <summary>
/// Kept outside the test class because C# allows extension methods only in a top-level static
/// class.
/// </summary>
internal static class SceneObjectListeners
{
    public static void MarkHeard(this SceneObject obj, int v) => obj.name = "heard " + v;
}
