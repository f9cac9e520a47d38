/*
 * Builds the daily challenge's user interface in code and wires it to one DailyChallengeManager,
 * which is the state all the steps share. Build creates the manager first, with its reward tiers
 * and bar length already set, because the later steps read those values and bind buttons to its
 * methods. The HUD button, the calendar popup and the result popups then each store their labels,
 * buttons and objects in the manager's fields. The calendar's day cells are not made here: the
 * manager receives BuildDay as a factory method. Labels that depend on the month or the player's
 * progress start empty or at zero, and the code here only lays them out.
 */
using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// The daily challenge on the game screen: the HUD's calendar button, the calendar popup with the
/// month, the progress bar of reward tiers, the days from Monday and the play button or the
/// countdown, and (by <see cref="DailyChallengePopupsBuilder"/>) the completed and failed popups.
/// </summary>
internal static class DailyChallengeBuilder
{
    /// <summary>
    /// The month's reward tiers as the calendar shows them, made afresh from the design table
    /// (<see cref="GameDesign.DailyRewardTiers"/>): each carries its marker on the bar once built.
    /// </summary>
    public static IReadOnlyList<DailyChallengeRewardData> Tiers() =>
    [
        .. GameDesign.DailyRewardTiers.Select(t => new DailyChallengeRewardData
        {
            completedCount = t.Days,
            coin = t.Coins,
            gridLine = t.GridLines,
            hint = t.Hints,
            eraser = t.Erasers,
            magicWand = t.MagicWands,
        }),
    ];

    /// <summary>
    /// Rows are placed by fixed offsets, not by a layout. From the top of the body they end at 84
    /// (month), 486 (progress card), 548 (weekdays) and 1264 (day grid); the play button reaches
    /// 228 up from the bottom. The body therefore needs at least 1264 + 228 = 1492, and making one
    /// row taller means moving those below it.
    /// </summary>
    private static readonly Vec2 Size = new(1000, 1780);
    /// <summary>
    /// The slider spreads 0 to rewardTotalTrophy over this width. Centred on the 888 wide card it
    /// leaves 74 at each side, enough for half of a 66 wide tier marker at either end.
    /// </summary>
    private const float BarWidth = 740f;
    /// <summary>
    /// Shared by the day grid and the weekday row, so a change of width or horizontal spacing moves
    /// both and the names stay over their columns.
    /// </summary>
    private static readonly Vec2 CellSize = new(118, 108);
    private static readonly Vec2 CellSpacing = new(10, 12);
    private static readonly Color Accent = Coral;
    private static readonly Color CountdownInk = Color.FromHex("#2F3A4A");

    /// <summary>
    /// Puts the HUD button in the given column and the popups on the popup layer, then returns the
    /// wired manager. Each call makes a new host, button and set of popups, so call it once per
    /// HUD.
    /// </summary>
    public static DailyChallengeManager Build(HudContext context, RectTransform column)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Under the HUD canvas, where the HUD's controller lives; the controller hands it itself as it is built.
        var host = new SceneObject("DailyChallengeManager", context.Layers.Hud.transform);
        // The tiers are copied into the manager's own list before any building, since
        // BuildProgress takes the slider's maximum from rewardTotalTrophy and walks rewards to
        // hang a marker on each tier.
        var manager = host.AddComponent(new DailyChallengeManager
        {
            levelManager = context.LevelManager,
            rewards = [.. Tiers()],
            rewardTotalTrophy = GameDesign.DailyRewardBarDays,
        });

        BuildHudButton(column, manager);
        BuildCalendar(context, manager);
        DailyChallengePopupsBuilder.Build(context, manager);
        return manager;
    }

    // Left under the top bar: a calendar with a red dot while today's challenge waits.
    private static void BuildHudButton(RectTransform column, DailyChallengeManager manager)
    {
        var button = RoundButton(column.transform, "DailyChallengeButton", Icons.calendar, 128f, ThemeColor.Same(Accent), ThemeColor.Same(OnAccent));
        // The pivot is the button's centre, so half its size, 64, is added to each offset: the
        // left edge lands at Margin + 14 and the top edge at Margin + 260 below the column's top.
        button.rectTransform.Place(new Vec2(0, 1), new Vec2(128, 128), new Vec2(Margin + 14 + 64, -Margin - 230 - 30 - 64), new Vec2(0.5f, 0.5f));
        button.onClick.AddListener(manager.OpenPopup);
        var caption = Text(button.transform, "Caption", "Daily", CaptionSize, Ink, TextAlignment.Center, bold: true);
        caption.raycastTarget = false;
        caption.wrap = false;
        caption.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(160, 48), new Vec2(0, -4), new Vec2(0.5f, 1));
        var dot = UiFactory.Image(button.transform, "TodayDot", Red, ImageShape.Circle);
        dot.raycastTarget = false;
        dot.outlineWidth = 5f;
        // The outline takes the backdrop's colour and follows the theme, so it looks like a gap
        // cut between the dot and the button.
        dot.sceneObject.AddComponent(new UIThemeOutline { image = dot, color = Backdrop });
        dot.rectTransform.Place(new Vec2(1, 1), new Vec2(40, 40), new Vec2(-14, -14));
        // The whole object is handed over, not the image, so switching it off hides the dot
        // together with its outline. It is left switched on here.
        manager.todayBadge = dot.sceneObject;
    }

    private static void BuildCalendar(HudContext context, DailyChallengeManager manager)
    {
        var popup = PopupFrame(context.Layers.Popups.transform, "DailyChallengePopup", "Daily Challenge", Size, out var body, out var close, ThemeColor.Same(Accent));
        // Clears what the frame may have wired to its close button, so that closing goes through
        // the manager alone.
        close.onClick.RemoveAllListeners();
        close.onClick.AddListener(manager.ClosePopup);
        manager.popup = popup;

        var month = Text(body.transform, "MonthLabel", "", 58f, Ink, TextAlignment.Center, bold: true);
        month.wrap = false;
        month.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(800, 80), new Vec2(0, -4), new Vec2(0.5f, 1));
        manager.monthLabel = month;

        BuildProgress(body, manager);
        BuildWeekdays(body);

        var grid = UiFactory.Rect("CalendarDays", body.transform);
        // Seven columns give 7 × 118 + 6 × 10 = 886 and six rows give 6 × 108 + 5 × 12 = 708. Six
        // rows are the most a month needs: with 31 days starting on a Sunday, six blanks come
        // first, and 37 cells do not fit in five rows.
        grid.Place(new Vec2(0.5f, 1), new Vec2(7 * CellSize.X + 6 * CellSpacing.X, 6 * CellSize.Y + 5 * CellSpacing.Y), new Vec2(0, -556), new Vec2(0.5f, 1));
        var layout = grid.sceneObject.AddComponent<GridLayout>();
        layout.cellSize = CellSize;
        layout.spacing = CellSpacing;
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 7;
        manager.calendarParent = grid;
        // A method, not a finished cell: each call builds a fresh day under the parent it is
        // given, and none exists until the first call.
        manager.dayTemplate = BuildDay;

        var play = ActionButton(body.transform, "DailyPlayButton", "Play", Green, Icons.play, 50f);
        play.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(620, 132), new Vec2(0, 96), new Vec2(0.5f, 0));
        play.onClick.AddListener(manager.OnPlayButton);
        manager.playButton = play;
        // Found by child name, so renaming the button's "Text" child would leave this null without
        // an error here.
        manager.playCaption = play.transform.Find("Text")?.sceneObject.GetComponent<Label>();

        // Dark in both themes: the gold of the time reads on it by day as well as by night.
        var pill = UiFactory.Image(body.transform, "NextChallenge", CountdownInk, ImageShape.RoundedRectangle, 56f);
        pill.raycastTarget = false;
        pill.shadowOffset = 6f;
        pill.shadowColor = new Color(0, 0, 0, 0.25f);
        // Shares the play button's spot: both have their middle 162 above the bottom (106 + 56 and
        // 96 + 66). They are meant to take turns, and neither is hidden here.
        pill.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(780, 112), new Vec2(0, 106), new Vec2(0.5f, 0));
        var clock = UiFactory.Icon(pill.transform, "Icon", Icons.clock, 50f, Gold);
        clock.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(70, 70), new Vec2(34, 0));
        var countdown = UiFactory.Label(pill.transform, "NextChallengeLabel", "", 42f, Color.White, TextAlignment.Center, TitleFont);
        countdown.wrap = false;
        countdown.rectTransform.Stretch();
        // Stretch fills the pill first, then the insets keep 90 free on the clock's side and 20 on
        // the other. The centred text thus sits 35 to the right of the pill's middle.
        countdown.rectTransform.offsetMin = new Vec2(90, 0);
        countdown.rectTransform.offsetMax = new Vec2(-20, 0);
        manager.nextChallengeLbl = countdown;
        manager.nextChallengeObject = pill.sceneObject;

        var note = Text(body.transform, "Note", "Win a day's puzzle to fill the bar. Missed a day? Play it any time this month.", 30f, Muted);
        note.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(860, 80), new Vec2(0, 4), new Vec2(0.5f, 0));
    }

    // A sunken card: the trophy count, then the bar with a marker and the rewards of each tier.
    private static void BuildProgress(RectTransform body, DailyChallengeManager manager)
    {
        var card = Panel(body.transform, "ProgressCard", CardSunken, 40f);
        card.raycastTarget = false;
        card.shadowOffset = 0f;
        card.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(888, 390), new Vec2(0, -96), new Vec2(0.5f, 1));

        var trophy = UiFactory.Icon(card.transform, "Trophy", Icons.trophy, 58f, Gold);
        trophy.rectTransform.Place(new Vec2(0, 1), new Vec2(70, 70), new Vec2(64, -52), new Vec2(0.5f, 0.5f));
        var count = Text(card.transform, "CompletedCount", "0", 60f, Ink, TextAlignment.Left, bold: true);
        count.wrap = false;
        // Left-aligned from 136, while the caption starts at 212: that leaves 76 for the number,
        // which has two digits at most since a month has no more than 31 days.
        count.rectTransform.Place(new Vec2(0, 1), new Vec2(110, 80), new Vec2(136, -52), new Vec2(0, 0.5f));
        manager.completedCountLabel = count;
        var caption = Text(card.transform, "CompletedCaption", "days won this month", 36f, Muted, TextAlignment.Left);
        caption.wrap = false;
        caption.rectTransform.Place(new Vec2(0, 1), new Vec2(520, 60), new Vec2(212, -52), new Vec2(0, 0.5f));

        var bar = UiFactory.Slider(card.transform, "DailyProgressBar", 0, manager.rewardTotalTrophy, 0, Gold);
        bar.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(BarWidth, 60), new Vec2(0, -156));
        // Without its handle the slider reads as a plain progress bar.
        bar.handleRect?.sceneObject.SetActive(false);
        if (bar.transform.Find("Background")?.sceneObject.GetComponent<Image>() is { } track) Paint(track, Track);
        manager.progressSlider = bar;

        // Markers are children of the card, not of the bar, and come after it so that they lie
        // over it.
        foreach (var tier in manager.rewards) BuildTierMarker(card.transform, tier);
    }

    /// <summary>
    /// Builds one tier's marker and stores its parts in the tier itself, which is how the manager
    /// reaches them later. Only the marker's size is set; its place along the bar is left to
    /// whoever uses uiObject.
    /// </summary>
    private static void BuildTierMarker(Transform parent, DailyChallengeRewardData tier)
    {
        var marker = UiFactory.Rect("Tier" + tier.completedCount.ToString(CultureInfo.InvariantCulture), parent);
        marker.sizeDelta = new Vec2(66, 66);
        var disc = UiFactory.Image(marker.transform, "Disc", Color.White, ImageShape.Circle);
        Paint(disc, Slate);
        disc.raycastTarget = false;
        disc.outlineWidth = 5f;
        disc.sceneObject.AddComponent(new UIThemeOutline { image = disc, color = CardSunken });
        disc.rectTransform.Stretch();
        // Covers the slate disc exactly, so showing or hiding this one object switches the marker
        // between reached and not reached. The number is added after both discs to stay readable
        // on either.
        var done = UiFactory.Image(marker.transform, "Reached", GoldDeep, ImageShape.Circle);
        done.raycastTarget = false;
        done.shadowOffset = 4f;
        done.shadowColor = new Color(0.5f, 0.3f, 0f, 0.35f);
        done.rectTransform.Stretch();
        var label = UiFactory.Label(marker.transform, "Threshold", "", 32f, OnAccent, TextAlignment.Center, TitleFont);
        label.wrap = false;
        label.rectTransform.Stretch();
        tier.uiObject = marker;
        tier.completedObject = done.sceneObject;
        tier.completedCountLabel = label;

        // Amounts of 13 px in the default window (badge numbers; texts keep 14), on discs that leave the
        // next tier's room: the first two tiers stand 118 apart on the bar.
        var rewards = RewardIconsBuilder.Build(marker.transform, "Rewards", 50f, 8f, 26f, compact: true, decorate: false);
        // Hung from the marker's bottom edge, so the rewards move along with the marker when it is
        // placed.
        RectTransform.Of(rewards.sceneObject).Place(new Vec2(0.5f, 0), new Vec2(10, 10), new Vec2(0, -88));
        tier.rewardUI = rewards;
    }

    private static void BuildWeekdays(RectTransform body)
    {
        var row = UiFactory.Rect("Weekdays", body.transform);
        // As wide as the day grid, 886, with the same cell width and gap, so each name stands over
        // its column. The names run from Monday, and the day cells must be filled in that order
        // too.
        row.Place(new Vec2(0.5f, 1), new Vec2(7 * CellSize.X + 6 * CellSpacing.X, 50), new Vec2(0, -498), new Vec2(0.5f, 1));
        var layout = row.sceneObject.AddComponent<GridLayout>();
        layout.cellSize = new Vec2(CellSize.X, 50);
        layout.spacing = new Vec2(CellSpacing.X, 0);
        layout.constraint = GridConstraint.FixedRowCount;
        layout.constraintCount = 1;
        string[] names = ["MON", "TUE", "WED", "THU", "FRI", "SAT", "SUN"];
        foreach (var n in names)
        {
            var label = Text(row.transform, n, n, 30f, Muted, TextAlignment.Center, bold: true);
            label.wrap = false;
        }
    }

    // One day: its number and trophy on a card; a sunken, padlocked look while it lies ahead;
    // a warm tint once won; a ring round the day that is picked.
    private static SceneObject BuildDay(Transform? parent)
    {
        var bg = UiFactory.Image(parent!, "Day", Color.White, ImageShape.RoundedRectangle, 30f);
        Paint(bg, CardSunken);
        bg.shadowOffset = 4f;
        bg.sceneObject.AddComponent(new UIThemeShadow { image = bg, color = Shadow });
        var button = bg.sceneObject.AddComponent<Button>();
        button.targetGraphic = bg;
        bg.sceneObject.AddComponent<UIClickSFX>();
        var cell = bg.sceneObject.AddComponent<DailyChallengeDayUI>();

        // A won day: a gold frame and a warm face.
        var won = UiFactory.Image(bg.transform, "Won", Gold, ImageShape.RoundedRectangle, 30f);
        won.raycastTarget = false;
        won.rectTransform.Stretch();
        var wonFace = UiFactory.Image(won.transform, "Face", Color.White, ImageShape.RoundedRectangle, 25f);
        Paint(wonFace, CardSunken);
        wonFace.raycastTarget = false;
        // Inset by 5 on each side, the face leaves a 5 wide gold frame; its corner radius of 25 is
        // the outer 30 less that inset, which keeps the frame even round the corners.
        wonFace.rectTransform.Stretch();
        wonFace.rectTransform.offsetMin = new Vec2(5, 5);
        wonFace.rectTransform.offsetMax = new Vec2(-5, -5);
        var warm = UiFactory.Image(wonFace.transform, "Warm", Gold with { a = 0.14f }, ImageShape.RoundedRectangle, 25f);
        warm.raycastTarget = false;
        warm.rectTransform.Stretch();
        cell.completedObject = won.sceneObject;

        // The picked day: a blue frame round the cell, its face inset within it.
        var ring = UiFactory.Image(bg.transform, "Selected", Blue, ImageShape.RoundedRectangle, 30f);
        ring.raycastTarget = false;
        ring.rectTransform.Stretch();
        var face = UiFactory.Image(ring.transform, "Face", Color.White, ImageShape.RoundedRectangle, 24f);
        Paint(face, CardSunken);
        face.raycastTarget = false;
        face.rectTransform.Stretch();
        face.rectTransform.offsetMin = new Vec2(7, 7);
        face.rectTransform.offsetMax = new Vec2(-7, -7);
        cell.selectedObject = ring.sceneObject;

        // Groups the number and trophy so that one switch hides both. It follows the won and
        // selected layers, whose faces would otherwise cover them.
        var open = UiFactory.Rect("Open", bg.transform).Stretch();
        var number = Text(open.transform, "Number", "", 38f, Ink, TextAlignment.Center, bold: true);
        number.wrap = false;
        number.raycastTarget = false;
        number.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(110, 50), new Vec2(0, -6), new Vec2(0.5f, 1));
        var trophy = UiFactory.Icon(open.transform, "Trophy", Icons.trophy, 30f, Color.White);
        trophy.raycastTarget = false;
        trophy.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(40, 36), new Vec2(0, 10));
        cell.dayLabel1 = number;
        cell.trophyImage = trophy;
        cell.completeColor = GoldDeep;
        // A faint grey that sits back on the light card and on the dark one alike.
        cell.incompleteColor = Color.FromHex("#8A94A6") with { a = 0.45f };
        cell.unLockedObject = open.sceneObject;

        // Days ahead fade into the card: there, but not yet to be had.
        var locked = UiFactory.Image(bg.transform, "Locked", Color.White, ImageShape.RoundedRectangle, 30f);
        Paint(locked, Card);
        locked.outlineWidth = 3f;
        locked.sceneObject.AddComponent(new UIThemeOutline { image = locked, color = CardOutline });
        locked.raycastTarget = false;
        locked.rectTransform.Stretch();
        var lockedNumber = Text(locked.transform, "Number", "", 38f, Muted, TextAlignment.Center);
        lockedNumber.wrap = false;
        lockedNumber.raycastTarget = false;
        // The same box as the open day's number, as the padlock has the trophy's, so nothing
        // shifts when a day changes from locked to open.
        lockedNumber.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(110, 50), new Vec2(0, -6), new Vec2(0.5f, 1));
        var padlock = HudStyle.Icon(locked.transform, "Padlock", Icons.lockClosed, 26f, Muted);
        padlock.raycastTarget = false;
        padlock.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(40, 36), new Vec2(0, 10));
        cell.dayLabel2 = lockedNumber;
        cell.lockedObject = locked.sceneObject;

        return bg.sceneObject;
    }
}
