using Tarnwick.Engine;

namespace Tarnwick.Core.Tests.Popups;

/// <summary>The back key fed as the window feeds it: presses that come, and go, between two frames.</summary>
public class QuickEscapeTests
{
    /// <summary>
    /// <paramref name="popups"/> popups opened one over another, then Escape pressed and released
    /// <paramref name="presses"/> times between the same two frames; so many close, from the top.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 2)]
    public void Each_escape_pressed_between_two_frames_closes_one_popup(int popups, int presses)
    {
        var ui = new PopupHarness();
        var opened = Enumerable.Range(0, popups).Select(i => ui.Popup($"P{i}")).ToList();
        ui.Step();
        foreach (var p in opened)
        {
            p.Open();
            ui.Wait(0.3f);
        }
        var feed = new KeyFeed();
        var nothingHeld = new bool[Enum.GetValues<Key>().Length];
        void Frame()
        {
            feed.Feed(ui.scene.Input, nothingHeld);
            ui.Step();
        }
        Frame();

        for (var i = 0; i < presses; i++) feed.AddPress(Key.Escape);
        for (var i = 0; i < 30; i++) Frame();

        var stillOpen = opened.Take(popups - presses).ToList();
        Assert.Equal(stillOpen, ui.manager.openPopupList);
        Assert.All(opened, p => Assert.Equal(stillOpen.Contains(p), p.isOpen));
    }
}
