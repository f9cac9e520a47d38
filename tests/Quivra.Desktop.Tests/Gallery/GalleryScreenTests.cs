/*
 * Drives the widget gallery by simulated mouse input and reads the resulting widgets, colours and
 * draw list. Click queues input in a field, and Frames hands it to the scene between the start of
 * a frame and its step. Layout and menu movement need frames to settle, so the tests run some
 * after each change before they measure. The clock is fixed at 9 February 2026, which the calendar
 * checks rely on.
 */
using Quivra.Desktop.Gallery;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Tests.Gallery;

/// <summary>The gallery headless, clicked as a player clicks it.</summary>
public sealed class GalleryScreenTests
{
    private readonly Scene scene = new();
    private readonly GalleryScreen gallery;
    /// <summary>
    /// Input for the coming frame only: Frames clears it after one use, and a second assignment
    /// before that would replace the first.
    /// </summary>
    private Action<InputDevices>? next;

    public GalleryScreenTests()
    {
        scene.Input.SetScreen(540, 960, 96);
        gallery = GalleryScreen.Build(scene, new FixedClock(new DateTimeOffset(2026, 2, 9, 10, 0, 0, TimeSpan.Zero)));
        Frames(2);
    }

    /// <summary>
    /// The order matters: BeginFrame opens the input frame, the queued action changes it, and Step
    /// lets the widgets see it.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            scene.Input.BeginFrame();
            next?.Invoke(scene.Input);
            next = null;
            scene.Step(1f / 60f);
        }
    }

    /// <summary>
    /// The press and the release need a frame each; queued together, the second would overwrite the
    /// first.
    /// </summary>
    private void Click(Component control)
    {
        var at = RectTransform.Of(control.sceneObject).screenRect.center;
        next = d => { d.SetMouse(at); d.SetMouseButton(0, true); };
        Frames(1);
        next = d => d.SetMouseButton(0, false);
        Frames(1);
    }

    /// <summary>
    /// The "Menu " prefix tells the menu's switches from the gallery's own. Single throws if the
    /// name is missing or used twice.
    /// </summary>
    private Toggle MenuSwitch(string name) => scene.FindAll<Toggle>().Single(t => t.name == "Menu " + name);

    private void OpenMenu()
    {
        Click(gallery.menuButton);
        // Forty frames are about 0.67 s, time for the menu to open before a switch inside it is
        // clicked.
        Frames(40);
    }

    [Fact]
    public void The_two_music_switches_and_the_two_sound_switches_always_agree()
    {
        OpenMenu();
        Click(MenuSwitch("Music"));
        // One click must leave both switches off, so this also requires that music starts switched
        // on.
        Assert.False(gallery.musicToggle.isOn);
        Assert.False(MenuSwitch("Music").isOn);

        Click(MenuSwitch("Sound"));
        Assert.False(gallery.soundToggle.isOn);

        // The menu is closed first so that the next click reaches the gallery's own switch. That
        // click turns music on again, which checks the link in the other direction.
        gallery.settingsMenu.CloseMenu();
        Frames(40);
        Click(gallery.musicToggle);
        Assert.True(MenuSwitch("Music").isOn);
        Assert.True(gallery.settings.Music.Value);
    }

    [Fact]
    public void The_night_switch_turns_the_surfaces_and_the_ink_to_night_and_back()
    {
        var background = scene.FindAll<Image>().First(i => i.name == "Background");
        var card = scene.FindAll<Image>().First(i => i.name == "Buttons");
        var title = scene.FindAll<Label>().First(l => l.text == "Widget gallery");
        // Taken before the first click, so the way back is compared with the exact starting
        // colours and not with thresholds.
        var day = (background.color, card.color, title.color);

        OpenMenu();
        Click(MenuSwitch("Night theme"));
        Assert.False(gallery.settings.DayTheme.Value);
        Assert.True(background.color.r < 0.2f && card.color.r < 0.3f && title.color.r > 0.8f,
            $"Night: background {background.color}, card {card.color}, title {title.color}.");

        Click(MenuSwitch("Night theme"));
        Assert.Equal(day, (background.color, card.color, title.color));
    }

    [Fact]
    public void Today_is_the_real_day_of_a_month_of_the_right_length()
    {
        Assert.Equal("Day 9", gallery.todayCell.name);
        // "Day Strip" starts with the same prefix as the day cells and would make the count 29
        // instead of February's 28.
        var days = scene.FindAll<Image>().Where(i => i.name.StartsWith("Day ", StringComparison.Ordinal) && i.name != "Day Strip").ToList();
        Assert.Equal(28, days.Count);

        Click(gallery.todayButton);
        Frames(2);
        var strip = RectTransform.Of(gallery.dayStrip.sceneObject).screenRect;
        Assert.True(strip.Contains(gallery.todayCell.screenRect.center), "Today is not scrolled into view.");
    }

    [Fact]
    public void The_shop_list_clips_its_rows_below_the_day_strip_wherever_it_is_scrolled()
    {
        var strip = RectTransform.Of(gallery.dayStrip.sceneObject).screenRect;
        foreach (var at in new[] { 1f, 0.6f, 0.3f, 0f })
        {
            gallery.shopList.verticalNormalizedPosition = at;
            Frames(2);
            foreach (var item in UiScene.For(scene).drawList)
            {
                if (!item.graphic.sceneObject.name.StartsWith("Item ", StringComparison.Ordinal) || !item.hasClip) continue;
                // The visible top of a row is the lower of its own top and the clip's top. With a
                // strip starting at y 600, a row reaching 650 but clipped at 590 shows up to 590
                // and passes; clipped at 620 it would fail.
                var shown = Math.Min(item.screenRect.yMax, item.clip.yMax);
                Assert.True(shown <= strip.yMin + 0.5f, $"At {at} {item.graphic.name} shows up to y {shown:0}, under the day strip (from {strip.yMin:0}).");
            }
        }
    }

    /// <summary>
    /// Local time is worked out from both members, so the UTC zone keeps the date at the 9th on a
    /// machine in any time zone.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
