using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

// The calendar, its countdown, and the two popups that end a challenge.
public sealed partial class DailyChallengeManager
{
    public const string EmptyCellName = "Empty";
    public const float NormalLevelDelay = 1f;

    public bool IsPopupOpen => popup is { isOpen: true };

    private DateTime badgeDate;

    // --- calendar ----------------------------------------------------------------------------

    public void SetupCalendarUI()
    {
        var now = Now;
        calendarDate = now.Date;
        dayUIs.Clear();
        if (monthLabel is not null)
            monthLabel.text = now.ToString("MMMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
        if (calendarParent is null) return;
        for (var i = calendarParent.transform.childCount - 1; i >= 0; i--)
            SceneObject.DestroyImmediate(calendarParent.transform.GetChild(i).sceneObject);

        var first = new DateTime(now.Year, now.Month, 1);
        var w = (int)first.DayOfWeek;
        for (var i = 0; i < (w + 6) % 7; i++) UiFactory.Rect(EmptyCellName, calendarParent.transform);
        if (dayTemplate is not null)
        {
            for (var day = 1; day <= DaysInMonth; day++)
            {
                var cell = SceneObject.Instantiate(dayTemplate, calendarParent.transform);
                var ui = cell.GetComponent<DailyChallengeDayUI>();
                if (ui is null) continue;
                ui.Setup(day);
                cell.name = "Day" + day.ToString(CultureInfo.InvariantCulture);
                var chosen = day;
                if (cell.GetComponent<Button>() is { } button) button.onClick.AddListener(() => SelectDay(chosen));
                dayUIs.Add(ui);
            }
        }
        UpdateCalendarUI();
    }

    public void UpdateCalendarUI()
    {
        var today = Today;
        foreach (var cell in dayUIs) cell.Refresh(cell.Day == selectedDay, cell.Day > today, IsCompleted(cell.Day));
    }

    public void SelectDay(int day)
    {
        if (day > Today || day < 1) return;
        selectedDay = day;
        UpdateCalendarUI();
        UpdatePlayState();
    }

    // --- the calendar popup ------------------------------------------------------------------

    public void OpenPopup()
    {
        EnsureCurrentMonth();
        if (calendarDate != Now.Date) SetupCalendarUI();
        UpdateUI();
        if (popup is not null)
        {
            if (Ui is { } ui) ui.OpenPopup(popup, false);
            else popup.Open();
        }
        CancelInvoke(timerCall);
        timerCall = null;
        UpdateTimer();
        GameManager.Instance?.ReportEvent("DAILY_CHALLENGE_OPEN",
            [new("DayCompletd", GetCompletedCount().ToString(CultureInfo.InvariantCulture))]);
    }

    public void ClosePopup()
    {
        Hide(popup);
        CancelInvoke(timerCall);
        timerCall = null;
    }

    private void UpdateUI()
    {
        selectedDay = Today;
        var count = GetCompletedCount();
        if (completedCountLabel is not null) completedCountLabel.text = count.ToString(CultureInfo.InvariantCulture);
        UpdateRewardBarUI(count);
        UpdateCalendarUI();
        UpdatePlayState();
    }

    // Today done: nothing new to play until midnight, so the countdown takes the button's place.
    // An earlier day picked in the calendar can still be played (again).
    private void UpdatePlayState()
    {
        var waiting = IsTodayCompleted() && selectedDay == Today;
        playButton?.sceneObject.SetActive(!waiting);
        (nextChallengeObject ?? nextChallengeLbl?.sceneObject)?.SetActive(waiting);
        if (playCaption is not null)
        {
            playCaption.text = IsCompleted(selectedDay)
                ? string.Format(CultureInfo.InvariantCulture, "Replay day {0}", selectedDay)
                : string.Format(CultureInfo.InvariantCulture, "Play day {0}", selectedDay);
        }
        RefreshBadge();
    }

    // The dot asks about this month's record only: last month's day 1 says nothing about today.
    private void RefreshBadge()
    {
        if (todayBadge is null) return;
        var now = Now;
        badgeDate = now.Date;
        var done = saveData.month == now.Month && saveData.year == now.Year && IsTodayCompleted();
        todayBadge.SetActive(!done);
    }

    // A new day can begin while the calendar is closed; the dot on its button shows it.
    protected override void Update()
    {
        if (todayBadge is not null && Now.Date != badgeDate) RefreshBadge();
    }

    /// <summary>The time left until the next day's challenge, as the countdown shows it.</summary>
    public TimeSpan TimeToNextChallenge => Now.Date.AddDays(1) - Now;

    private void UpdateTimer()
    {
        timerCall = null;
        if (!IsPopupOpen) return;
        var r = TimeToNextChallenge;
        if (nextChallengeLbl is not null)
            nextChallengeLbl.text = string.Format(CultureInfo.InvariantCulture, NextChallengeFormat, (int)r.TotalHours, r.Minutes, r.Seconds);

        // The calendar turns over once the new day has begun: the month of "now" during the last
        // second still is the old one, so the refresh waits for midnight itself.
        if (Now.Date != calendarDate) RefreshForNewDay();

        var next = r <= TimeSpan.FromSeconds(1) ? (float)r.TotalSeconds + 0.05f : 1f;
        if (IsPopupOpen) timerCall = Invoke(UpdateTimer, next);
    }

    private void RefreshForNewDay()
    {
        var now = Now;
        if (saveData.month != now.Month || saveData.year != now.Year) SwitchToMonth(now, saveData);
        SetupCalendarUI();
        UpdateUI();
        UpdateRewardBarUI(GetCompletedCount());
    }

    // --- playing -----------------------------------------------------------------------------

    public void OnPlayButton()
    {
        // The month turned between the pick and the press, before the calendar's tick came round:
        // the day picked belongs to the month gone, so the calendar turns over and waits for a new pick.
        if (saveData.month != Now.Month || saveData.year != Now.Year)
        {
            RefreshForNewDay();
            return;
        }
        GameData.DailyChallengeDay = selectedDay;
        ClosePopup();
        CloseResultPopups();
        Ui?.loadingManager?.Show(false);
        Level?.LoadCurrentLevel(true);
    }

    /// <summary>
    /// The challenge won: the day, the tier that has come due, its coins and boosters are saved
    /// at once and together, as the popup opens; Collect only plays them in and moves on. Closing
    /// the game on the popup loses nothing, and a tier is marked paid in the same write that pays it.
    /// </summary>
    public void ShowCompletedPopup()
    {
        var day = GameData.DailyChallengeDay;
        var before = saveData.ToJson();
        // A day the month lacks is no win to pay a tier for; the base coins are still the player's.
        var t = RecordWin(day, 1.0) || IsCompleted(day) ? GetCurrentRewardIfAvailable() : null;
        if (t is not null) GetRewardAt(t.completedCount)!.claimed = true;
        var coins = GameData.LevelWonCoins + (t?.coin ?? 0);
        Ui?.HoldBackCoins(coins);
        var payout = GameData.NewPayout().Coins(coins)
            .GridLines(t?.gridLine ?? 0).Hints(t?.hint ?? 0).Erasers(t?.eraser ?? 0).MagicWands(t?.magicWand ?? 0);
        var record = saveData.ToJson();
        if (record != before) payout.Text(SaveKey, record);
        var paid = payout.Commit();
        if (!paid)
        {
            // Nothing was kept (the store said why): the record in memory goes back to what is saved.
            Ui?.HoldBackCoins(-coins);
            if (DailyChallengeSaveData.TryParse(before, out var saved, out _)) saveData = saved;
        }
        paidTier = paid ? t : null;
        paidCoins = paid ? coins : 0;
        if (completedRewardUI is not null)
        {
            completedRewardUI.coinAmount = coins;
            completedRewardUI.gridLineAmount = t?.gridLine ?? 0;
            completedRewardUI.hintAmount = t?.hint ?? 0;
            completedRewardUI.eraserAmount = t?.eraser ?? 0;
            completedRewardUI.magicWandAmount = t?.magicWand ?? 0;
            completedRewardUI.UpdateUI();
        }
        if (completedDayLabel is not null)
        {
            completedDayLabel.text = t is null
                ? string.Format(CultureInfo.InvariantCulture, "Day {0} is yours!", day)
                : t.completedCount == 1
                    ? string.Format(CultureInfo.InvariantCulture, "Day {0} is yours!\nFirst win of the month: a bonus on top.", day)
                    : string.Format(CultureInfo.InvariantCulture, "Day {0} is yours!\n{1} wins this month: a bonus on top.", day, t.completedCount);
        }
        completedStars?.Show(Level?.StarsEarned ?? LevelStars.Most);
        RefreshBadge();
        continueTaken = false;
        if (continueButton is not null) continueButton.interactable = true;
        if (completedPopup is not null)
        {
            if (Ui is { } ui) ui.OpenPopup(completedPopup, true);
            else completedPopup.Open();
        }
    }

    // What the popup's win paid, played in by Collect.
    private DailyChallengeRewardData? paidTier;
    private int paidCoins;

    public void OnContinueCompletePopup()
    {
        // One celebration per win, however fast the button is pressed again; the payout is saved already.
        if (continueTaken) return;
        continueTaken = true;
        if (continueButton is not null) continueButton.interactable = false;

        var t = paidTier;
        PlayParticleEffect(paidCoins, t?.hint ?? 0, t?.gridLine ?? 0, t?.eraser ?? 0, t?.magicWand ?? 0);
        Ui?.ReleaseHeldBackCoins();
        Hide(completedPopup);
        CancelInvoke(normalLevelCall);
        normalLevelCall = Invoke(PlayNormalLevel, NormalLevelDelay);
        if (Level is { } level)
        {
            level.OnLevelRequested -= CancelNormalLevelReturn;
            level.OnLevelRequested += CancelNormalLevelReturn;
            level.OnLevelLoadFailed -= CancelNormalLevelReturn;
            level.OnLevelLoadFailed += CancelNormalLevelReturn;
        }
    }

    // A level started before the return is due (a day picked in the calendar, a developer key)
    // is the player's choice: the return must not replace it a moment later.
    private void CancelNormalLevelReturn()
    {
        CancelInvoke(normalLevelCall);
        normalLevelCall = null;
        if (Level is not { } level) return;
        level.OnLevelRequested -= CancelNormalLevelReturn;
        level.OnLevelLoadFailed -= CancelNormalLevelReturn;
    }

    public void PlayParticleEffect(int coin, int hint, int gridLine, int eraser, int magicWand)
    {
        confettiParticle?.Play();
        SoundManager.Instance?.PlayConffetiBlastSfx();
        if (coin > 0) coinParticle?.Play();
        if (hint > 0) hintParticle?.Play();
        if (gridLine > 0) gridLineParticle?.Play();
        if (eraser > 0) eraserParticle?.Play();
        if (magicWand > 0) magicWandParticle?.Play();
    }

    public void ShowFailedPopup()
    {
        if (failedPopup is null) return;
        if (Ui is { } ui) ui.OpenPopup(failedPopup, false);
        else failedPopup.Open();
    }

    /// <summary>
    /// The failed popup's retry: the same day's challenge from the start. The popup's buttons
    /// answer once per showing (their builder sets it), so a double tap as it closes starts one level.
    /// </summary>
    public void RetryChallenge()
    {
        CloseResultPopups();
        Level?.LoadCurrentLevel(true);
    }

    /// <summary>The failed popup's way back (and its close button): the player's normal level.</summary>
    public void LeaveFailedChallenge() => PlayNormalLevel();

    public void PlayNormalLevel()
    {
        normalLevelCall = null;
        CloseResultPopups();
        GameData.IsPlayDailyChallenge = false;
        Level?.LoadCurrentLevel(false);
    }

    private void CloseResultPopups() => Hide(failedPopup);

    // A popup still popping open ignores a close; a tap that quick must still take it away.
    private void Hide(LumoPopup? target)
    {
        if (target is not { isOpen: true }) return;
        if (target.isPlaying)
        {
            target.SetToClose();
            LumoPopupManager.For(target.sceneObject.Scene).RemoveToOpenPopup(target);
            Ui?.coinPanel?.SetToClose();
            return;
        }
        if (Ui is { } ui) ui.ClosePopup(target);
        else target.Close();
    }
}
