/*
 * Builds the settings popup under the popup layer and returns a SettingsPopup holding its frame,
 * close button, four toggles and body. The layout is plain arithmetic from the top of the body:
 * each row sits one RowHeight below the last, the controls block follows the fourth row, and the
 * footer is pinned to the bottom. No toggle gets a listener here; they are only created and handed
 * over. AddDeveloperEntry is a separate, later step, because it reaches the finished body through
 * the UiManager's parts.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// The settings popup: music, sound, vibration and the day theme, each a switch on its own row,
/// and under them the keys that play the game without a mouse.
/// </summary>
public static class SettingsPopupBuilder
{
    /// <summary>
    /// The rows and the controls block reach 926 units down the body, so another row or key line
    /// has to be weighed against this height and the 50-unit footer.
    /// </summary>
    private static readonly Vec2 Size = new(860, 1200);
    /// <summary>
    /// The distance from one row's top to the next; the card itself is 22 shorter, which leaves the
    /// gap between rows.
    /// </summary>
    private const float RowHeight = 150f;
    /// <summary>
    /// Both the height of a key line and the step to the next one; the block's height is worked out
    /// from it too.
    /// </summary>
    private const float ControlsLine = 44f;

    /// <summary>The keys, one line each, as the settings popup lists them under "Controls".</summary>
    public static readonly string[] ControlsLines =
    [
        "Arrow keys or WASD: choose an arrow",
        "Tab / Shift+Tab: next / previous arrow",
        "Enter or Space: tap the chosen arrow",
        "H E M G: hint, eraser, wand, grid lines",
        "Escape: close a popup, or quit",
    ];

    public static SettingsPopup Build(HudContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var popup = PopupFrame(context.Layers.Popups.transform, "SettingsPopup", "Settings", Size, out var body, out var close);
        close.restAfterClick = Button.UntilHidden;

        var music = Row(body, 0, "Music", Icons.music, Lilac, "MusicToggle");
        var sound = Row(body, 1, "Sound", Icons.sound, Blue, "SoundToggle");
        var vibration = Row(body, 2, "Vibration", Icons.vibration, Coral, "VibrationToggle");
        var theme = Row(body, 3, "Day theme", Icons.sun, Gold, "ThemeToggle");
        // Four rows take indexes 0 to 3, so the block starts where index 4 would, at 600. A fifth
        // row has to raise this factor.
        Controls(body, 4 * RowHeight);

        var version = Text(body.transform, "Footer", "Quivra", SmallSize, Muted, TextAlignment.Center, bold: true);
        version.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(600, 50), new Vec2(0, 0), new Vec2(0.5f, 0));
        return new SettingsPopup(popup, close, music, sound, vibration, theme, body);
    }

    /// <summary>
    /// The small "developer" entry under the switches, for builds started with the developer
    /// panel: players never see it, so it stays quiet beside the footer.
    /// </summary>
    public static Button AddDeveloperEntry(UiManager ui, Action open)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var button = ActionButton(ui.Parts.Settings.Body.transform, "DeveloperEntryButton", "developer", Slate.night, LookIcons.bug, 30f);
        // ActionButton was given the night shade alone, so the background is painted again with
        // the whole Slate theme colour. The cast requires the button's target graphic to be an
        // Image.
        Paint((Image)button.targetGraphic!, Slate);
        button.rectTransform.Place(new Vec2(1, 0), new Vec2(230, 56), new Vec2(-24, 0), new Vec2(1, 0));
        button.onClick.AddListener(() =>
        {
            // Settings is told to close before open runs, so whatever open shows does not start
            // beneath this popup.
            ui.SettingPanelOpenClose(false);
            open();
        });
        button.restAfterClick = Button.UntilHidden;
        return button;
    }

    // A quiet block under the switches: a heading and one line a key.
    private static void Controls(RectTransform body, float top)
    {
        // 76 for the heading, the lines, then 20 below them: five lines give 76 + 220 + 20 = 316.
        var height = 76f + ControlsLines.Length * ControlsLine + 20f;
        var block = Panel(body.transform, "ControlsBlock", CardSunken, 40f);
        block.raycastTarget = false;
        block.shadowOffset = 0f;
        // The same 10-unit offset as the rows. The last row ends at 460 + 128 = 588 and the block
        // begins at 610, which keeps the usual gap of 22.
        block.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(748, height), new Vec2(0, -10 - top), new Vec2(0.5f, 1));
        var heading = Text(block.transform, "ControlsTitle", "Controls", 40f, Ink, TextAlignment.Left, bold: true);
        heading.wrap = false;
        heading.rectTransform.Place(new Vec2(0, 1), new Vec2(700, 56), new Vec2(32, -16), new Vec2(0, 1));
        for (var i = 0; i < ControlsLines.Length; i++)
        {
            var line = Text(block.transform, "ControlsLine" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ControlsLines[i], SmallSize, Muted, TextAlignment.Left);
            line.wrap = false;
            // The fifth line starts at 76 + 4 * 44 = 252 and ends at 296, just above the bottom
            // padding.
            line.rectTransform.Place(new Vec2(0, 1), new Vec2(700, ControlsLine), new Vec2(32, -76 - i * ControlsLine), new Vec2(0, 1));
        }
    }

    private static Toggle Row(RectTransform body, int index, string caption, string glyph, Color accent, string name)
    {
        // The row's object is named after its caption, so rewording a caption renames it; the
        // toggle's name is passed in separately and stays put.
        var row = Panel(body.transform, caption + "Row", CardSunken, 40f);
        row.raycastTarget = false;
        row.shadowOffset = 0f;
        row.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(748, RowHeight - 22), new Vec2(0, -10 - index * RowHeight), new Vec2(0.5f, 1));

        var disc = UiFactory.Image(row.transform, "IconDisc", accent, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(88, 88), new Vec2(24, 0));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, 44f, OnAccent);
        icon.rectTransform.Stretch();

        var label = Text(row.transform, "Caption", caption, 46f, Ink, TextAlignment.Left, bold: true);
        label.wrap = false;
        label.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(400, 70), new Vec2(140, 0), new Vec2(0, 0.5f));

        var toggle = UiFactory.Switch(row.transform, name, false);
        toggle.onColor = Green;
        toggle.offColor = Track.night;
        toggle.rectTransform.Place(new Vec2(1, 0.5f), new Vec2(150, 80), new Vec2(-28, 0));
        toggle.sceneObject.AddComponent<UIClickSFX>();
        toggle.sceneObject.AddComponent(new UIThemeToggleColors { toggle = toggle, off = Track });
        return toggle;
    }
}
