/*
 * Builds five independent pieces, each on a canvas of its own from HudLayers, so what covers what
 * is settled by the canvas orders and not by the order of the calls in Build. Each helper creates
 * its rectangles, attaches the components that animate them and returns the handles; Build packs
 * these into one HudOverlays record, which HudBuilder passes to the shop and result builders and
 * then, inside HudParts, to the HUD controller. Several object names are also keys: HudLayout
 * finds the coin panel and the toast by name to move them for a landscape window, and its lookups
 * skip a name they don't find, so a renamed object silently keeps its portrait place.
 */
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// The layers over the HUD: the coin panel that shows above popups, the toast line, the red
/// damage flash, the loading overlay and the touch sparkle.
/// </summary>
internal static class HudOverlaysBuilder
{
    public static HudOverlays Build(HudContext context)
    {
        var (coinPanel, coinValue, coinChip) = BuildCoinPanel(context);
        var (toast, toastText) = BuildToast(context);
        var damage = BuildDamageFlash(context);
        var loading = BuildLoading(context);
        var touch = BuildTouchSparkle(context);
        return new HudOverlays(coinPanel, coinValue, coinChip, toast, toastText, damage, loading, touch);
    }

    // The same counter as the top bar's, in the same place, above the dim of a popup.
    private static (LumoPopup Popup, Label Value, Image Chip) BuildCoinPanel(HudContext context)
    {
        var column = HudLayers.Column(context.Layers.CoinLayer.transform, "CoinColumn");
        // Placed where the top bar's counter is: the bar's right edge, half its height down.
        var root = UiFactory.Rect("CoinPanelPopup", column.transform);
        // The pivot is the centre, so half the chip's width is taken off X to turn the right edge
        // into a middle. HudLayout's landscape place for this panel keeps the same centre pivot.
        root.Place(new Vec2(1, 1), HudTopBarBuilder.CoinChipSize,
            new Vec2(-Margin + HudTopBarBuilder.CoinChipPosition.X - HudTopBarBuilder.CoinChipSize.X / 2f, -Margin - HudTopBarBuilder.TopBarHeight / 2f),
            new Vec2(0.5f, 0.5f));
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        var popup = root.sceneObject.AddComponent<LumoPopup>();
        // It only shows over the popups it goes with; it covers nothing of its own.
        popup.partOfScreen = true;
        var value = Chip(root.transform, "CoinPanelChip", Icons.coin, GoldDeep, HudTopBarBuilder.CoinChipSize, out var pill, out _);
        // The pill fills the root, so resizing or moving the root alone carries the whole counter.
        pill.rectTransform.Stretch();
        value.text = "0";
        // The shop later turns this counter into an entrance with a plus on it, so the number must
        // leave room for that badge.
        HudTopBarBuilder.KeepClearOfPlusBadge(value);
        var fade = root.sceneObject.AddComponent(new LPCanvasGroupObject { canvasGroup = group, animTime = 0.2f });
        var pop = root.sceneObject.AddComponent(new LPScaleObject { closeScale = new Vec3(0.8f, 0.8f, 1f), animTime = 0.25f });
        // The fade and the scale are both registered with the popup, which runs them together; a
        // tween left out of this list would not follow its opening and closing.
        popup.lPObjects.AddRange([fade, pop]);
        root.sceneObject.AddComponent(new CoinPanel { totalCoinText = value });
        return (popup, value, pill);
    }

    private static (CanvasGroup Group, Label Text) BuildToast(HudContext context)
    {
        var column = HudLayers.Column(context.Layers.Toast.transform, "ToastColumn");
        var pill = UiFactory.Image(column.transform, "Toast", Color.FromHex("#2F3A4A") with { a = 0.94f }, ImageShape.RoundedRectangle, 50f);
        pill.raycastTarget = false;
        pill.shadowOffset = 10f;
        // A pivot left out follows the anchor, so the pill's bottom edge sits 330 units up and its
        // top at 460. This is the portrait place; HudLayout adds a ToastPlacement that takes over
        // the positioning.
        pill.shadowColor = new Color(0, 0, 0, 0.3f);
        // Low on the screen, over the zoom bar: clear of the popups' cards and of the board's middle.
        pill.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(900, 130), new Vec2(0, 330));
        var group = pill.sceneObject.AddComponent<CanvasGroup>();
        // The toast starts invisible, and the group lets touches through to whatever lies under
        // it.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
        var label = UiFactory.Label(pill.transform, "ToastText", "", 42f, Color.White, TextAlignment.Center, TitleFont);
        label.rectTransform.Stretch();
        // Insets apply after the stretch: the 900 by 130 pill leaves 820 by 110 for the text.
        label.rectTransform.offsetMin = new Vec2(40, 10);
        label.rectTransform.offsetMax = new Vec2(-40, -10);
        return (group, label);
    }

    private static DamageOverlayUI BuildDamageFlash(HudContext context)
    {
        // Parented to the canvas itself and not to a portrait column, so the flash reaches the
        // window's edges in either shape.
        var image = UiFactory.Image(context.Layers.Flash.transform, "DamageFlash", Red);
        image.rectTransform.Stretch();
        // A soft red rather than a hard one: the flash says "ouch" without blinding.
        return image.sceneObject.AddComponent(new DamageOverlayUI
        {
            damageImage = image,
            flashColor = new Color(0.94f, 0.22f, 0.28f, 1f),
            maxAlpha = 0.45f,
        });
    }

    private static LoadingManager BuildLoading(HudContext context)
    {
        var root = UiFactory.Rect("LoadingOverlay", context.Layers.Loading.transform).Stretch();
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        var popup = root.sceneObject.AddComponent<LumoPopup>();
        var fade = root.sceneObject.AddComponent(new LPCanvasGroupObject { canvasGroup = group, animTime = 0.45f, openEase = Ease.OutQuad, closeEase = Ease.InQuad });
        popup.lPObjects.Add(fade);

        // The cover is created first so that the arrows, the title and the ring, its later
        // siblings, draw over it.
        var cover = UiFactory.Image(root.transform, "Cover", Backdrop.night);
        Paint(cover, Backdrop);
        cover.rectTransform.Stretch();

        // Three arrows pointing their own ways: the game in one glance.
        (string glyph, Color color)[] arrows = [(HudIcons.arrowLeft, Coral), (HudIcons.arrowUp, Blue), (HudIcons.arrowRight, Green)];
        for (var i = 0; i < arrows.Length; i++)
        {
            var arrow = UiFactory.Icon(root.transform, "Arrow" + i, arrows[i].glyph, 96f, arrows[i].color);
            // Subtracting 1 from the index centres the three arrows: X is -130, 0 and 130.
            arrow.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(120, 120), new Vec2((i - 1) * 130f, 330));
        }

        var title = Text(root.transform, "Title", "Quivra", 150f, Ink, TextAlignment.Center, bold: true);
        title.wrap = false;
        title.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(900, 200), new Vec2(0, 120));
        var subtitle = Text(root.transform, "Subtitle", "Every arrow has a way out", BodySize, Muted, TextAlignment.Center);
        subtitle.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(900, 70), new Vec2(0, 10));

        // A comet of dots chases round a ring while the level builds.
        var ring = UiFactory.Rect("Spinner", root.transform);
        ring.Place(new Vec2(0.5f, 0.5f), new Vec2(10, 10), new Vec2(0, -220));
        Color[] colors = [Blue, Lilac, Coral, Gold, Green];
        var spinners = new List<UIOrbitTween>();
        for (var i = 0; i < colors.Length; i++)
        {
            var dot = UiFactory.Image(ring.transform, "Dot" + i, colors[i], ImageShape.Circle);
            dot.raycastTarget = false;
            // Sizes shrink along the tail: 34, 30, 26, 22 and 18.
            dot.rectTransform.sizeDelta = new Vec2(34f - i * 4f);
            var orbit = dot.sceneObject.AddComponent(new UIOrbitTween { radius = 64f, duration = 1.2f });
            orbit.PlayOrbit();
            // The delay is set on the tween, so PlayOrbit has to come first. Dots start 0.09 s
            // apart, the last 0.36 s after the first in a 1.2 s turn, which strings them out along
            // the ring.
            orbit.orbitTween?.SetDelay(i * 0.09f);
            spinners.Add(orbit);
        }

        return root.sceneObject.AddComponent(new LoadingManager { loadingPanel = popup, spinners = spinners });
    }

    private static UiParticles BuildTouchSparkle(HudContext context)
    {
        // It hangs on the canvas without a column, since a touch can land anywhere in the window.
        var rect = UiFactory.Rect("TouchSparkle", context.Layers.Touch.transform);
        rect.sizeDelta = new Vec2(10, 10);
        var sparkle = rect.sceneObject.AddComponent<UiParticles>();
        sparkle.icon = Icons.star;
        sparkle.startColor = Gold;
        sparkle.endColor = Color.White;
        sparkle.burstCount = 8;
        sparkle.startSize = 34;
        sparkle.endSize = 6;
        sparkle.speedMin = 160;
        sparkle.speedMax = 380;
        sparkle.gravity = Vec2.Zero;
        sparkle.drag = 3f;
        sparkle.lifetimeMin = 0.25f;
        sparkle.lifetimeMax = 0.45f;
        return sparkle;
    }
}
