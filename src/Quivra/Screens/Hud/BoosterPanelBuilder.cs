using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// The boosters of the game screen: the manager under the level flow with the eraser and the
/// magic wand, the eraser picture that rides on the board, the wand's sparkle, the two
/// instruction banners (with their Cancel) that stand in for the HUD while a booster runs, and
/// the hand that points at a hinted arrow. Wires the camera's booster taps to the manager; the
/// HUD's booster buttons reach it once the HUD is built from these parts.
/// </summary>
public static class BoosterPanelBuilder
{
    /// <summary>The eraser's picture on the board; the window registers it from the icon font.</summary>
    public const string EraserPicture = "EraserPicture";

    /// <summary>The star of the wand's sparkle; the window registers it from the icon font.</summary>
    public const string SparklePicture = "SparklePicture";

    /// <summary>The button on a booster's banner that calls it off before it has acted.</summary>
    public const string CancelButtonName = "BoosterCancelButton";

    private const int EraserSortingOrder = 60;
    private const int SparkleSortingOrder = 55;
    private static readonly Vec2 BannerSize = new(ColumnWidth - 2 * Margin, 250);
    private static readonly Vec2 CancelSize = new(250, 96);
    private const float CancelTimeBarHeight = 8f;

    public static BoosterParts Build(HudContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Scene.MakeCurrent();
        var lm = context.LevelManager;

        var managerObject = new SceneObject("BoosterManager", lm.transform);
        var manager = managerObject.AddComponent<BoosterManager>();
        var eraser = new SceneObject("EraserBooster", managerObject.transform).AddComponent<EraserBooster>();
        eraser.eraserObject = BuildEraserPicture(lm.transform);
        var wand = new SceneObject("MagicWandBooster", managerObject.transform).AddComponent<MagicWandBooster>();
        wand.startParticle = BuildWandSparkle;
        manager.boosters.AddRange([eraser, wand]);

        lm.boosterManager = manager;
        context.PlayerInputManager.OnBoosterCellClicked += manager.HandleCellClicked;

        var panelObject = UiFactory.Rect("BoosterUIPanel", context.Layers.Popups.transform).Stretch();
        var panel = panelObject.sceneObject.AddComponent(new BoosterUIPanel { boosterManager = manager, homeScreen = context.Home });
        var column = HudLayers.Column(panelObject.transform, "BoosterBannerColumn");
        Banner(panel.eraserUIData, column, "EraserInstruction", "Eraser", Icons.eraser, Coral,
            "Tap any arrow to erase it, blocked or not.");
        Banner(panel.magicWandUIData, column, "MagicWandInstruction", "Magic Wand", Icons.magicWand, Lilac,
            "It sends up to five free arrows away for you.");

        var hint = managerObject.AddComponent<HintPointer>();
        hint.handTemplate = lm.tutorialHandTemplate;
        return new BoosterParts(manager, hint);
    }

    // A card that drops in where the top bar was: the booster's icon, its name, what to do, and
    // a Cancel button. Only that button takes taps, so the rest of the board stays free for the eraser.
    private static void Banner(BoosterUIData data, RectTransform column, string name, string title, string glyph, Color accent, string line)
    {
        var root = UiFactory.Rect(name, column.transform);
        root.Place(new Vec2(0.5f, 1), BannerSize, new Vec2(0, -Margin), new Vec2(0.5f, 1));
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var popup = root.sceneObject.AddComponent<LumoPopup>();
        // It stands in for the top bar and leaves the board to the player.
        popup.partOfScreen = true;

        var card = Panel(root.transform, "Card", Card, 64f);
        card.raycastTarget = false;
        card.rectTransform.Stretch();

        var glow = UiFactory.Image(card.transform, "Glow", accent with { a = 0.16f }, ImageShape.Circle);
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(190, 190), new Vec2(40, 0));
        var disc = UiFactory.Image(glow.transform, "Disc", accent, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.shadowOffset = 8f;
        disc.shadowColor = new Color(accent.r * 0.5f, accent.g * 0.5f, accent.b * 0.5f, 0.45f);
        disc.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(140, 140));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, 76f, OnAccent);
        icon.raycastTarget = false;
        icon.rectTransform.Stretch();
        // The disc breathes while the booster waits, so the banner reads as live.
        glow.transform.DoScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIdleLoop();

        var heading = Text(card.transform, "Title", title, HeadingSize, AccentText(accent), TextAlignment.Left, bold: true);
        heading.raycastTarget = false;
        heading.wrap = false;
        heading.rectTransform.Place(new Vec2(0, 1), new Vec2(BannerSize.X - 300 - CancelSize.X - 20, 80), new Vec2(260, -44), new Vec2(0, 1));
        var text = Text(card.transform, "Instruction", line, BodySize, Ink, TextAlignment.Left);
        text.raycastTarget = false;
        text.rectTransform.Place(new Vec2(0, 1), new Vec2(BannerSize.X - 300, 100), new Vec2(260, -124), new Vec2(0, 1));

        var fade = root.sceneObject.AddComponent(new LPCanvasGroupObject { canvasGroup = group, animTime = 0.25f, openEase = Ease.OutQuad, closeEase = Ease.InQuad });
        var slide = root.sceneObject.AddComponent(new LPMoveObject
        {
            rectTransform = root,
            openPos = new Vec3(0, -Margin, 0),
            closePos = new Vec3(0, 200, 0),
            animTime = 0.3f,
            openEase = Ease.OutBack,
            closeEase = Ease.InCubic,
        });
        popup.lPObjects.AddRange([fade, slide]);
        data.popup = popup;
        CancelButton(data, card.transform, accent);
    }

    // A quiet pill in the banner's top corner: calling a booster off is offered, not pressed on
    // the player. A booster that acts by itself after a pause has a bar under it for the time left.
    private static void CancelButton(BoosterUIData data, Transform card, Color accent)
    {
        var button = UiFactory.Button(card, CancelButtonName, "Cancel", CardSunken.night, Ink.night, 38f, Icons.close);
        var bg = (Image)button.targetGraphic!;
        Paint(bg, CardSunken);
        bg.cornerRadius = CancelSize.Y / 2f;
        bg.shadowOffset = 0f;
        bg.outlineWidth = 3f;
        bg.sceneObject.AddComponent(new UIThemeOutline { image = bg, color = CardOutline });
        foreach (var label in button.sceneObject.GetComponentsInChildren<Label>()) Paint(label, label.name == "Icon" ? Muted : Ink);
        button.rectTransform.Place(new Vec2(1, 1), CancelSize, new Vec2(-40, -36), new Vec2(1, 1));
        button.sceneObject.AddComponent<UIClickSFX>();
        var group = button.sceneObject.AddComponent<CanvasGroup>();

        // The time left runs along the pill's foot, inside it, so the banner's text keeps its width.
        var track = UiFactory.Image(button.transform, "TimeTrack", accent with { a = 0.2f }, ImageShape.RoundedRectangle, CancelTimeBarHeight / 2f);
        track.raycastTarget = false;
        track.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(CancelSize.X - 90, CancelTimeBarHeight), new Vec2(0, 12), new Vec2(0.5f, 0));
        var bar = UiFactory.Image(track.transform, "TimeLeft", accent, ImageShape.RoundedRectangle, CancelTimeBarHeight / 2f);
        bar.raycastTarget = false;
        bar.rectTransform.Stretch();

        data.cancelButton = button;
        data.cancelGroup = group;
        data.cancelTimeBar = track;
        data.cancelTimeLeft = bar;
    }

    // The eraser on a white disc with a soft shadow, so it reads on either board colour.
    private static SceneObject BuildEraserPicture(Transform parent)
    {
        var obj = new SceneObject("EraserPicture", parent);
        var shadow = new SceneObject("Shadow", obj.transform).AddComponent<SpriteRenderer>();
        shadow.sprite = Sprite.SoftDot;
        shadow.size = new Vec2(1.9f);
        shadow.color = new Color(0f, 0f, 0f, 0.35f);
        shadow.sortingOrder = EraserSortingOrder;
        var disc = new SceneObject("Disc", obj.transform).AddComponent<SpriteRenderer>();
        disc.sprite = Sprite.Circle;
        disc.size = new Vec2(1.25f);
        disc.color = Coral;
        disc.sortingOrder = EraserSortingOrder + 1;
        var picture = new SceneObject("Eraser", obj.transform).AddComponent<SpriteRenderer>();
        picture.sprite = Sprite.Named(EraserPicture);
        picture.size = new Vec2(0.8f);
        picture.sortingOrder = EraserSortingOrder + 2;
        obj.SetActive(false);
        return obj;
    }

    // Gold and lilac sparkles bursting from the arrow's head just before the wand sends it.
    private static SceneObject BuildWandSparkle(Transform? parent)
    {
        var obj = new SceneObject("WandSparkle", parent);
        var ring = obj.AddComponent<ParticleEmitter>();
        ring.sortingOrder = SparkleSortingOrder;
        ring.sprite = Sprite.Named(SparklePicture);
        ring.burstCount = 18;
        ring.speedMin = 2.5f;
        ring.speedMax = 5.5f;
        ring.drag = 3.5f;
        ring.lifetimeMin = 0.45f;
        ring.lifetimeMax = 0.85f;
        ring.startSize = 0.5f;
        ring.endSize = 0.1f;
        ring.spinMax = 360f;
        ring.palette = [Gold, Lilac, Color.White, Color.FromHex("#FFD86B")];
        ring.playOnStart = true;
        var core = new SceneObject("Glow", obj.transform).AddComponent<ParticleEmitter>();
        core.sortingOrder = SparkleSortingOrder - 1;
        core.burstCount = 3;
        core.speedMin = 0f;
        core.speedMax = 0.2f;
        core.lifetimeMin = 0.35f;
        core.lifetimeMax = 0.5f;
        core.startSize = 1.0f;
        core.endSize = 2.0f;
        core.spinMax = 0f;
        core.startColor = Color.FromHex("#FFF3C4");
        core.endColor = Lilac with { a = 0f };
        core.playOnStart = true;
        return obj;
    }
}
