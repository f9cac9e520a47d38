using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// Where the HUD's parts sit for the window's shape. The builders lay the HUD out for a portrait
/// window: the top bar with its chips above the board and the boosters with the zoom below it. A
/// window wider than it is tall has room at the sides instead, so there the top bar, the chips and
/// the calendar and shop buttons stand in a panel at the left, the boosters (two by two), the zoom
/// and the reset-camera button in one at the right, and the board takes the whole height between
/// them. The choice is made again whenever the window changes shape; the camera's inset
/// (<see cref="HudViewInset"/>) reads the same geometry, so the board is framed in the band left free.
/// </summary>
public sealed class HudLayout : Component
{
    /// <summary>Width of each side panel of the landscape layout (canvas units).</summary>
    public const float SideWidth = 540f;

    /// <summary>Height of the top bar's card in the left panel: settings and coins, the level, the hearts.</summary>
    public const float SideTopBarHeight = 380f;

    /// <summary>Height of the booster card in the right panel: two rows of two tiles.</summary>
    public const float SideBoosterHeight = 2f * HudBottomBarBuilder.TileHeight + BoosterRowGap + 2f * 36f;

    /// <summary>Height of a booster's banner in the left panel, where it stands in for the top bar.</summary>
    public const float SideBannerHeight = 500f;

    private const float ChipGap = 16f;
    private const float ChipsHeight = 2f * HudTopBarBuilder.ChipHeight + ChipGap;
    private const float BoosterRowGap = 30f;
    private const float Pad = 28f;
    private const float RoundButton = 128f;

    /// <summary>Top of the chips, down from the top of the screen, in the left panel.</summary>
    private const float ChipsTop = Margin + SideTopBarHeight + 24f;

    /// <summary>Centre of the calendar and shop buttons, down from the top of the screen, in the left panel.</summary>
    private const float SideButtonsCentre = ChipsTop + ChipsHeight + 30f + RoundButton / 2f;

    /// <summary>Bottom of the zoom bar, up from the bottom of the screen, in the right panel.</summary>
    private const float SideZoomBottom = Margin + SideBoosterHeight + 40f;

    /// <summary>The landscape layout is used for windows wider than they are tall.</summary>
    public static bool IsLandscape(int width, int height) => width > height;

    /// <summary>How much of a landscape window's width, from each side, the panels take (canvas units, with air before the board).</summary>
    public const float SideUnits = Margin + SideWidth + 12f;

    private readonly List<Entry> entries = [];
    private readonly List<Action<bool>> hooks = [];
    private bool? landscape;

    /// <summary>Whether the landscape layout is in use now.</summary>
    public bool Landscape => landscape == true;

    /// <summary>Moves <paramref name="rect"/> to <paramref name="landscapePlace"/> in landscape and back to where it is now in portrait.</summary>
    public void Add(RectTransform? rect, Place landscapePlace)
    {
        if (rect is null) return;
        entries.Add(new Entry(rect, Place.Of(rect), landscapePlace));
    }

    /// <summary>Runs <paramref name="apply"/> with true for landscape, false for portrait, whenever the layout changes.</summary>
    public void Add(Action<bool> apply) => hooks.Add(apply);

    protected override void Update() => Follow();

    /// <summary>Lays the HUD out for the window's shape now, when it has changed.</summary>
    public void Follow()
    {
        var input = sceneObject.Scene.Input;
        var wide = IsLandscape(input.screenWidth, input.screenHeight);
        if (landscape == wide) return;
        landscape = wide;
        foreach (var e in entries) (wide ? e.Landscape : e.Portrait).ApplyTo(e.Rect);
        foreach (var hook in hooks) hook(wide);
    }

    private readonly record struct Entry(RectTransform Rect, Place Portrait, Place Landscape);

    /// <summary>A rectangle's anchors, pivot, position and size; <see cref="SizeOnly"/> leaves its position to an animation.</summary>
    public readonly record struct Place(Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 Position, Vec2 Size, bool SizeOnly = false)
    {
        public static Place Of(RectTransform r) => new(r.anchorMin, r.anchorMax, r.pivot, r.anchoredPosition, r.sizeDelta);

        /// <summary>Anchored at one point of the parent, as <see cref="RectTransform.Place"/> does.</summary>
        public static Place At(Vec2 anchor, Vec2 size, Vec2 position, Vec2? pivot = null) => new(anchor, anchor, pivot ?? anchor, position, size);

        /// <summary>Over the whole parent.</summary>
        public static readonly Place Whole = new(Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

        /// <summary>A full-height strip at the parent's left side, <paramref name="width"/> wide.</summary>
        public static Place LeftStrip(float width) => new(Vec2.Zero, new Vec2(0f, 1f), new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(width, 0f));

        public static Place Sized(Place portrait, Vec2 size) => portrait with { Size = size, SizeOnly = true };

        public void ApplyTo(RectTransform r)
        {
            r.sizeDelta = Size;
            if (SizeOnly) return;
            r.anchorMin = AnchorMin;
            r.anchorMax = AnchorMax;
            r.pivot = Pivot;
            r.anchoredPosition = Position;
        }
    }

    // --- the landscape plan ----------------------------------------------------------------------

    /// <summary>Registers the landscape places of the game screen's HUD, once every builder has run, and lays it out for the window now.</summary>
    public static HudLayout Build(HudLayers layers, TutorialCoach? coach)
    {
        var layout = layers.Hud.sceneObject.GetComponent<HudLayout>() ?? layers.Hud.sceneObject.AddComponent<HudLayout>();
        var hud = layers.Hud.transform;
        var topLeft = new Vec2(0f, 1f);
        var bottomRight = new Vec2(1f, 0f);
        var centre = new Vec2(0.5f, 0.5f);

        // The HUD's column spreads over the window, so its parts can stand at either side.
        layout.Add(Rect(hud, "HudColumn"), Place.Whole);

        // Left: the top bar, re-arranged in rows to the panel's width.
        layout.Add(Rect(hud, "TopBar"), Place.At(topLeft, new Vec2(SideWidth, SideTopBarHeight), new Vec2(Margin, -Margin)));
        layout.Add(Rect(hud, "SettingsButton"), Place.At(topLeft, new Vec2(124f, 124f), new Vec2(Pad, -Pad)));
        var coinChip = Rect(hud, "CoinPanel");
        layout.Add(coinChip, Place.At(new Vec2(1f, 1f), HudTopBarBuilder.CoinChipSize, new Vec2(-Pad, -Pad - 62f), new Vec2(1f, 0.5f)));
        layout.Add(Rect(hud, "LevelLabel"), Place.At(new Vec2(0.5f, 1f), new Vec2(SideWidth - 2f * Pad, 90f), new Vec2(0f, -Pad - 124f - 16f)));
        layout.Add(Rect(hud, "Hearts"), Place.At(new Vec2(0.5f, 0f), new Vec2(SideWidth - 2f * Pad, HudTopBarBuilder.HeartRowHeight), new Vec2(0f, Pad)));

        // The chips stacked under it, then the calendar and the shop side by side.
        layout.Add(Rect(hud, "StatusChips"), Place.At(topLeft, new Vec2(SideWidth, ChipsHeight), new Vec2(Margin, -ChipsTop)));
        if (Find(hud, "StatusChips")?.sceneObject.GetComponent<GridLayout>() is { } chips)
        {
            var (constraint, spacing) = (chips.constraint, chips.spacing);
            layout.Add(wide =>
            {
                chips.constraint = wide ? GridConstraint.FixedColumnCount : constraint;
                chips.spacing = wide ? new Vec2(0f, ChipGap) : spacing;
            });
        }
        layout.Add(Rect(hud, "DailyChallengeButton"), Place.At(topLeft, new Vec2(RoundButton, RoundButton), new Vec2(Margin + 14f + RoundButton / 2f, -SideButtonsCentre), centre));
        layout.Add(Rect(hud, "ShopButton"), Place.At(topLeft, new Vec2(RoundButton, RoundButton), new Vec2(Margin + SideWidth - 14f - RoundButton / 2f, -SideButtonsCentre), centre));

        // Right: the boosters two by two at the foot, the zoom over them, the reset button over its end.
        layout.Add(Rect(hud, "BoosterBar"), Place.At(bottomRight, new Vec2(SideWidth, SideBoosterHeight), new Vec2(-Margin, Margin)));
        if (Find(hud, "Boosters")?.sceneObject.GetComponent<GridLayout>() is { } boosters)
        {
            var (constraint, count, spacing, top) = (boosters.constraint, boosters.constraintCount, boosters.spacing, boosters.paddingTop);
            layout.Add(wide =>
            {
                boosters.constraint = wide ? GridConstraint.FixedColumnCount : constraint;
                boosters.constraintCount = wide ? 2 : count;
                boosters.spacing = wide ? new Vec2(BoosterRowGap, BoosterRowGap) : spacing;
                boosters.paddingTop = wide ? (SideBoosterHeight - 2f * HudBottomBarBuilder.TileHeight - BoosterRowGap) / 2f : top;
            });
        }
        layout.Add(Rect(hud, "ZoomBar"), Place.At(bottomRight, new Vec2(SideWidth, HudBottomBarBuilder.ZoomHeight), new Vec2(-Margin, SideZoomBottom)));
        var slider = Rect(hud, "ZoomSlider");
        if (slider is not null) layout.Add(slider, Place.Of(slider) with { Size = new Vec2(240f, 80f) });
        layout.Add(Rect(hud, "ResetCameraButton"), Place.At(bottomRight, new Vec2(104f, 104f),
            new Vec2(-Margin - 52f, SideZoomBottom + HudBottomBarBuilder.ZoomHeight + 30f + 52f), centre));

        // The coin counter above popups stands where the top bar's counter stands.
        var coins = layers.CoinLayer.transform;
        layout.Add(Rect(coins, "CoinColumn"), Place.Whole);
        layout.Add(Rect(coins, "CoinPanelPopup"), Place.At(topLeft, HudTopBarBuilder.CoinChipSize,
            new Vec2(Margin + SideWidth - Pad - HudTopBarBuilder.CoinChipSize.X / 2f, -Margin - Pad - 62f), centre));

        // A booster's banner stands in for the top bar: in the left panel, its parts in rows.
        var popups = layers.Popups.transform;
        layout.Add(Rect(popups, "BoosterBannerColumn"), Place.LeftStrip(SideWidth + 2f * Margin));
        foreach (var name in (string[])["EraserInstruction", "MagicWandInstruction"])
        {
            if (Rect(popups, name) is not { } banner) continue;
            // Its place is the slide's; only its size changes.
            layout.Add(banner, Place.Sized(Place.Of(banner), new Vec2(SideWidth, SideBannerHeight)));
            var t = banner.transform;
            layout.Add(Rect(t, "Glow"), Place.At(topLeft, new Vec2(190f, 190f), new Vec2(Pad, -Pad)));
            layout.Add(Rect(t, "Title"), Place.At(topLeft, new Vec2(SideWidth - 80f, 80f), new Vec2(40f, -236f)));
            layout.Add(Rect(t, "Instruction"), Place.At(topLeft, new Vec2(SideWidth - 80f, 150f), new Vec2(40f, -316f)));
        }

        // The toast's column spreads over the window; the toast places itself in it.
        var toastLayer = layers.Toast.transform;
        layout.Add(Rect(toastLayer, "ToastColumn"), Place.Whole);
        if (Rect(toastLayer, "Toast") is { } toast && toast.sceneObject.GetComponent<CanvasGroup>() is { } view)
        {
            toast.sceneObject.AddComponent(new ToastPlacement(toast, view, layers.Toast)
            {
                label = Find(toast.transform, "ToastText")?.sceneObject.GetComponent<Label>(),
                coinPanel = Find(coins, "CoinPanelPopup")?.sceneObject.GetComponent<Tarnwick.Core.LumoPopup>(),
                topBar = Rect(hud, "TopBar"),
                layout = layout,
            });
        }

        // The tutorial's line keeps between the bars in portrait and between the panels in landscape.
        if (coach is not null)
        {
            var (top, bottom) = (coach.topRoom, coach.bottomRoom);
            layout.Add(wide =>
            {
                coach.topRoom = wide ? Margin : top;
                coach.bottomRoom = wide ? Margin : bottom;
                coach.sideRoom = wide ? SideUnits : 0f;
            });
        }

        layout.Follow();
        return layout;
    }

    private static RectTransform? Rect(Transform root, string name) => Find(root, name) is { } t ? RectTransform.Of(t.sceneObject) : null;

    /// <summary>The first object called <paramref name="name"/> under <paramref name="root"/>, depth first.</summary>
    private static Transform? Find(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.sceneObject.name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }
}
