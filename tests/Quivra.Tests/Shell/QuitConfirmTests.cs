/*
 * Checks when Escape brings up the quit question, what closes it and that only its quit button
 * runs the quit callback, which here just counts. Input goes through a one-shot action: a helper
 * stores it in a field, the next input sample applies it to the devices and clears it. Each helper
 * therefore has to run the world after setting the field, before it stores another action.
 */
using Quivra.Tests.Gameplay;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Shell;

public sealed class QuitConfirmTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private readonly QuitConfirmPopup confirm;
    private int quits;
    private Action<InputDevices>? next;

    public QuitConfirmTests()
    {
        confirm = QuitConfirmPopup.Build(world.Scene, () => quits++);
        // Input is written the way the window writes it: after the frame has begun.
        world.Host.InputSampled += d =>
        {
            next?.Invoke(d);
            // Cleared after one use, so a stored change is written in a single frame and the
            // device state then stands until another action changes it.
            next = null;
        };
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private void Escape()
    {
        next = d => d.SetKey(Key.Escape, true);
        world.Step();
        // The release is applied in the first frame of the run below, one frame after the press.
        next = d => d.SetKey(Key.Escape, false);
        world.RunSeconds(0.6f); // past any open or close animation
    }

    private void Click(Component control)
    {
        // The centre is read before any frame runs, so the control must already be laid out and at
        // rest where it will be clicked.
        var at = RectTransform.Of(control.sceneObject).screenRect.center;
        next = d =>
        {
            d.SetMouse(at);
            d.SetMouseButton(0, true);
        };
        world.Step();
        // Press and release go into separate frames, so the button sees a full click.
        next = d => d.SetMouseButton(0, false);
        world.Step();
        world.RunSeconds(0.6f);
    }

    [Fact]
    public void Escape_asks_before_quitting_and_only_the_quit_button_quits()
    {
        Escape();
        Assert.True(confirm.IsShown);
        Assert.Equal(0, quits);

        Escape(); // the back key closes the question, as any popup
        Assert.False(confirm.IsShown);

        Escape();
        Click(confirm.stayButton);
        Assert.False(confirm.IsShown);
        Assert.Equal(0, quits);

        Escape();
        Assert.Equal(QuitConfirmPopup.QuitButtonName, confirm.quitButton.name);
        Click(confirm.quitButton);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void With_a_popup_open_escape_closes_that_popup_and_asks_nothing()
    {
        var canvas = UiFactory.Canvas(world.Scene, "Other");
        var other = UiFactory.Rect("Other Popup", canvas.transform).Stretch().sceneObject.AddComponent<LumoPopup>();
        other.closeOnEsc = true;
        world.Step();
        other.Open();
        world.RunSeconds(0.5f);

        Escape();
        Assert.False(other.isOpen);
        Assert.False(confirm.IsShown);

        // With the other popup gone, the same key now has nothing to close and asks the question.
        Escape();
        Assert.True(confirm.IsShown);
    }

    [Fact]
    public void The_question_keeps_the_board_from_taking_clicks_and_follows_the_theme()
    {
        GameData.IsDayTheme.Value = false;
        Escape();
        // The colour is taken while the question is open, and no frame runs before the comparison,
        // so the card must follow the theme at the moment it changes.
        var night = confirm.card.color;
        GameData.IsDayTheme.Value = true;
        Assert.NotEqual(night, confirm.card.color);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
    }
}
