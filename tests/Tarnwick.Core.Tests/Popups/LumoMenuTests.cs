/*
 * Covers the menu layer on top of a popup: opening the menu raises the popup's canvas to a fixed
 * sorting order and puts an invisible, full-screen blocker just below it. A tap outside the menu
 * lands on the blocker, which starts the popup's closing; blocker and sorting override go away
 * when that closing is over. The tests drive this with real clicks through PopupHarness, so hit
 * testing and draw order are checked together.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.Tests.Popups;

public class LumoMenuTests
{
    [Fact]
    public void An_open_menu_has_a_blocker_one_step_below_it_that_closes_it_when_tapped()
    {
        var ui = new PopupHarness();
        var popup = ui.Popup("Settings");
        var menu = popup.sceneObject.AddComponent<LumoMenu>();
        var inside = new List<string>();
        var button = UiFactory.Button(popup.transform, "Inside", "Inside", Color.White, Color.Black);
        button.onClick.AddListener(() => inside.Add("click"));
        ui.Step();

        menu.OpenMenu();
        // Read before any time passes: the blocker does not exist yet when OpenMenu returns.
        Assert.Null(menu.currentBlocker);
        ui.Wait(0.3f);
        var blocker = menu.currentBlocker!;
        Assert.NotNull(blocker);
        Assert.Equal("Blocker", blocker.name);
        // A child of the root canvas, not of the popup, so the popup's scaling does not touch it.
        Assert.Same(ui.canvas.transform, blocker.transform.Parent);
        var popupCanvas = popup.GetComponent<Canvas>()!;
        var blockerCanvas = blocker.GetComponent<Canvas>()!;
        Assert.True(popupCanvas.overrideSorting);
        Assert.Equal(LumoMenu.MenuSortingOrder, popupCanvas.sortingOrder);
        Assert.Equal(popupCanvas.sortingOrder - 1, blockerCanvas.sortingOrder);
        // Fully transparent, yet it still takes taps.
        Assert.Equal(Color.Clear, blocker.GetComponent<Image>()!.color);

        // A tap inside the menu reaches its controls, not the blocker.
        ui.Click(RectTransform.Of(button.sceneObject).screenRect.center);
        Assert.Equal(["click"], inside);
        Assert.True(popup.isOpen);
        Assert.False(popup.isPlaying);

        // A point outside the popup. The tap only starts the closing, so the blocker is still
        // there until the wait has passed.
        ui.Click(new Vec2(20, 20));
        Assert.True(popup.isPlaying);
        Assert.NotNull(menu.currentBlocker);
        ui.Wait(0.3f);
        Assert.False(popup.isOpen);
        Assert.Null(menu.currentBlocker);
        Assert.True(blocker.IsDestroyed);
        // With the override off, the popup sorts with its siblings again.
        Assert.False(popupCanvas.overrideSorting);
    }

    [Fact]
    public void The_blocker_sits_over_everything_else_on_the_screen()
    {
        var ui = new PopupHarness();
        var clicks = 0;
        var hud = UiFactory.Button(ui.canvas.transform, "Hud", "Hud", Color.White, Color.Black);
        // Covers the point (50, 50) that is tapped twice below.
        hud.rectTransform.Place(new Vec2(0, 0), new Vec2(200, 200), new Vec2(0, 0));
        hud.onClick.AddListener(() => clicks++);
        var popup = ui.Popup("Menu");
        popup.sceneObject.AddComponent<LumoMenu>();
        // Later siblings would normally draw over the popup.
        var later = UiFactory.Image(ui.canvas.transform, "Later", Color.White);
        later.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(100, 100));
        ui.Step();
        popup.GetComponent<LumoMenu>()!.OpenMenu();
        ui.Wait(0.3f);
        var list = UiScene.For(ui.scene).drawList;
        Assert.IsType<Image>(list[^1].graphic);
        Assert.Same(popup.GetComponent<Image>(), list.Last(i => i.graphic.sceneObject == popup.sceneObject).graphic);
        // The draw list runs from back to front, so a higher index means on top: the blocker beats
        // "Later" through its sorting order, although "Later" is a sibling added after the popup.
        Assert.True(list.ToList().FindIndex(i => i.graphic.sceneObject.name == "Blocker") > list.ToList().FindIndex(i => i.graphic == later));

        // The first tap is swallowed by the blocker and closes the menu; the same tap after the
        // closing reaches the button. The count of 1 therefore proves both the blocking and its
        // end.
        ui.Click(new Vec2(50, 50));
        Assert.Equal(0, clicks);
        ui.Wait(0.3f);
        ui.Click(new Vec2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_menu_without_a_popup_logs_and_does_nothing()
    {
        var ui = new PopupHarness();
        var menu = UiFactory.Rect("Menu", ui.canvas.transform).sceneObject.AddComponent<LumoMenu>();
        // Started before the step, so messages from the component's first frame count as well.
        using var log = Log.BeginCapture();
        ui.Step();
        menu.OpenMenuOnly();
        menu.CloseMenuOnly();
        menu.OpenMenu();
        // The step and the three calls together must give exactly two notices, so not each of them
        // logs.
        Assert.Equal(2, log.Messages.Count(m => m == "Popup null"));
        Assert.Null(menu.currentBlocker);
    }
}
