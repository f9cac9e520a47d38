/*
 * Checks how pointer input finds its target and turns into clicks, hover events and scrolling.
 * Tests lay out buttons or a scroll view on a UiHarness, aim at screen points taken from the last
 * layout, and read the result from click logs or the scroll position. Logs are not cleared between
 * the stages of a test, so a later count includes earlier clicks. Anything that moves a control
 * has to be followed by a step before its centre is read again.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Builds a 300 by 120 button centred on the anchor, whose clicks append its name to the log.
    /// It steps a frame before returning, so callers can ask for its screen centre at once.
    /// </summary>
    private static Button MakeButton(UiHarness ui, Transform parent, Vec2 anchor, out List<string> log, string name = "B")
    {
        var b = UiFactory.Button(parent, name, name, Color.White, Color.Black);
        b.rectTransform.Place(anchor, new Vec2(300, 120), Vec2.Zero, new Vec2(0.5f, 0.5f));
        // A lambda cannot capture an out parameter, so the listener writes to this local, and log
        // is then pointed at the same list.
        var l = new List<string>();
        b.onClick.AddListener(() => l.Add(name));
        log = l;
        ui.Step();
        return b;
    }

    [Fact]
    public void Press_and_release_over_a_button_clicks_it_once_and_release_elsewhere_does_not()
    {
        var ui = new UiHarness();
        var b = MakeButton(ui, ui.root, new Vec2(0.5f, 0.5f), out var log);
        var at = UiHarness.Center(b);
        ui.Click(at);
        Assert.Equal(["B"], log);

        ui.Press(at);
        ui.Release(new Vec2(5, 5));
        Assert.Single(log);
    }

    [Fact]
    public void A_finger_taps_a_button_while_a_mouse_rests_elsewhere()
    {
        var ui = new UiHarness();
        var b = MakeButton(ui, ui.root, new Vec2(0.5f, 0.5f), out var log);
        var at = UiHarness.Center(b);
        // The mouse position is sent again in both frames, so the touch has to produce its click
        // while a mouse is also reporting from another place.
        ui.scene.Input.SetMouse(new Vec2(5, 5));
        ui.scene.Input.AddTouch(1, at, TouchPhase.Began);
        ui.Step();
        ui.scene.Input.SetMouse(new Vec2(5, 5));
        ui.scene.Input.AddTouch(1, at, TouchPhase.Ended);
        ui.Step();
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void Removed_listeners_and_disabled_buttons_do_not_hear_clicks()
    {
        var ui = new UiHarness();
        var b = MakeButton(ui, ui.root, new Vec2(0.5f, 0.5f), out var log);
        var count = 0;
        void Counter() => count++;
        b.onClick.AddListener(Counter);
        // Passing Counter again may create a second delegate object, so removal has to match by
        // delegate equality, not by reference.
        b.onClick.RemoveListener(Counter);
        var at = UiHarness.Center(b);

        b.interactable = false;
        ui.Click(at);
        b.interactable = true;
        // Now the button itself is enabled and only its group is off; either one alone must stop
        // the click.
        var group = b.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Click(at);
        Assert.Empty(log);

        group.interactable = true;
        ui.Click(at);
        Assert.Equal(["B"], log);
        Assert.Equal(0, count);
    }

    [Fact]
    public void Topmost_graphic_takes_the_hit_and_sorting_overrides_beat_tree_order()
    {
        var ui = new UiHarness();
        var under = MakeButton(ui, ui.root, new Vec2(0.5f, 0.5f), out var log, "under");
        var over = MakeButton(ui, ui.root, new Vec2(0.5f, 0.5f), out var log2, "over");
        var at = UiHarness.Center(under);
        // Both buttons share one spot, and the later sibling lies on top and takes the click.
        ui.Click(at);
        Assert.Empty(log);
        Assert.Equal(["over"], log2);

        var c = under.sceneObject.AddComponent<Canvas>();
        c.overrideSorting = true;
        c.sortingOrder = 5;
        // The new sorting order reaches the draw list in this step, before the click is aimed.
        ui.Step();
        ui.Click(at);
        Assert.Equal(["under"], log);
        // The list runs from back to front, so the raised button's target graphic is near its end,
        // with one more graphic after it.
        Assert.Same(under.targetGraphic, UiScene.For(ui.scene).drawList[^2].graphic);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_and_a_mask_clips_hits()
    {
        var ui = new UiHarness();
        var under = MakeButton(ui, ui.root, new Vec2(0.5f, 0.5f), out var log, "under");
        var cover = UiFactory.Image(ui.root, "Cover", Color.Black);
        cover.rectTransform.Stretch();
        var group = cover.sceneObject.AddComponent<CanvasGroup>();
        ui.Step();
        var at = UiHarness.Center(under);
        ui.Click(at);
        Assert.Empty(log);

        group.blocksRaycasts = false;
        ui.Click(at);
        Assert.Equal(["under"], log);

        // A mask over the button's left half: the right half no longer takes hits.
        var mask = UiFactory.Rect("Mask", ui.root).Place(new Vec2(0.5f, 0.5f), new Vec2(300, 400), new Vec2(-150, 0));
        mask.sceneObject.AddComponent<RectMask>();
        under.transform.SetParent(mask.transform);
        // Anchored to the mask's right edge, the button keeps its old centre, and only its left
        // half lies inside the mask.
        under.rectTransform.Place(new Vec2(1, 0.5f), new Vec2(300, 120), Vec2.Zero, new Vec2(0.5f, 0.5f));
        ui.Step();
        // This is the button's whole rectangle, not cut by the mask, so xMax - 10 falls in the
        // hidden half and xMin + 10 in the visible one.
        var r = under.rectTransform.screenRect;
        ui.Click(new Vec2(r.xMax - 10, r.center.Y));
        Assert.Single(log);
        ui.Click(new Vec2(r.xMin + 10, r.center.Y));
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Pointer_over_ui_follows_the_pointer_and_hover_enters_and_exits()
    {
        var ui = new UiHarness();
        var b = MakeButton(ui, ui.root, new Vec2(0.5f, 0.5f), out _);
        var trigger = EventTrigger.Of(b.sceneObject);
        var events = new List<string>();
        trigger.AddListener(EventTriggerType.PointerEnter, _ => events.Add("enter"));
        trigger.AddListener(EventTriggerType.PointerExit, _ => events.Add("exit"));
        var es = EventSystem.current!;

        // Starting off the button gives no exit event, so the list holds exactly one enter and one
        // exit.
        ui.MoveTo(new Vec2(3, 3));
        Assert.False(es.IsPointerOverGameObject());
        ui.MoveTo(UiHarness.Center(b));
        Assert.True(es.IsPointerOverGameObject());
        ui.MoveTo(new Vec2(3, 3));
        Assert.Equal(["enter", "exit"], events);
    }

    [Fact]
    public void Dragging_a_scroll_view_scrolls_it_and_does_not_click_the_button_under_the_finger()
    {
        var ui = new UiHarness(1080, 1920);
        var scroll = UiFactory.ScrollView(ui.root, "List", horizontal: false, vertical: true, out var content);
        RectTransform.Of(scroll.sceneObject).Place(new Vec2(0.5f, 0.5f), new Vec2(600, 400), Vec2.Zero, new Vec2(0.5f, 0.5f));
        content.sizeDelta = new Vec2(0, 1400);
        // Without inertia the list stays where the drag left it, so the position can be
        // calculated.
        scroll.inertia = false;
        var b = MakeButton(ui, content.transform, new Vec2(0.5f, 1), out var log);
        b.rectTransform.anchoredPosition = new Vec2(0, -200);
        ui.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        var at = UiHarness.Center(b);
        ui.Drag(at, at + new Vec2(0, 300));
        Assert.Empty(log);
        // Content of 1400 in a 400 view leaves 1000 to scroll; position 1 is the top, and dragging
        // up 300 gives 0.7.
        Assert.Equal(1f - 300f / 1000f, scroll.verticalNormalizedPosition, 2);

        // Let go mid-flick and the list coasts on; dragged past the end, it stops at the end.
        scroll.inertia = true;
        // Dragging down moves back towards the top, so coasting must raise the position further
        // after release.
        ui.Drag(at, at + new Vec2(0, -100));
        var released = scroll.verticalNormalizedPosition;
        ui.Step(5);
        Assert.True(scroll.verticalNormalizedPosition > released);
        ui.Drag(at, at + new Vec2(0, 2000));
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        var ui = new UiHarness(1080, 1920);
        var scroll = UiFactory.ScrollView(ui.root, "List", horizontal: false, vertical: true, out var content);
        RectTransform.Of(scroll.sceneObject).Place(new Vec2(0.5f, 0.5f), new Vec2(600, 400), Vec2.Zero, new Vec2(0.5f, 0.5f));
        content.sizeDelta = new Vec2(0, 1600);
        scroll.scrollSensitivity = 100;
        ui.Step();
        var changes = new List<Vec2>();
        scroll.onValueChanged.AddListener(changes.Add);

        ui.Wheel(new Vec2(540, 960), -3);
        ui.Step();
        // The range is 1600 - 400 = 1200, and three notches at a sensitivity of 100 move 300 of
        // it, leaving 0.75.
        Assert.Equal(1f - 300f / 1200f, scroll.verticalNormalizedPosition, 3);
        Assert.NotEmpty(changes);

        // This point is outside the view, so the wheel must leave the list alone.
        ui.Wheel(new Vec2(10, 10), -3);
        Assert.Equal(0.75f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(0.25f, scroll.verticalNormalizedPosition, 3);
        // A position of 0.25 is three quarters of the way down: 0.75 × 1200 = 900.
        Assert.Equal(900f, content.anchoredPosition.Y, 1);
    }
}
