/*
 * Builds the two popups in code under a given canvas and returns them unopened, leaving the
 * opening to the caller. Each build method makes a panel, collects its animated parts in the
 * popup's lPObjects list, and reports onOpen and onClose through the say callback. The result
 * popup has a root of its own that holds backdrop and panel, while the settings menu keeps panel,
 * LumoPopup and LumoMenu on one scene object. The menu's switches are bound to the GallerySettings
 * passed in, so they share state with the other switches bound to it.
 */
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.UI.HousePalette;

namespace Quivra.Desktop.Gallery;

/// <summary>
/// The gallery's two popups: a result panel (dimmed backdrop, panel that pops in, a reward row
/// that slides up a moment later) and a settings menu that closes when tapped outside.
/// </summary>
internal static class GalleryPopups
{
    public static LumoPopup BuildResult(Transform canvas, Action<string> say)
    {
        var root = UiFactory.Rect("Result Popup", canvas).Stretch();
        var popup = root.sceneObject.AddComponent<LumoPopup>();
        popup.closeOnEsc = true;

        var (_, dimFade) = PopupPieces.Dim(root.transform, "Dim", new Color(0.1f, 0.12f, 0.18f, 0.55f), 0.25f);

        var panel = PopupPieces.Card(root.transform, "Panel", Card, new Vec2(800, 940));
        var (scale, fade) = PopupPieces.PopIn(panel, 0.6f, 0.35f, 0.2f);

        var ribbon = UiFactory.Image(panel.transform, "Ribbon", Gold, ImageShape.RoundedRectangle, 40);
        ribbon.raycastTarget = false;
        // The pivot is the ribbon's own top edge and y points up, so of its 120 units of height 50
        // stick out above the panel and 70 overlap it.
        ribbon.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(560, 120), new Vec2(0, 50), new Vec2(0.5f, 1));
        var title = UiFactory.Label(ribbon.transform, "Title", "Well done!", 64, Color.White, TextAlignment.Center, UiFonts.bold);
        title.rectTransform.Stretch();

        var glow = UiFactory.Image(panel.transform, "Glow", Gold with { a = 0.18f }, ImageShape.Circle);
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(300, 300), new Vec2(0, -130), new Vec2(0.5f, 1));
        var trophy = UiFactory.Icon(glow.transform, "Trophy", Icons.trophy, 170, Gold);
        trophy.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(240, 240), new Vec2(0, -6));
        var stars = UiFactory.Rect("Stars", glow.transform).sceneObject.AddComponent<UiParticles>();
        stars.icon = Icons.star;
        stars.startColor = Gold;
        stars.endColor = Coral;
        stars.burstCount = 30;
        stars.startSize = 50;
        stars.endSize = 16;
        stars.speedMin = 400;
        stars.speedMax = 900;

        var subtitle = UiFactory.Label(panel.transform, "Subtitle", "Level 12 complete", 46, Ink, TextAlignment.Center, UiFonts.bold);
        subtitle.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(700, 70), new Vec2(0, -470), new Vec2(0.5f, 1));

        var reward = UiFactory.Image(panel.transform, "Reward", Color.FromHex("#FFF6DD"), ImageShape.RoundedRectangle, 40);
        reward.raycastTarget = false;
        reward.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(340, 100), new Vec2(0, -570), new Vec2(0.5f, 1));
        var coin = UiFactory.Image(reward.transform, "Coin", Gold, ImageShape.Circle);
        coin.outlineWidth = 6;
        coin.outlineColor = Color.FromHex("#E09A12");
        coin.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(66, 66), new Vec2(28, 0));
        var amount = UiFactory.Label(reward.transform, "Amount", "+20", 54, Ink, TextAlignment.Center, UiFonts.bold);
        amount.rectTransform.Stretch();
        amount.rectTransform.offsetMin = new Vec2(90, 0);
        var slide = reward.sceneObject.AddComponent<LPMoveObject>();
        // This repeats the -570 that Place gave the reward row; change both together, or the row
        // comes to rest somewhere else. Closed, it sits 70 lower, and a delay of 0.2 plus a run of
        // 0.3 brings it home at 0.5.
        slide.openPos = new Vec3(0, -570, 0);
        slide.closePos = new Vec3(0, -640, 0);
        slide.animDelayTimeOpen = 0.2f;
        slide.animTime = 0.3f;
        slide.openEase = Ease.OutCubic;
        slide.closeEase = Ease.InCubic;

        var retry = UiFactory.Button(panel.transform, "Popup Retry", "Retry", Coral, Color.White, 42, Icons.retry);
        retry.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(300, 120), new Vec2(-170, 60), new Vec2(0.5f, 0));
        var next = UiFactory.Button(panel.transform, "Popup Continue", "Continue", Green, Color.White, 42, Icons.play);
        next.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(320, 120), new Vec2(170, 60), new Vec2(0.5f, 0));
        retry.onClick.AddListener(popup.Close);
        next.onClick.AddListener(popup.Close);

        // The popup drives the parts in this list, so a new animated part has to be added here as
        // well. Ribbon, glow and buttons need no entry, because as children of the panel they
        // follow its pop-in.
        popup.lPObjects.AddRange([dimFade, scale, fade, slide]);
        popup.onOpen.AddListener(() =>
        {
            stars.Play();
            say("result popup opened");
        });
        popup.onClose.AddListener(() => say("result popup closed"));
        return popup;
    }

    public static LumoMenu BuildMenu(Transform canvas, Action<string> say, GallerySettings settings)
    {
        var panel = UiFactory.Image(canvas, "Settings Menu", Card, ImageShape.RoundedRectangle, 44);
        panel.shadowOffset = 14;
        panel.shadowColor = new Color(0, 0, 0, 0.22f);
        panel.outlineWidth = 3;
        panel.outlineColor = Color.FromHex("#EDEFF3");
        var rt = panel.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vec2(0.5f, 0);
        // With this pivot the position below is that of the bottom right corner: 496 right of the
        // canvas centre and 250 up. At a width of 560 the panel runs from -64 to 496, and a larger
        // size grows it up and to the left.
        rt.pivot = new Vec2(1, 0);
        rt.sizeDelta = new Vec2(560, 470);
        rt.anchoredPosition = new Vec2(496, 250);
        var popup = panel.sceneObject.AddComponent<LumoPopup>();
        popup.closeOnEsc = true;
        var (scale, fade) = PopupPieces.PopIn(panel, 0.3f, 0.25f);
        popup.lPObjects.AddRange([scale, fade]);

        var title = UiFactory.Label(panel.transform, "Title", "Settings", 46, Ink, TextAlignment.Left, UiFonts.bold);
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(400, 70), new Vec2(40, -30));
        var gear = UiFactory.Icon(panel.transform, "Gear", Icons.gear, 44, Muted);
        gear.rectTransform.Place(new Vec2(1, 1), new Vec2(60, 60), new Vec2(-40, -36));

        // The night switch shows the day theme turned round.
        (string name, string icon, ObservableValue<bool> value, bool inverted)[] rows =
            [("Music", Icons.music, settings.Music, false), ("Sound", Icons.sound, settings.Sound, false), ("Night theme", Icons.moon, settings.DayTheme, true)];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, icon, value, inverted) = rows[i];
            // Gives -130, -234 and -338. The last switch is 72 high and ends at -410, inside the
            // panel's 470; a fourth row would start at -442 and run past the bottom edge.
            var y = -130 - i * 104;
            var ic = UiFactory.Icon(panel.transform, name + " Icon", icon, 40, Blue);
            ic.rectTransform.Place(new Vec2(0, 1), new Vec2(60, 60), new Vec2(40, y - 6));
            var label = UiFactory.Label(panel.transform, name, name, 40, Ink, TextAlignment.Left);
            label.rectTransform.Place(new Vec2(0, 1), new Vec2(300, 72), new Vec2(116, y));
            // The comparison flips the value for the night row: DayTheme true gives true != true,
            // so that switch starts off, while Music true gives true != false and starts on. Bind
            // applies the same rule in both directions.
            var sw = UiFactory.Switch(panel.transform, "Menu " + name, value.Value != inverted);
            sw.onColor = Blue;
            GallerySettings.Bind(sw, value, inverted);
            sw.rectTransform.Place(new Vec2(1, 1), new Vec2(136, 72), new Vec2(-40, y));
            // Bind moves a switch through SetIsOnWithoutNotify, so a change made on another switch
            // for the same value shows here without a second message.
            sw.onValueChanged.AddListener(v => say($"menu {name} {(v ? "on" : "off")}"));
        }

        var menu = panel.sceneObject.AddComponent<LumoMenu>();
        // The gallery's menu button looks at menu.popup to see whether the menu is open, so the
        // link has to be set before the menu is returned.
        menu.popup = popup;
        popup.onOpen.AddListener(() => say("menu opened"));
        popup.onClose.AddListener(() => say("menu closed"));
        return menu;
    }
}
