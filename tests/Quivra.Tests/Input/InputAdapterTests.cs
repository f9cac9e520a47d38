/*
 * Feeds raw device state into a Scene and checks what the input adapters make of it: press edges,
 * held state, movement, touches, keys and wheel. Frame plays a whole frame, and a Probe component
 * reads the adapter from inside the scene step, where edges are visible to game code. Other tests
 * write devices after BeginFrame and read the adapter directly, leaving out the step so that its
 * end-of-frame work can't move the baseline first. The device adapter comes from
 * InputService.Ensure, while the legacy one is created and initialised by hand. The remaining
 * tests cover the life of the service itself: one per scene, persistent, and not created by merely
 * reading Instance.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Input;

public class InputAdapterTests
{
    /// <summary>One frame: the host writes the devices, the scene steps (readers, then end of frame).</summary>
    private static void Frame(Scene scene, Action<InputDevices> write)
    {
        // The order matters: BeginFrame opens the new frame, the devices are written into it, and
        // only then does Step let components read them and close the frame.
        scene.Input.BeginFrame();
        write(scene.Input);
        scene.Step(1f / 60f);
    }

    private static (Scene scene, IInputAdapter adapter) NewService()
    {
        var scene = new Scene();
        return (scene, InputService.Ensure(scene).Adapter);
    }

    [Fact]
    public void Mouse_button_gives_one_down_edge_then_held_then_one_up_edge()
    {
        var (scene, adapter) = NewService();
        var seen = new List<(bool down, bool held, bool up)>();
        var probe = new SceneObject(scene, "probe").AddComponent<Probe>();
        // Recording inside Update samples the adapter in mid-frame. After Step returns the frame
        // has already ended, and an edge could no longer be told from a held button.
        probe.onUpdate = () => seen.Add((adapter.PointerDown, adapter.PointerHeld, adapter.PointerUp));

        Frame(scene, d => d.SetMouseButton(0, true));
        Frame(scene, d => d.SetMouseButton(0, true));
        Frame(scene, d => d.SetMouseButton(0, false));
        Frame(scene, d => d.SetMouseButton(0, false));

        // The probe starts in the first frame, so its first update is that frame.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void A_press_between_two_frames_is_not_seen()
    {
        var (scene, adapter) = NewService();
        var anyEdge = false;
        var probe = new SceneObject(scene, "probe").AddComponent<Probe>();
        // The flag is only ever or-ed, so a single edge in either frame is enough to fail the
        // test.
        probe.onUpdate = () => anyEdge |= adapter.PointerDown || adapter.PointerUp;

        Frame(scene, _ => { });
        // Down and up again before the next sample: the state the frame sees is "up".
        scene.Input.SetMouseButton(0, true);
        // The press was written after the first frame had ended. If the baseline for edges were
        // taken at BeginFrame, it would hold that press and this frame would report an up edge.
        Frame(scene, d => d.SetMouseButton(0, false));
        Assert.False(anyEdge);
    }

    [Fact]
    public void Pointer_delta_is_measured_from_the_end_of_the_previous_frame()
    {
        var (scene, adapter) = NewService();
        Frame(scene, d => d.SetMouse(new Vec2(10, 10)));
        scene.Input.BeginFrame();
        scene.Input.SetMouse(new Vec2(25, 4));
        // (25, 4) minus (10, 10) is (15, -6). The second frame is not stepped, since ending it
        // would make (25, 4) the new baseline.
        Assert.Equal(new Vec2(15, -6), adapter.PointerDelta);
    }

    [Fact]
    public void Touches_follow_the_first_finger_and_report_per_frame_movement()
    {
        var (scene, adapter) = NewService();
        Frame(scene, d =>
        {
            d.SetMouse(Vec2.Zero, present: false);
            d.AddTouch(1, new Vec2(100, 100), TouchPhase.Began);
            d.AddTouch(2, new Vec2(300, 300), TouchPhase.Began);
        });
        Frame(scene, d =>
        {
            d.SetMouse(Vec2.Zero, present: false);
            d.AddTouch(1, new Vec2(140, 100), TouchPhase.Moved);
            d.AddTouch(2, new Vec2(300, 300), TouchPhase.Stationary);
        });
        // The fingers are listed afresh in each frame, including those that stand still. This last
        // frame stays open, so the deltas are read before its end.
        scene.Input.BeginFrame();
        scene.Input.SetMouse(Vec2.Zero, present: false);
        scene.Input.AddTouch(1, new Vec2(140, 100), TouchPhase.Stationary);
        scene.Input.AddTouch(2, new Vec2(300, 300), TouchPhase.Stationary);

        Assert.Equal(new Vec2(140, 100), adapter.PointerPosition);
        // The argument is a place in the touch list and not a finger id: index 1 reads the finger
        // with id 2.
        Assert.Equal(new Vec2(300, 300), adapter.GetTouchPosition(1));
        // Far from where it touched down, but it has not moved since the last frame.
        Assert.Equal(Vec2.Zero, adapter.GetTouchDelta(0));
        // An index past the end or below zero gives a zero vector instead of throwing, so callers
        // need not check TouchCount first.
        Assert.Equal(Vec2.Zero, adapter.GetTouchPosition(5));
        Assert.Equal(Vec2.Zero, adapter.GetTouchDelta(-1));
    }

    /// <summary>
    /// Shows how the pointer's source is chosen. With the mouse button up, a finger takes over, and
    /// on the frame it ends it still supplies the position and the up edge. In the fourth frame the
    /// button is down, so the position goes back to (5, 5) although a new finger has landed at (90,
    /// 90).
    /// </summary>
    [Fact]
    public void A_finger_drives_the_pointer_while_a_mouse_is_present_and_its_button_is_up()
    {
        var (scene, adapter) = NewService();
        var seen = new List<(Vec2 at, bool down, bool up)>();
        var probe = new SceneObject(scene, "probe").AddComponent<Probe>();
        probe.onUpdate = () => seen.Add((adapter.PointerPosition, adapter.PointerDown, adapter.PointerUp));

        Frame(scene, d => d.SetMouse(new Vec2(5, 5)));
        Frame(scene, d => { d.SetMouse(new Vec2(5, 5)); d.AddTouch(1, new Vec2(200, 300), TouchPhase.Began); });
        Frame(scene, d => { d.SetMouse(new Vec2(5, 5)); d.AddTouch(1, new Vec2(200, 300), TouchPhase.Ended); });
        // The mouse button held: the mouse is the device in use, whatever a finger does.
        Frame(scene, d => { d.SetMouse(new Vec2(5, 5)); d.SetMouseButton(0, true); d.AddTouch(2, new Vec2(90, 90), TouchPhase.Began); });

        Assert.Equal([(new Vec2(5, 5), false, false), (new Vec2(200, 300), true, false), (new Vec2(200, 300), false, true), (new Vec2(5, 5), true, false)], seen);
    }

    [Fact]
    public void The_legacy_adapter_ignores_the_mouse_and_its_wheel()
    {
        var scene = new Scene();
        var legacy = new InputAdapter_Legacy();
        legacy.Init();
        scene.Input.SetMouse(new Vec2(50, 50));
        scene.Input.SetMouseButton(0, true);
        scene.Input.AddScroll(new Vec2(0, 3));
        Assert.False(legacy.PointerHeld);
        Assert.Equal(Vec2.Zero, legacy.PointerPosition);
        Assert.Equal(Vec2.Zero, legacy.MouseScrollDelta);
        // The same scene's device adapter does see the scroll of 3, which proves that the zero
        // above comes from the legacy adapter ignoring the wheel and not from missing input.
        Assert.Equal(new Vec2(0, 3), InputService.Ensure(scene).Adapter.MouseScrollDelta);
    }

    [Fact]
    public void Unknown_keys_are_simply_not_pressed()
    {
        var scene = new Scene();
        var adapter = InputService.Ensure(scene).Adapter;
        scene.Input.SetKey(Key.Escape, true);
        Assert.True(adapter.GetKeyDown(Key.Escape));
        // Key.None and a number outside the enum must read as not pressed, without an exception,
        // even while another key is down.
        Assert.False(adapter.GetKeyDown(Key.None));
        Assert.False(adapter.GetKey((Key)999));
    }

    [Fact]
    public void A_second_service_removes_itself()
    {
        var scene = new Scene();
        var first = InputService.Ensure(scene);
        Assert.Same(first, InputService.Ensure(scene));
        // Adds the component directly, bypassing Ensure, which would have returned the first
        // service. The duplicate is checked only after a step, and Instance must still be the
        // first one.
        var second = new SceneObject(scene, "another").AddComponent<InputService>();
        scene.Step(1f / 60f);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, InputService.Instance);
        Assert.True(scene.IsPersistent(first.sceneObject));
    }

    [Fact]
    public void Reading_the_service_of_a_scene_whose_builder_made_none_says_so_and_makes_nothing()
    {
        var scene = new Scene();
        scene.MakeCurrent();
        // Ensure creates a missing service, but Instance must only throw. The empty search below
        // confirms that the failed read left no service behind.
        var fault = Assert.Throws<InvalidOperationException>(() => InputService.Instance);
        Assert.Contains("screen builder", fault.Message, StringComparison.Ordinal);
        Assert.Empty(scene.FindAll<InputService>());
    }

    /// <summary>
    /// Lets one theory run against both adapters: "device" gives the service's own adapter, any
    /// other string a legacy one, which needs Init before use.
    /// </summary>
    private static IInputAdapter Adapter(Scene scene, string kind)
    {
        if (kind == "device") return InputService.Ensure(scene).Adapter;
        var legacy = new InputAdapter_Legacy();
        legacy.Init();
        return legacy;
    }

    /// <summary>
    /// The expected held value depends on the phase alone and is the same for both adapters: Began,
    /// Moved and Stationary hold the pointer, Ended and Canceled release it.
    /// </summary>
    public static TheoryData<string, TouchPhase, bool> FingerPhases => new()
    {
        { "device", TouchPhase.Began, true },
        { "device", TouchPhase.Moved, true },
        { "device", TouchPhase.Stationary, true },
        { "device", TouchPhase.Ended, false },
        { "device", TouchPhase.Canceled, false },
        { "legacy", TouchPhase.Began, true },
        { "legacy", TouchPhase.Moved, true },
        { "legacy", TouchPhase.Stationary, true },
        { "legacy", TouchPhase.Ended, false },
        { "legacy", TouchPhase.Canceled, false },
    };

    [Theory]
    [MemberData(nameof(FingerPhases))]
    public void A_finger_is_the_pointer_and_holds_it_until_it_ends(string kind, TouchPhase phase, bool held)
    {
        var scene = new Scene();
        var adapter = Adapter(scene, kind);
        scene.Input.SetMouse(Vec2.Zero, present: false);
        scene.Input.AddTouch(1, new Vec2(120, 340), phase);

        // Position and touch count are checked for the ending phases too: a finger that has just
        // lifted is still listed in that frame, so a release can be placed.
        Assert.Equal(new Vec2(120, 340), adapter.PointerPosition);
        Assert.Equal(held, adapter.PointerHeld);
        Assert.Equal(1, adapter.TouchCount);
        // There is no second finger to read.
        Assert.Equal(Vec2.Zero, adapter.GetTouchPosition(1));
        Assert.Equal(Vec2.Zero, adapter.GetTouchDelta(1));
    }

    [Theory]
    [InlineData("device")]
    [InlineData("legacy")]
    public void With_no_mouse_and_no_finger_the_pointer_is_nowhere_and_the_wheel_still(string kind)
    {
        var scene = new Scene();
        var adapter = Adapter(scene, kind);
        // The mouse is given a position but marked absent, so an adapter that returned the stored
        // (50, 60) or the scroll of 2 would fail.
        scene.Input.SetMouse(new Vec2(50, 60), present: false);
        scene.Input.AddScroll(new Vec2(0, 2));
        Assert.Equal(Vec2.Zero, adapter.PointerPosition);
        Assert.False(adapter.PointerHeld);
        Assert.Equal(Vec2.Zero, adapter.MouseScrollDelta);
    }

    [Fact]
    public void Only_the_key_pressed_reads_as_pressed_and_only_while_it_is_held()
    {
        var scene = new Scene();
        var adapter = InputService.Ensure(scene).Adapter;
        scene.Input.SetKey(Key.Escape, true);
        Assert.True(adapter.GetKey(Key.Escape));
        Assert.True(adapter.GetKeyDown(Key.Escape));
        foreach (var other in new[] { Key.Space, Key.N })
        {
            Assert.False(adapter.GetKey(other));
            Assert.False(adapter.GetKeyDown(other));
            Assert.False(adapter.GetKeyUp(other));
        }
        // Opening a new frame makes the held Escape the previous state, so clearing it now reads
        // as an up edge.
        scene.Input.BeginFrame();
        scene.Input.SetKey(Key.Escape, false);
        Assert.True(adapter.GetKeyUp(Key.Escape));
        Assert.False(adapter.GetKey(Key.Escape));
    }

    [Fact]
    public void A_service_made_while_the_mouse_stands_still_sees_no_movement_yet()
    {
        var scene = new Scene();
        scene.Input.SetMouse(new Vec2(300, 200));
        var adapter = InputService.Ensure(scene).Adapter;
        // The service has to take its baseline from the mouse's position when it is created.
        // Starting from zero would report a false jump of (300, 200).
        Assert.Equal(Vec2.Zero, adapter.PointerDelta);
        Assert.False(adapter.PointerDown);
    }

    /// <summary>
    /// Runs a test's callback in the scene's update phase, as a game component would read input.
    /// With no callback set it does nothing.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action? onUpdate;
        protected override void Update() => onUpdate?.Invoke();
    }
}
