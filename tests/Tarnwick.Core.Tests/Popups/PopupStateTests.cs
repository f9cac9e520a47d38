/*
 * Checks a popup's end states, its event counts and the timing of a delayed close. Make builds a
 * fresh harness and popup for each test and hooks both events to one list, so the order and number
 * of calls can be compared directly. Time passes only through the harness, in 0.05 s frames.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.Tests.Popups;

/// <summary>What a popup shows when put open or closed at once, and how its animations start.</summary>
public class PopupStateTests
{
    private static (PopupHarness ui, LumoPopup popup, CanvasGroup group, List<string> events) Make()
    {
        var ui = new PopupHarness();
        var popup = ui.Popup("A");
        var events = new List<string>();
        popup.onOpen.AddListener(() => events.Add("open"));
        popup.onClose.AddListener(() => events.Add("close"));
        ui.Step();
        return (ui, popup, popup.GetComponent<CanvasGroup>()!, events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Put_open_or_closed_at_once_it_shows_that_state_and_leaves_the_lists_and_events_alone(bool open)
    {
        var (ui, popup, group, events) = Make();
        if (!open)
        {
            popup.Open();
            ui.Wait(0.5f);
            // Drops the "open" logged by the played opening, so the final check sees just what
            // SetToClose causes.
            events.Clear();
        }
        // Copied with ToList, because comparing the manager's list with itself would pass whatever
        // happened to it.
        var listed = ui.manager.openPopupList.ToList();
        if (open) popup.SetToOpen();
        else popup.SetToClose();

        Assert.Equal(open, popup.isOpen);
        Assert.False(popup.isPlaying);
        Assert.Equal(open ? Vec3.One : Vec3.Zero, popup.transform.localScale);
        Assert.Equal(open ? 1f : 0f, group.alpha);
        Assert.Equal(open, group.blocksRaycasts);
        Assert.Equal(open, group.interactable);
        Assert.Equal(listed, ui.manager.openPopupList);
        // Gives a leftover tween time to finish and raise a late event before the list is checked.
        ui.Wait(0.5f);
        Assert.Empty(events);
    }

    [Fact]
    public void Open_while_the_opening_plays_is_ignored()
    {
        var (ui, popup, _, events) = Make();
        popup.Open();
        ui.Wait(0.1f);
        popup.Open();
        ui.Wait(0.1f);
        popup.Open();
        ui.Wait(0.5f);
        Assert.Equal(["open"], events);
        Assert.Single(ui.manager.openPopupList);
    }

    [Fact]
    public void A_close_waits_for_its_delay_then_follows_its_ease()
    {
        var (ui, popup, _, events) = Make();
        var title = UiFactory.Rect("Title", popup.transform);
        var move = title.sceneObject.AddComponent<LPMoveObject>();
        move.openPos = new Vec3(0, 100, 0);
        move.closePos = new Vec3(0, -200, 0);
        move.animDelayTimeClose = 0.2f;
        move.closeEase = Ease.Linear;
        move.openEase = Ease.Linear;
        popup.lPObjects.Add(move);
        popup.Open();
        ui.Wait(0.5f);

        popup.Close();
        ui.Wait(0.15f);
        Assert.Equal(100f, title.anchoredPosition.Y, 2); // still in its delay
        // Now 0.35 s after Close: 0.2 s of delay and 0.15 s of a 0.3 s move. Halfway from 100 to
        // -200 is 100 - 300 * 0.5 = -50.
        ui.Wait(0.2f);
        Assert.Equal(-50f, title.anchoredPosition.Y, 2); // halfway, in a straight line
        ui.Wait(0.15f);
        Assert.Equal(-200f, title.anchoredPosition.Y, 2);
        Assert.Equal(["open", "close"], events);
    }
}
