/*
 * Checks the single animated elements a popup is built from: fade group, image colour, scale and
 * move, plus an image that blinks by itself. Each test builds a small canvas through PopupHarness,
 * lets one step put the elements in their closed state, then opens or closes and advances time
 * with Step (frames) and Wait (seconds). Assertions placed right after a call, with no step
 * between, check what changes at once rather than over the animation.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.Tests.Popups;

public class LPObjectTests
{
    [Fact]
    public void A_group_takes_taps_from_the_start_of_its_opening_and_stops_only_after_fading_out()
    {
        var ui = new PopupHarness();
        var popup = ui.Popup("P");
        var group = popup.GetComponent<CanvasGroup>()!;
        ui.Step();
        Assert.False(group.blocksRaycasts);
        Assert.False(group.interactable);

        popup.Open();
        Assert.True(group.blocksRaycasts);
        Assert.True(group.interactable);
        ui.Step(3);
        Assert.InRange(group.alpha, 0.01f, 0.99f + 0.2f);
        ui.Wait(0.3f);
        Assert.Equal(1f, group.alpha);

        popup.Close();
        // The close lasts 0.3 s: at 0.25 s the group must still take taps, and 0.05 s later it
        // must have let go.
        ui.Wait(0.25f);
        Assert.True(group.blocksRaycasts);
        ui.Wait(0.05f);
        Assert.Equal(0f, group.alpha, 4);
        Assert.False(group.blocksRaycasts);
        Assert.False(group.interactable);
    }

    [Fact]
    public void An_image_element_stops_taking_taps_when_its_close_tween_starts()
    {
        var ui = new PopupHarness();
        var dim = UiFactory.Image(ui.canvas.transform, "Dim", Color.Black);
        dim.rectTransform.Stretch();
        var fade = dim.sceneObject.AddComponent<LPImageColorObject>();
        fade.openColor = new Color(0, 0, 0, 0.5f);
        var popup = dim.sceneObject.AddComponent<LumoPopup>();
        // The popup drives only the elements in this list, so the fade is registered before the
        // first step, after which the image must show its closed colour.
        popup.lPObjects.Add(fade);
        ui.Step();
        Assert.False(dim.raycastTarget);
        Assert.Equal(fade.closeColor, dim.color);

        popup.Open();
        Assert.True(dim.raycastTarget);
        ui.Wait(0.3f);
        Assert.Equal(0.5f, dim.color.a, 4);

        popup.Close();
        // Checked before time moves: the flag is already off while alpha is still 0.5 and the
        // tween is running. A canvas group instead keeps blocking until its fade ends.
        Assert.False(dim.raycastTarget);
        Assert.Equal(0.5f, dim.color.a, 4);
        Assert.True(fade.IsPlaying);
    }

    [Fact]
    public void Set_to_close_mid_opening_leaves_the_closed_value_and_the_tween_does_not_resume()
    {
        var ui = new PopupHarness();
        var popup = ui.Popup("P");
        var scale = popup.GetComponent<LPScaleObject>()!;
        ui.Step();
        popup.Open();
        ui.Step(3);
        // Called on the element, not the popup. It must drop the running tween, or the wait below,
        // longer than the opening, would let the tween write the scale back up.
        scale.SetToClose();
        Assert.Null(scale.currentTween);
        ui.Wait(0.4f);
        Assert.Equal(Vec3.Zero, popup.transform.localScale);
    }

    [Fact]
    public void Every_opening_starts_from_the_closed_value_whatever_is_shown()
    {
        var ui = new PopupHarness();
        var popup = ui.Popup("P");
        var scale = popup.GetComponent<LPScaleObject>()!;
        // A linear ease makes the scale equal to the progress, so the expected number can be
        // worked out.
        scale.openEase = Ease.Linear;
        ui.Step();
        popup.transform.localScale = new Vec3(0.7f, 0.7f, 0.7f);
        popup.Open();
        ui.Step(3);
        // Three frames are half the opening: from the closed 0 that gives 0.5, whereas starting
        // from the shown 0.7 would give 0.85.
        Assert.Equal(0.5f, popup.transform.localScale.X, 3);
    }

    [Fact]
    public void Current_values_can_be_stored_as_the_open_and_closed_values()
    {
        var ui = new PopupHarness();
        var rt = UiFactory.Rect("R", ui.canvas.transform);
        var move = rt.sceneObject.AddComponent<LPMoveObject>();
        rt.anchoredPosition3D = new Vec3(1, 2, 3);
        move.SetCurrentAsOpen();
        rt.anchoredPosition3D = new Vec3(-5, 0, 0);
        move.SetCurrentAsClose();
        // The rect now sits at the closed position, so only a stored open value can bring it back
        // to (1, 2, 3).
        move.SetToOpen();
        Assert.Equal(new Vec3(1, 2, 3), rt.anchoredPosition3D);
        Assert.Equal(new Vec3(-5, 0, 0), move.closePos);
    }

    [Fact]
    public void A_blinking_image_pulses_and_gets_its_first_colour_back_when_switched_off()
    {
        var ui = new PopupHarness();
        var img = UiFactory.Image(ui.canvas.transform, "Hint", new Color(1, 0.5f, 0, 0.9f));
        var blink = img.sceneObject.AddComponent<BlinkImage>();
        ui.Wait(0.25f);
        Assert.InRange(img.color.a, 0.21f, 0.89f);
        // A colour written during the blink is lost: switching the object off restores the colour
        // from before the blink began, not red.
        img.color = Color.Red;
        img.sceneObject.SetActive(false);
        Assert.Equal(new Color(1, 0.5f, 0, 0.9f), img.color);
        img.sceneObject.SetActive(true);
        ui.Wait(0.5f);
        Assert.Equal(blink.minAlpha, img.color.a, 3);
    }
}
