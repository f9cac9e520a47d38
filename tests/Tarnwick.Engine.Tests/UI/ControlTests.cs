/*
 * Drives UI controls with simulated clicks, drags and keys from UiHarness and checks their values
 * and the events they raise. The toggle, slider and text tests build a control with UiFactory,
 * place it, attach listeners and step the harness once before the first input. The particle test
 * moves time on by steps alone, and the dashed line test inspects geometry without a harness.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Toggle_set_without_notifying_then_clicks_notify()
    {
        var ui = new UiHarness();
        var t = UiFactory.Switch(ui.root, "T", false);
        t.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(150, 80));
        var heard = new List<bool>();
        t.SetIsOnWithoutNotify(true);
        t.onValueChanged.AddListener(heard.Add);
        ui.Step();
        Assert.True(t.isOn);
        Assert.Empty(heard);

        ui.Click(UiHarness.Center(t));
        ui.Click(UiHarness.Center(t));
        // The toggle starts on, so the first click reports false and the second true. Assigning
        // true afterwards changes nothing and so raises no third event.
        Assert.Equal([false, true], heard);
        t.isOn = true;
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Slider_follows_press_and_drag_in_whole_steps_and_reports_pointer_events()
    {
        var ui = new UiHarness(1080, 1920);
        var s = UiFactory.Slider(ui.root, "S", 0, 10, 0);
        s.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(1000, 80), Vec2.Zero, new Vec2(0.5f, 0.5f));
        s.wholeNumbers = true;
        var values = new List<float>();
        var events = new List<string>();
        s.onValueChanged.AddListener(values.Add);
        s.PointerPressed.AddListener(_ => events.Add("down"));
        s.PointerReleased.AddListener(_ => events.Add("up"));
        s.DragEnded.AddListener(_ => events.Add("end"));
        ui.Step();

        // The track spans x 40..1040 on this screen.
        ui.Drag(new Vec2(40 + 330, 960), new Vec2(40 + 780, 960));
        Assert.Equal(8f, s.value);
        Assert.Equal(3f, values[0]);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        // The order is part of the check: the release is reported before the end of the drag.
        Assert.Equal(["down", "up", "end"], events);
        Assert.Equal(0.8f, s.fillRect!.anchorMax.X, 4);

        s.interactable = false;
        // On an interactable slider, x = 100 would be 60 units along, or 0.6, and round to 1;
        // staying at 8 shows that the click was ignored.
        ui.Click(new Vec2(100, 960));
        Assert.Equal(8f, s.value);
        // 20 is clamped to the maximum of 10, and listeners do not hear of it.
        s.SetValueWithoutNotify(20);
        Assert.Equal(10f, s.value);
        Assert.Equal(1f, s.normalizedValue);
        Assert.DoesNotContain(10f, values);
    }

    [Fact]
    public void Text_input_takes_typing_after_a_click_and_digits_only_refuses_letters()
    {
        var ui = new UiHarness(1080, 1920);
        var field = UiFactory.TextInput(ui.root, "F", "Size", digitsOnly: true);
        field.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(460, 100), Vec2.Zero, new Vec2(0.5f, 0.5f));
        field.characterLimit = 4;
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        ui.Step();

        // The field has no focus yet, so these characters are dropped.
        ui.Type("12");
        Assert.Equal("", field.text);

        ui.Click(UiHarness.Center(field));
        Assert.True(field.isFocused);
        ui.Type("1a2b3");
        Assert.Equal("123", field.text);
        ui.Key(Key.Backspace);
        // Backspace leaves "12", and the limit of 4 has room for just 4 and 5, so 6 and 7 are
        // refused.
        ui.Type("4567");
        Assert.Equal("1245", field.text);
        // Two steps left move the caret from 4 to 2. Delete removes the character after it, the 4,
        // and the caret stays at 2.
        ui.Key(Key.Left);
        ui.Key(Key.Left);
        ui.Key(Key.Delete);
        Assert.Equal("125", field.text);
        Assert.Equal(2, field.caretPosition);
        ui.Key(Key.Enter);
        Assert.Equal(["125"], submitted);
        Assert.False(field.isFocused);
        Assert.Equal("125", field.textComponent!.text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_editing()
    {
        var ui = new UiHarness(1080, 1920);
        var field = UiFactory.TextInput(ui.root, "F", "Name");
        field.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(460, 100), Vec2.Zero, new Vec2(0.5f, 0.5f));
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        ui.Step();
        ui.Click(UiHarness.Center(field));
        ui.Type("Ada");
        // The field is 460 by 100 around the screen's centre, so this point is well outside it.
        // Losing focus reports the text once, and later typing is dropped.
        ui.Click(new Vec2(20, 20));
        Assert.False(field.isFocused);
        Assert.Equal(["Ada"], ended);
        ui.Type("x");
        Assert.Equal("Ada", field.text);
    }

    [Fact]
    public void Particles_burst_fall_and_finish()
    {
        var ui = new UiHarness();
        var fx = UiFactory.Rect("Fx", ui.root).sceneObject.AddComponent<UiParticles>();
        fx.SetSeed(7);
        fx.burstCount = 20;
        // Equal minimum and maximum take chance out of the lifetime, and zero speed means that any
        // drop below the start comes from falling, not from the launch.
        fx.lifetimeMin = fx.lifetimeMax = 0.5f;
        fx.speedMin = fx.speedMax = 0;
        Assert.False(fx.isPlaying);
        fx.Play();
        Assert.Equal(20, fx.particleCount);
        ui.Step(10);
        Assert.True(fx.isPlaying);
        Assert.All(fx.particles.ToArray(), p => Assert.True(p.position.Y < 0));
        // The first ten steps fall within the half-second lifetime; 35 in total outlast it, and
        // with the burst gone playing ends by itself.
        ui.Step(25);
        Assert.False(fx.isPlaying);

        fx.emissionRate = 60;
        fx.Play();
        ui.Step(30);
        // The burst alone gives 20 particles, so a higher count must include emitted ones.
        Assert.True(fx.particleCount > 20);
        fx.Stop(clear: true);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void Dashed_lines_are_cut_into_dashes_across_the_bends()
    {
        var line = new SceneObject(new Scene(), "L").AddComponent<UiLine>();
        line.SetPoints([new Vec2(0, 0), new Vec2(50, 0), new Vec2(50, 50)]);
        line.dashed = true;
        line.dashLength = 20;
        line.gapLength = 10;
        var strokes = new List<(Vec2, Vec2)>();
        // The list travels by reference as state, which lets the callback be static and capture
        // nothing.
        line.ForEachStroke(ref strokes, static (ref List<(Vec2, Vec2)> s, Vec2 a, Vec2 b) => s.Add((a, b)));
        // 100 units: dashes at 0-20, 30-50 (ends at the bend), 60-80, 90-100.
        Assert.Equal(4, strokes.Count);
        Assert.Equal((new Vec2(30, 0), new Vec2(50, 0)), strokes[1]);
        // The third dash covers 60 to 80 along the path. The bend is at 50, so it runs from 10 to
        // 30 up the second segment: the pattern carries on round the corner instead of restarting.
        Assert.Equal((new Vec2(50, 10), new Vec2(50, 30)), strokes[2]);
        // Length is measured along the path, 50 + 50, with the gaps included.
        Assert.Equal(100f, line.length);
    }
}
