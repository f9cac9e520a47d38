/*
 * Specifies the life of a popup and the manager's list of open ones, which the back key works on.
 * Open sets isOpen and lists the popup at once, but onOpen waits for the slowest element; Close
 * unlists it at once, while isOpen turns false and onClose fires only when the animation is over.
 * The back key looks only at the last popup in the list. PopupHarness supplies the canvas, the
 * manager, the clock and the key press.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.Tests.Popups;

public class LumoPopupTests
{
    /// <summary>
    /// The popup comes back still closed, after one step that has put its elements in their closed
    /// state; callers open it themselves. The returned list fills as the events fire.
    /// </summary>
    private static (PopupHarness ui, LumoPopup popup, List<string> events) OpenedOnce(bool closeOnEsc = true)
    {
        var ui = new PopupHarness();
        var popup = ui.Popup("A", closeOnEsc);
        var events = new List<string>();
        popup.onOpen.AddListener(() => events.Add("open"));
        popup.onClose.AddListener(() => events.Add("close"));
        ui.Step();
        return (ui, popup, events);
    }

    [Fact]
    public void A_popup_starts_closed_and_opens_and_closes_through_its_animations()
    {
        var (ui, popup, events) = OpenedOnce();
        Assert.False(popup.isOpen);
        Assert.Equal(Vec3.Zero, popup.transform.localScale);
        Assert.Equal(0f, popup.GetComponent<CanvasGroup>()!.alpha);

        popup.Open();
        Assert.True(popup.isOpen);
        Assert.Same(popup, ui.manager.openPopupList[^1]);
        ui.Wait(0.3f);
        Assert.Equal(["open"], events);
        Assert.Equal(Vec3.One, popup.transform.localScale);

        popup.Close();
        // Between these two checks and the wait the popup is in its closing phase: no longer
        // listed, so a back key would go to the one below, but still open.
        Assert.Empty(ui.manager.openPopupList);
        Assert.True(popup.isOpen);
        ui.Wait(0.3f);
        Assert.False(popup.isOpen);
        Assert.Equal(["open", "close"], events);
    }

    [Fact]
    public void Close_while_opening_is_ignored_and_the_popup_ends_open()
    {
        var (ui, popup, events) = OpenedOnce();
        popup.Open();
        ui.Step(2);
        popup.Close();
        ui.Wait(0.5f);
        Assert.True(popup.isOpen);
        Assert.Equal(["open"], events);
        // isOpen would stay true during a closing, so it cannot prove by itself that Close was
        // ignored. The list can: an accepted Close removes the entry at once.
        Assert.Single(ui.manager.openPopupList);
    }

    [Fact]
    public void The_back_key_closes_the_top_popup_then_the_next_once_the_first_has_closed()
    {
        var ui = new PopupHarness();
        var a = ui.Popup("A");
        var b = ui.Popup("B");
        ui.Step();
        a.Open();
        ui.Wait(0.3f);
        b.Open();
        ui.Wait(0.3f);
        // The list is in order of opening, with the top popup last.
        Assert.Equal([a, b], ui.manager.openPopupList);

        ui.Escape();
        Assert.True(a.isOpen);
        // One key press takes off only B, and A stays open although it is now the top of the list.
        Assert.Equal([a], ui.manager.openPopupList);
        ui.Wait(0.3f);
        Assert.False(b.isOpen);

        ui.Escape();
        ui.Wait(0.3f);
        Assert.False(a.isOpen);
        Assert.Empty(ui.manager.openPopupList);
    }

    [Fact]
    public void A_top_popup_that_refuses_the_back_key_shields_the_ones_below()
    {
        var ui = new PopupHarness();
        var below = ui.Popup("Below");
        var top = ui.Popup("Top", closeOnEsc: false);
        ui.Step();
        below.Open();
        // Opened last, so it is the top one even though both animate together.
        top.Open();
        ui.Wait(0.3f);
        ui.Escape();
        ui.Wait(0.3f);
        Assert.True(below.isOpen);
        Assert.True(top.isOpen);
        // The lookup stops at the top popup: one that refuses the key gives null rather than the
        // next popup that would accept it.
        Assert.Null(ui.manager.CurrentCloseOnEscPopup());
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_top_popup_is_animating()
    {
        var (ui, popup, events) = OpenedOnce();
        popup.Open();
        ui.Step();
        ui.Escape();
        ui.Wait(0.3f);
        Assert.True(popup.isOpen);
        Assert.Equal(["open"], events);
        // The first press was dropped, not saved for the end of the opening, so closing takes a
        // second one.
        ui.Escape();
        ui.Wait(0.3f);
        Assert.False(popup.isOpen);
    }

    [Fact]
    public void A_popup_put_closed_at_once_stays_listed_and_blocks_the_back_key()
    {
        var ui = new PopupHarness();
        var below = ui.Popup("Below");
        var top = ui.Popup("Top");
        ui.Step();
        below.Open();
        top.Open();
        ui.Wait(0.3f);
        // Skips the animation and, unlike Close, leaves the manager's list alone. The closed popup
        // stays on top there, so the key press below never gets as far as "Below".
        top.SetToClose();
        Assert.False(top.isOpen);
        Assert.Equal([below, top], ui.manager.openPopupList);
        ui.Escape();
        ui.Wait(0.3f);
        Assert.True(below.isOpen);
    }

    [Fact]
    public void Set_to_open_during_an_opening_shows_it_open_and_never_raises_on_open()
    {
        var (ui, popup, events) = OpenedOnce();
        popup.Open();
        ui.Step(2);
        // Drops the running tweens and shows the final values at once. onOpen belongs to the end
        // of an animated opening, so the wait, longer than that opening, must bring no late event.
        popup.SetToOpen();
        Assert.Equal(Vec3.One, popup.transform.localScale);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(popup.isPlaying);
        ui.Wait(0.5f);
        Assert.Empty(events);
        Assert.Equal(Vec3.One, popup.transform.localScale);
    }

    [Fact]
    public void A_delayed_element_makes_the_opening_last_its_delay_plus_its_time()
    {
        var (ui, popup, events) = OpenedOnce();
        var title = UiFactory.Rect("Title", popup.transform);
        var move = title.sceneObject.AddComponent<LPMoveObject>();
        move.closePos = new Vec3(0, -200, 0);
        move.openPos = new Vec3(0, 100, 0);
        move.animDelayTimeOpen = 0.2f;
        move.openEase = Ease.Linear;
        // The opening now ends with this element, not with the popup's own scale and fade, which
        // are done after 0.3 s.
        popup.lPObjects.Add(move);

        popup.Open();
        ui.Wait(0.3f);
        Assert.Empty(events);
        Assert.True(popup.isPlaying);
        // The move starts after the 0.2 s delay and has run 0.1 s of its 0.3 s. A third of the way
        // from -200 to 100 is -100.
        Assert.Equal(-100f, title.anchoredPosition.Y, 2);
        ui.Wait(0.15f);
        // At 0.45 s the move is still running; the event is due at 0.2 + 0.3 = 0.5 s.
        Assert.Empty(events);
        ui.Wait(0.05f);
        Assert.Equal(["open"], events);
        Assert.Equal(new Vec3(0, 100, 0), title.anchoredPosition3D);
    }

    [Fact]
    public void A_popup_without_elements_still_raises_its_events()
    {
        var ui = new PopupHarness();
        var bare = UiFactory.Rect("Bare", ui.canvas.transform).sceneObject.AddComponent<LumoPopup>();
        var events = new List<string>();
        bare.onOpen.AddListener(() => events.Add("open"));
        bare.onClose.AddListener(() => events.Add("close"));
        ui.Step();
        bare.Open();
        // With no elements there is nothing to wait for, so one frame is enough for each event.
        ui.Step();
        bare.Close();
        ui.Step();
        Assert.Equal(["open", "close"], events);
    }

    [Fact]
    public void Destroyed_popups_drop_out_of_the_manager_lists()
    {
        var ui = new PopupHarness();
        var a = ui.Popup("A");
        var b = ui.Popup("B");
        ui.Step();
        a.Open();
        b.Open();
        SceneObject.DestroyImmediate(b.sceneObject);
        // Filters out destroyed entries, because the list may still hold B right after its
        // destruction.
        Assert.Same(a, ui.manager.allPopupList.Single(p => !p.IsDestroyed));
        ui.Wait(0.3f);
        // B was opened last and would have been the top one. The wait lets A finish opening, since
        // an animating popup does not answer the back key.
        Assert.Same(a, ui.manager.CurrentCloseOnEscPopup());
        ui.Popup("C");
        // Compared without a filter: once another popup has been added, the destroyed one must
        // really be gone.
        Assert.Equal(["A", "C"], ui.manager.allPopupList.Select(p => p.name));
    }

    [Fact]
    public void A_second_manager_does_not_close_a_second_popup_on_the_same_key_press()
    {
        var ui = new PopupHarness();
        var a = ui.Popup("A");
        var b = ui.Popup("B");
        ui.Step();
        var first = ui.manager;
        // Two managers reacting to one key press would close B and then A, the next in the list.
        // Only B may close, and the first manager must stay the one in use.
        new SceneObject(ui.scene, "Stray").AddComponent<LumoPopupManager>();
        Assert.Same(first, ui.manager);
        a.Open();
        b.Open();
        ui.Wait(0.3f);
        ui.Escape();
        ui.Wait(0.3f);
        Assert.True(a.isOpen);
        Assert.False(b.isOpen);
    }
}
