using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// One special level per calendar day. Keeps the month's record of won days and paid-out reward
/// tiers in the store, shows the month as a calendar with a progress bar of tiers, starts the
/// chosen day's level, and on a win records the day and pays the base coins plus the first tier
/// that has become due. Days after today are locked; a new record starts with each month.
/// </summary>
public sealed partial class DailyChallengeManager : Component, IDailyChallengeManager
{
    public const string SaveKey = GameData.DailyChallengeSaveKey;
    public const string NextChallengeFormat = "Next challenge in <color=#FFD700>{0:00}h {1:00}m {2:00}s</color>";

    public LumoPopup? popup;
    public LumoPopup? failedPopup;
    public LumoPopup? completedPopup;

    public int rewardTotalTrophy = 25;
    /// <summary>
    /// List order decides which due tier is offered first. Thresholds must be distinct and not
    /// negative, because TryParse refuses a record that repeats a claim or holds a negative one.
    /// </summary>
    public List<DailyChallengeRewardData> rewards = [];

    public Slider? progressSlider;
    public Label? monthLabel;
    public Label? completedCountLabel;
    public RectTransform? calendarParent;
    public Template? dayTemplate;
    public Button? playButton;
    public Label? nextChallengeLbl;
    /// <summary>The pill the countdown sits on; shown and hidden with it.</summary>
    public SceneObject? nextChallengeObject;
    /// <summary>The play button's caption: it names the day it starts.</summary>
    public Label? playCaption;
    /// <summary>The HUD button's dot that shows while today's challenge waits.</summary>
    public SceneObject? todayBadge;

    public DailyChallengesRewardUI? completedRewardUI;
    public Label? completedDayLabel;
    /// <summary>The stars the challenge's win earned, as a level's panel shows them (not saved: a day's record keeps its win).</summary>
    public StarRow? completedStars;
    public Button? continueButton;

    public UiParticles? confettiParticle;
    public UiParticles? coinParticle;
    public UiParticles? gridLineParticle;
    public UiParticles? hintParticle;
    public UiParticles? eraserParticle;
    public UiParticles? magicWandParticle;

    public LevelManager? levelManager;
    public UiManager? uiManager;

    public int selectedDay;
    public List<DailyChallengeDayUI> dayUIs = [];
    /// <summary>
    /// Month and year are 0 until Load has run, and DateTime.DaysInMonth throws on them, so
    /// SetComplete must not be called before that.
    /// </summary>
    public DailyChallengeSaveData saveData = new();

    private DelayedCall? timerCall;
    private DelayedCall? normalLevelCall;
    private DateTime calendarDate;
    private bool continueTaken;

    private LevelManager? Level => levelManager ?? LevelManager.Instance;
    private UiManager? Ui => uiManager ?? UiManager.Instance;

    /// <summary>The local date and time, from the one clock the whole game reads.</summary>
    public DateTime Now => (Level?.clock ?? TimeProvider.System).GetLocalNow().DateTime;

    private int DaysInMonth => DateTime.DaysInMonth(Now.Year, Now.Month);

    /// <summary>
    /// The month's length comes from a later clock reading, so the clamp only bites when the month
    /// turns between the two: day 31 read just before a 28-day February becomes 28.
    /// </summary>
    private int Today => Mathx.Clamp(Now.Day, 1, DaysInMonth);

    protected override void Start()
    {
        Load();
        SetupRewardBarUI();
        SetupCalendarUI();
        popup?.SetToClose();
        failedPopup?.SetToClose();
        completedPopup?.SetToClose();
        RefreshBadge();
    }

    // --- the record --------------------------------------------------------------------------

    /// <summary>
    /// Where a month's record is kept once another month has begun. The record of the month in
    /// play stays under <see cref="SaveKey"/>; every other month keeps its own, so a clock moved
    /// back and forth across a month's end never loses a month's wins or pays its tiers twice.
    /// </summary>
    public static string MonthKey(int year, int month) =>
        string.Create(CultureInfo.InvariantCulture, $"{SaveKey}_{year:0000}_{month:00}");

    public void Load()
    {
        var now = Now;
        var current = Read(SaveKey, "saved daily challenge record", out var repaired);
        if (current is not null && current.month == now.Month && current.year == now.Year)
        {
            saveData = current;
            if (DropDaysAfterToday() | EnsureRewardClaims() | repaired) Save();
            return;
        }
        SwitchToMonth(now, current);
    }

    /// <summary>Starts this month's record afresh (the developer panel; tests).</summary>
    public void ResetMonth()
    {
        var now = Now;
        saveData = Fresh(now);
        Save();
    }

    // The month that was goes to its own key, and the month now carries on from its own kept
    // record (a clock moved back and forth) or starts afresh; both in one write.
    private void SwitchToMonth(DateTime now, DailyChallengeSaveData? previous)
    {
        var kept = Read(MonthKey(now.Year, now.Month), $"daily challenge record of {now.Year}-{now.Month:00}", out _);
        if (kept is not null && (kept.month != now.Month || kept.year != now.Year)) kept = null;
        if (previous is not null)
            Log.Info($"The daily challenge record of {previous.year}-{previous.month:00} is kept for that month; {(kept is null ? "a fresh record starts" : "the kept record goes on")} for {now.Year}-{now.Month:00}.");
        saveData = kept ?? Fresh(now);
        DropDaysAfterToday();
        EnsureRewardClaims();
        var record = saveData;
        GameData.Store.WriteTogether((previous, record), static (store, t) =>
        {
            if (t.previous is { } p) store.SetString(MonthKey(p.year, p.month), p.ToJson());
            store.SetString(SaveKey, t.record.ToJson());
        });
        GameData.Store.Flush();
    }

    private DailyChallengeSaveData Fresh(DateTime now)
    {
        var record = new DailyChallengeSaveData { month = now.Month, year = now.Year };
        foreach (var tier in rewards)
            record.rewardClaims.Add(new DailyChallengeRewardClaimData { completedCount = tier.completedCount, claimed = false });
        return record;
    }

    // A record that cannot be read is refused with one warning; a bad day in it is dropped alone.
    private static DailyChallengeSaveData? Read(string key, string what, out bool repaired)
    {
        repaired = false;
        var store = GameData.Store;
        if (!store.HasKey(key)) return null;
        var dropped = new List<string>();
        if (!DailyChallengeSaveData.TryParse(store.GetString(key, ""), out var record, out var fault, dropped))
        {
            Log.Warning($"The {what} is refused ({fault}); it starts afresh.");
            return null;
        }
        if (dropped.Count > 0) Log.Warning($"The {what} had days that cannot be right; they are dropped and the rest is kept: {string.Join("; ", dropped)}.");
        repaired = dropped.Count > 0;
        return record;
    }

    // A day after today cannot have been won yet: the clock was moved, or the record was changed.
    private bool DropDaysAfterToday()
    {
        var today = Today;
        var later = saveData.completedChallenges.FindAll(c => c.day > today);
        if (later.Count == 0) return false;
        saveData.completedChallenges.RemoveAll(c => c.day > today);
        Log.Warning($"The daily challenge record of {saveData.year}-{saveData.month:00} names days after today ({string.Join(", ", later.Select(c => c.day))}) as won; they are not counted.");
        return true;
    }

    private bool EnsureRewardClaims()
    {
        var added = false;
        foreach (var tier in rewards)
        {
            if (saveData.rewardClaims.Exists(c => c.completedCount == tier.completedCount)) continue;
            saveData.rewardClaims.Add(new DailyChallengeRewardClaimData { completedCount = tier.completedCount, claimed = false });
            added = true;
        }
        return added;
    }

    public void Save()
    {
        GameData.Store.SetString(SaveKey, saveData.ToJson());
        GameData.Store.Flush();
    }

    // A month can turn while the game runs with the calendar closed; the record follows it.
    private void EnsureCurrentMonth()
    {
        var now = Now;
        if (saveData.month == now.Month && saveData.year == now.Year) return;
        SwitchToMonth(now, saveData);
        SetupCalendarUI();
    }

    // --- completions -------------------------------------------------------------------------

    public bool IsCompleted(int day) => saveData.completedChallenges.Exists(c => c.day == day);

    /// <summary>
    /// Equals the number of distinct days won, since SetComplete and TryParse both keep a day from
    /// appearing twice.
    /// </summary>
    public int GetCompletedCount() => saveData.completedChallenges.Count;

    public bool IsTodayCompleted() => IsCompleted(Today);

    /// <summary>
    /// A day not won gives -1; 0 can be a stored time, so callers must test for a negative value.
    /// </summary>
    public double GetBestTime(int day) => saveData.completedChallenges.Find(c => c.day == day)?.bestTime ?? -1;

    public void SetComplete(int day, double completionTime)
    {
        if (RecordWin(day, completionTime)) Save();
    }

    // The win in the record in memory; true when the record changed.
    private bool RecordWin(int day, double completionTime)
    {
        // A day the record's month does not have would spoil the whole record at the next start.
        if (day < 1 || day > DateTime.DaysInMonth(saveData.year, saveData.month))
        {
            Log.Warning($"Day {day} is not a day of {saveData.year}-{saveData.month:00}; the daily challenge record is left as it is.");
            return false;
        }
        var entry = saveData.completedChallenges.Find(c => c.day == day);
        if (entry is not null)
        {
            if (completionTime >= entry.bestTime) return false;
            entry.bestTime = completionTime;
            return true;
        }
        saveData.completedChallenges.Add(new DailyChallengeCompletionData { day = day, bestTime = completionTime });
        return true;
    }

    // --- reward tiers ------------------------------------------------------------------------

    public DailyChallengeRewardClaimData? GetRewardAt(int completedCount) =>
        saveData.rewardClaims.Find(c => c.completedCount == completedCount);

    /// <summary>
    /// A threshold with no claim entry fails the pattern and gives false. With 7 days won, an
    /// unpaid tier at 5 is claimable and one at 10 is not.
    /// </summary>
    public bool CanClaimRewardAt(int completedCount) =>
        GetRewardAt(completedCount) is { claimed: false } && GetCompletedCount() >= completedCount;

    /// <summary>
    /// Yields one tier at a time: with 5 and 10 both due and listed in that order, 10 comes up only
    /// after SetClaimReward has marked 5.
    /// </summary>
    public DailyChallengeRewardData? GetCurrentRewardIfAvailable() =>
        rewards.Find(t => CanClaimRewardAt(t.completedCount));

    public void SetClaimReward(int completedCount)
    {
        // This method only marks the tier and grants nothing itself. A claim whose tier is no
        // longer in rewards is left alone, and passing CanClaimRewardAt guarantees that the lookup
        // below is not null.
        if (!CanClaimRewardAt(completedCount) || !rewards.Exists(t => t.completedCount == completedCount)) return;
        GetRewardAt(completedCount)!.claimed = true;
        Save();
    }

    // --- reward bar --------------------------------------------------------------------------

    public void SetupRewardBarUI()
    {
        if (progressSlider is null) return;
        progressSlider.interactable = false;
        progressSlider.minValue = 0;
        progressSlider.maxValue = rewardTotalTrophy;
        var fillArea = progressSlider.fillRect?.transform.Parent;
        if (fillArea is null) return;
        var barParent = fillArea.Parent ?? fillArea;
        foreach (var tier in rewards)
        {
            if (tier.uiObject is not { } marker) continue;
            if (marker.transform.Parent != barParent) marker.transform.SetParent(barParent, false);
            // The cast keeps the fraction: 10 of 25 gives 0.4, where integer division would give
            // 0. A total of 0 puts the marker at the start, and a threshold above the total is
            // held at the end.
            var x = Mathx.Clamp(rewardTotalTrophy > 0 ? tier.completedCount / (float)rewardTotalTrophy : 0f, 0f, 1f);
            marker.anchorMin = new Vec2(x, 0.5f);
            marker.anchorMax = new Vec2(x, 0.5f);
            marker.anchoredPosition = Vec2.Zero;
            marker.transform.localScale = Vec3.One;
            if (tier.completedCountLabel is not null) tier.completedCountLabel.text = tier.completedCount.ToString(CultureInfo.InvariantCulture);
            tier.rewardUI?.SetupReward(tier);
        }
        UpdateRewardBarUI(GetCompletedCount());
    }

    public void UpdateRewardBarUI(int count)
    {
        // The slider stops at rewardTotalTrophy, but the markers compare the unclamped count: 28
        // wins fill a bar of 25 and still light a tier at 28, paid or not.
        progressSlider?.SetValueWithoutNotify(Mathx.Clamp(count, 0, rewardTotalTrophy));
        foreach (var tier in rewards) tier.completedObject?.SetActive(count >= tier.completedCount);
    }
}
