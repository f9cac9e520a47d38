/*
 * Records a popup's scale, alpha and raycast flag after each frame and compares whole recordings
 * as text, so a replay that lags by a frame shows up as a differing entry. DelayedPopup builds the
 * subject with a delayed fade and a linear scale, and Film drives it through Open and Close on the
 * harness clock. The tests read entries by index, so changing the loops in Film moves the frames
 * they look at.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.Tests.Popups;

/// <summary>A popup keeps its open and close animations and replays them: every replay must look like the first play.</summary>
public class PopupReplayTests
{
    private readonly PopupHarness ui = new();

    // Scale, alpha and whether the group takes taps, frame by frame through an opening and a closing.
    private static List<string> Film(PopupHarness ui, LumoPopup popup)
    {
        var group = popup.GetComponent<CanvasGroup>()!;
        var frames = new List<string>();
        void Shot() => frames.Add($"{popup.transform.localScale.X:0.0000} {group.alpha:0.0000} {group.blocksRaycasts}");
        popup.Open();
        Shot();
        // Eight frames of 0.05 s make 0.4 s, just enough for the 0.1 s delay plus the 0.3 s fade.
        // Entry 0 is taken before any frame, so entry 8 holds the finished opening; the closing
        // fills entries 9 to 17.
        for (var i = 0; i < 8; i++)
        {
            ui.Step();
            Shot();
        }
        popup.Close();
        Shot();
        for (var i = 0; i < 8; i++)
        {
            ui.Step();
            Shot();
        }
        return frames;
    }

    private LumoPopup DelayedPopup()
    {
        var popup = ui.Popup("P");
        // A delay on one element: a replayed element must wait it out at its closed value again.
        popup.GetComponent<LPCanvasGroupObject>()!.animDelayTimeOpen = 0.1f;
        popup.GetComponent<LPScaleObject>()!.openEase = Ease.Linear;
        ui.Step();
        return popup;
    }

    [Fact]
    public void A_popup_opened_and_closed_again_plays_frame_for_frame_as_the_first_time()
    {
        var popup = DelayedPopup();
        var opened = 0;
        var closed = 0;
        popup.onOpen.AddListener(() => opened++);
        popup.onClose.AddListener(() => closed++);
        var first = Film(ui, popup);
        var second = Film(ui, popup);
        Assert.Equal(first, second);
        Assert.Equal((2, 2), (opened, closed));
        Assert.False(popup.isOpen);
        Assert.Equal("1.0000 1.0000 True", first[8]);
        Assert.Equal("0.0000 0.0000 False", first[^1]);
    }

    public static TheoryData<string> Changes => ["open value", "animation time", "element switched off", "killed by target"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_plays_is_seen_by_the_next_opening(string change)
    {
        var popup = DelayedPopup();
        var scale = popup.GetComponent<LPScaleObject>()!;
        Film(ui, popup);
        var expectedScale = 1f;
        switch (change)
        {
            case "open value":
                scale.openScale = new Vec3(0.5f);
                expectedScale = 0.5f;
                break;
            case "animation time":
                // Twice as long: halfway through the old length it is not yet open.
                scale.animTime = 0.6f;
                break;
            case "element switched off":
                // The popup stops driving the scale once the element is off its list, so the 0.25
                // set by hand must survive the opening.
                popup.lPObjects.Remove(scale);
                popup.transform.localScale = new Vec3(0.25f);
                expectedScale = 0.25f;
                break;
            default:
                // Guards the fallback: a new or misspelt name in Changes fails here instead of
                // running as a kill.
                Assert.Equal("killed by target", change);
                Tween.Kill(popup);
                break;
        }
        popup.Open();
        ui.Wait(0.3f);
        // With linear ease, 0.3 s of 0.6 s gives a scale near 0.5; a replay of the old 0.3 s
        // animation would already be at 1.
        if (change == "animation time") Assert.InRange(popup.transform.localScale.X, 0.05f, 0.95f);
        ui.Wait(0.35f);
        Assert.Equal(expectedScale, popup.transform.localScale.X, 4);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.alpha, 4);
        Assert.True(popup.isOpen);
    }

    [Fact]
    public void Snapping_a_popup_shut_mid_opening_leaves_its_next_opening_whole()
    {
        var popup = DelayedPopup();
        popup.Open();
        ui.Step(2);
        popup.SetToClose();
        // Waits past the end of the interrupted opening, so a tween left running would have moved
        // the scale off zero.
        ui.Wait(0.5f);
        Assert.Equal(0f, popup.transform.localScale.X);
        var replay = Film(ui, popup);
        Assert.Equal("1.0000 1.0000 True", replay[8]);
        Assert.Equal("0.0000 0.0000 False", replay[^1]);
    }
}
