/*
 * Clicks through the settings popup of a HudWorld and holds three things against each other: the
 * toggle's own state, the observable in GameData and the analytics lines caught during the click.
 * The Switches table ties a short name to its toggle and its observable, so one test body can
 * serve several switches. Tests that click inside the popup go through OpenSettings first, which
 * waits for the popup to settle. xUnit builds a new instance for each test case, so each gets its
 * own HudWorld, released in Dispose.
 */
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>The settings popup's switches and what they reach: the saved settings, the analytics, the look and the sound.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Holds functions, not values: the table is static while the UiManager differs from test to
    /// test, so the toggle is looked up on the one passed in and the observable is read at the
    /// moment of the call.
    /// </summary>
    private static readonly Dictionary<string, (Func<UiManager, Toggle> toggle, Func<ObservableValue<bool>> value)> Switches = new()
    {
        ["music"] = (u => u.musicToggle, () => GameData.MusicOn),
        ["sound"] = (u => u.sfxToggle, () => GameData.SfxOn),
        ["vibration"] = (u => u.vibrationToggle, () => GameData.VibrationOn),
        ["theme"] = (u => u.themeToggle, () => GameData.IsDayTheme),
    };

    /// <summary>
    /// Captures only the click, then lets the popup settle before looking at it. The events must
    /// match exactly, so a second report from the same click fails here.
    /// </summary>
    private void OpenSettings()
    {
        var events = hud.AnalyticsDuring(() => hud.Click(Button("SettingsButton")));
        hud.Settle();
        Assert.Equal(["[Analytics] Event: CLICK_SETTING"], events);
        Assert.True(hud.Ui.settingPanel.isOpen);
        Assert.False(hud.Ui.coinPanel.isOpen);
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a renamed or doubled button
    /// fails at the lookup.
    /// </summary>
    private Button Button(string name) => hud.World.Scene.FindAll<Button>().Single(b => b.name == name);

    [Theory]
    [InlineData("music", true, "CLICK_MUSIC_TOGGLE | Data: MusicOn:False, ")]
    [InlineData("sound", true, "CLICK_SFX_TOGGLE | Data: SfxOn:False, ")]
    [InlineData("vibration", true, "CLICK_VIBRATION_TOGGLE | Data: VibrationOn:False, ")]
    [InlineData("theme", false, "CLICK_THEME_TOGGLE | Data: IsDayTheme:True, ")]
    public void Each_switch_flips_its_saved_setting_and_reports_it(string name, bool before, string expected)
    {
        var (toggle, value) = Switches[name];
        Assert.Equal(before, value().Value);
        Assert.Equal(before, toggle(hud.Ui).isOn);
        OpenSettings();

        // The popup is already open, so CLICK_SETTING stays out of this capture. For "theme" the
        // value goes from false to true and the line must carry IsDayTheme:True, the value after
        // the flip.
        var events = hud.AnalyticsDuring(() => hud.Click(toggle(hud.Ui)));
        Assert.Equal(["[Analytics] Event: " + expected], events);
        Assert.Equal(!before, value().Value);
        Assert.Equal(!before, toggle(hud.Ui).isOn);

        var back = hud.AnalyticsDuring(() => hud.Click(toggle(hud.Ui)));
        Assert.Single(back);
        Assert.Equal(before, value().Value);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("theme")]
    public void A_setting_changed_elsewhere_moves_its_switch_without_a_report(string name)
    {
        var (toggle, value) = Switches[name];
        // Both the assignment and the frame after it are inside the capture, so a report sent by
        // either would be caught. The popup stays closed: the switch has to follow even then.
        var events = hud.AnalyticsDuring(() =>
        {
            value().Value = !value().Value;
            hud.World.Step();
        });
        Assert.Empty(events);
        Assert.Equal(value().Value, toggle(hud.Ui).isOn);
    }

    [Fact]
    public void The_close_button_closes_the_settings()
    {
        OpenSettings();
        hud.Click(Button("SettingsPopupClose"));
        hud.Settle();
        Assert.False(hud.Ui.settingPanel.isOpen);
    }

    [Fact]
    public void The_theme_switch_repaints_the_hud_and_the_board()
    {
        // The night colours are read before the click, as the checks below need both the exact day
        // colour and proof that it differs from the one before.
        var card = hud.World.Scene.FindAll<Image>().Single(i => i.name == "TopBar");
        var nightCard = card.color;
        var nightLabel = hud.Ui.levelText.color;
        var camera = hud.World.Screen.Camera;
        var nightBoard = camera.backgroundColor;
        OpenSettings();
        hud.Click(hud.Ui.themeToggle);
        hud.Settle();
        Assert.Equal(HudStyle.Card.day, card.color);
        Assert.NotEqual(nightCard, card.color);
        Assert.Equal(HudStyle.Ink.day, hud.Ui.levelText.color);
        Assert.NotEqual(nightLabel, hud.Ui.levelText.color);
        Assert.NotEqual(nightBoard, camera.backgroundColor);
    }

    [Fact]
    public void With_music_off_the_music_stops_and_on_again_it_starts_from_the_top()
    {
        // This is the game's own sound component, asked for its clip; hud.Sound is the record of
        // what was played.
        var sound = hud.World.Screen.Hud.Sound;
        OpenSettings();
        hud.Click(hud.Ui.musicToggle);
        Assert.False(hud.Sound.IsMusicPlaying);
        hud.Click(hud.Ui.musicToggle);
        Assert.True(hud.Sound.IsMusicPlaying);
        // One start in all after off and on: a click that started the music twice would fail.
        Assert.Equal(["Music"], hud.Sound.MusicStarts);
        Assert.Same(SoundLibrary.Shared.Music, sound.musicClip);
    }
}
