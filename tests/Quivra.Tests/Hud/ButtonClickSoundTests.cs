using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// Every button the player can reach and use clicks when pressed and sinks while held (a day of
/// the calendar still ahead is there but out of use, and stays quiet): on the HUD, in
/// each popup, in the quit question and in the developer panel. Each button is pressed in a world
/// of its own, opened to where the button shows, so no press leaves the next one elsewhere.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class ButtonClickSoundTests
{
    public static TheoryData<string> Places => new() { "hud", "settings", "shop", "calendar", "hint offer", "quit", "developer", "looks" };

    private static HudWorld Open(string place)
    {
        var hud = new HudWorld();
        DeveloperPanelBuilder.BuildForHud(hud.World.Scene, hud.Ui, ArrowLooks.All);
        QuitConfirmPopup.Build(hud.World.Scene, () => { });
        hud.Settle(0.2f);
        switch (place)
        {
            case "settings": hud.World.Click("SettingsButton"); break;
            case "shop": hud.World.Click("ShopButton"); break;
            case "calendar": hud.World.Click("DailyChallengeButton"); break;
            case "hint offer":
                GameData.Hint.Value = 0;
                hud.World.Click("HintButton");
                break;
            case "quit": Escape(hud); break;
            case "developer":
            case "looks":
                hud.World.Click("SettingsButton");
                hud.Settle();
                hud.World.Click("DeveloperEntryButton");
                if (place == "looks")
                {
                    hud.Settle();
                    hud.World.Click("ArrowThemeButton");
                }
                break;
        }
        hud.Settle(1f);
        UiScene.For(hud.World.Scene).Refresh();
        return hud;
    }

    private static void Escape(HudWorld hud)
    {
        var frame = 0;
        void Feed(InputDevices input) => input.SetKey(Key.Escape, frame++ == 0);
        hud.World.Host.InputSampled += Feed;
        hud.World.Step(2);
        hud.World.Host.InputSampled -= Feed;
    }

    private static List<string> Reachable(HudWorld hud) =>
        [.. hud.World.Scene.FindAll<Button>().Where(b => b.IsInteractable() && ControlLayout.IsReachable(hud.World.Scene, b)).Select(b => b.name).Distinct()];

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_button_clicks_when_pressed_and_sinks_while_held(string place)
    {
        List<string> names;
        using (var first = Open(place)) names = Reachable(first);
        Assert.NotEmpty(names);

        var silent = new List<string>();
        var flat = new List<string>();
        foreach (var name in names)
        {
            using var hud = Open(place);
            var button = hud.World.Scene.FindAll<Button>().First(b => b.name == name && ControlLayout.IsReachable(hud.World.Scene, b));
            var at = button.rectTransform.screenRect.center;
            var before = hud.Sound.OneShots.Count(s => s.clip == "UiClick");

            // Held for a few frames: the press look shows in full, the control lower than at rest.
            var down = true;
            void Feed(InputDevices input)
            {
                input.SetMouse(at);
                input.SetMouseButton(0, down);
            }
            hud.World.Host.InputSampled += Feed;
            hud.World.Step(12);
            UiScene.For(hud.World.Scene).Refresh();
            if (!button.ShowsPressed || button.rectTransform.screenRect.center.Y >= at.Y - 1f) flat.Add(name);
            down = false;
            hud.World.Step(2);
            hud.World.Host.InputSampled -= Feed;
            if (hud.Sound.OneShots.Count(s => s.clip == "UiClick") <= before) silent.Add(name);
        }
        Assert.True(silent.Count == 0, $"no click from {string.Join(", ", silent)} ({place})");
        Assert.True(flat.Count == 0, $"no press look on {string.Join(", ", flat)} ({place})");
    }
}
