/*
 * Tries small HUD parts one at a time on the canvas of a HudWorld: some tests add a widget to a
 * new object under the HUD and change the theme, the time or a number, while others read the text
 * lines that ControlLayout makes of the scene. The world begins in the night theme, which the
 * first expected colours and pictures rely on. Line finds one control in such a list, and null
 * from it means that a click can't reach that control.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>The theme-following widgets, the orbit, the coin label, and the layout a script clicks by.</summary>
public sealed class SmallWidgetTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    [Fact]
    public void A_theme_widget_switched_off_during_a_change_takes_the_new_colour_when_it_comes_back()
    {
        var obj = new SceneObject("Swatch", hud.Ui.transform);
        var image = obj.AddComponent<Image>();
        // No graphic is given, so the widget has to find the Image on its own object, which the
        // last check confirms. Its night colour is there as soon as it is added.
        var theme = obj.AddComponent(new UIThemeColorObject { dayColor = Color.White, nightColor = Color.Black });
        Assert.Equal(Color.Black, image.color);
        obj.SetActive(false);
        GameData.IsDayTheme.Value = true;
        // While switched off the swatch keeps the old colour; the day colour may only arrive with
        // SetActive(true).
        Assert.Equal(Color.Black, image.color);
        obj.SetActive(true);
        Assert.Equal(Color.White, image.color);
        Assert.Same(image, theme.graphic);
    }

    [Fact]
    public void A_theme_image_swaps_its_picture()
    {
        var day = UiSprite.Create(new Texture2D(2, 2));
        var night = UiSprite.Create(new Texture2D(2, 2));
        var obj = new SceneObject("Picture", hud.Ui.transform);
        var image = obj.AddComponent<Image>();
        obj.AddComponent(new UIThemeImage { dayImage = day, nightImage = night });
        Assert.Same(night, image.sprite);
        // No frame runs before the check, so the picture has to change with the value itself.
        GameData.IsDayTheme.Value = true;
        Assert.Same(day, image.sprite);
    }

    [Fact]
    public void The_orbit_goes_clockwise_from_the_right_once_per_turn_without_turning_the_element()
    {
        var rect = UiFactory.Rect("Orbiter", hud.Ui.transform);
        // Starts from a tilt of 0.3 radians, because an orbit that reset the rotation to none
        // would go unnoticed on an untilted element.
        var rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.3f);
        rect.transform.localRotation = rotation;
        var orbit = rect.sceneObject.AddComponent(new UIOrbitTween { radius = 100f, duration = 2f });
        orbit.PlayOrbit();
        // A turn takes 2 s, so each 0.5 s step is a quarter turn. With y pointing up, clockwise
        // from the right runs through bottom, left and top, and is back at (100, 0) after 2 s.
        Vec2[] expected = [new(100, 0), new(0, -100), new(-100, 0), new(0, 100), new(100, 0)];
        for (var i = 0; i < expected.Length; i++)
        {
            // The first position is checked with no time passed.
            if (i > 0) hud.World.RunSeconds(0.5f);
            Assert.Equal(expected[i].X, rect.anchoredPosition.X, 1);
            Assert.Equal(expected[i].Y, rect.anchoredPosition.Y, 1);
            Assert.Equal(rotation, rect.transform.localRotation);
        }
        orbit.StopOrbit();
        var stopped = rect.anchoredPosition;
        // Half a second would carry a running orbit to the opposite axis; a whole turn of 2 s
        // would end where it began and hide the movement.
        hud.World.RunSeconds(0.5f);
        Assert.Equal(stopped, rect.anchoredPosition);
    }

    [Fact]
    public void The_coin_panel_writes_plain_decimals()
    {
        var label = UiFactory.Label(hud.Ui.transform, "Coins", "", 40, Color.White);
        var panel = label.sceneObject.AddComponent(new CoinPanel { totalCoinText = label });
        panel.UpdateTotalCoins(12345);
        Assert.Equal("12345", label.text);
        // A shorter number has to replace the longer one entirely, not write over its start.
        panel.UpdateTotalCoins(7);
        Assert.Equal("7", label.text);
    }

    /// <summary>
    /// The space after the name keeps a longer name with the same beginning from matching.
    /// </summary>
    private static string? Line(IEnumerable<string> lines, string name) =>
        lines.FirstOrDefault(l => l.StartsWith("layout " + name + " ", StringComparison.Ordinal));

    [Fact]
    public void The_layout_lists_what_a_click_can_reach_and_leaves_out_what_a_popup_covers()
    {
        var lines = ControlLayout.Lines(hud.World.Scene);
        Assert.NotNull(Line(lines, "HintButton"));
        Assert.NotNull(Line(lines, "SettingsButton"));
        Assert.Null(Line(lines, "MusicToggle"));
        Assert.Null(Line(lines, "ResetCameraButton"));

        hud.Ui.SettingPanelOpenClose(true);
        hud.Settle();
        lines = ControlLayout.Lines(hud.World.Scene);
        Assert.Null(Line(lines, "HintButton"));
        // With the popup open these five are the whole list, so no HUD button is left in it. The
        // names are sorted, which makes the order of the lines irrelevant.
        Assert.Equal(["MusicToggle", "SettingsPopupClose", "SoundToggle", "ThemeToggle", "VibrationToggle"],
            lines.Select(l => l.Split(' ')[1]).Order());

        // The line is in window pixels from the top-left, as a click needs it.
        var r = hud.Ui.musicToggle.rectTransform.screenRect;
        var parts = Line(lines, "MusicToggle")!.Split(' ');
        Assert.Equal(Math.Round(r.center.X), double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        // screenRect counts y from the bottom and the line from the top of a window 960 pixels
        // high: a centre at 700 is written as 260.
        Assert.Equal(Math.Round(960 - r.center.Y), double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_layout_watcher_prints_once_the_screen_settles_and_again_after_each_change()
    {
        var dumps = new List<IReadOnlyList<string>>();
        new SceneObject(hud.World.Scene, "Watcher").AddComponent(new LayoutWatcher { sink = dumps.Add });
        // Half a second at rest gives one list, not one per frame.
        hud.World.RunSeconds(0.5f);
        Assert.Single(dumps);
        hud.Ui.SettingPanelOpenClose(true);
        // The popup's whole opening may add only one more list, taken late enough to hold its
        // toggles.
        hud.World.RunSeconds(1f);
        Assert.Equal(2, dumps.Count);
        Assert.NotNull(Line(dumps[1], "MusicToggle"));
        hud.Ui.SettingPanelOpenClose(false);
        hud.World.RunSeconds(1f);
        Assert.Equal(3, dumps.Count);
        Assert.Null(Line(dumps[2], "MusicToggle"));
    }
}
