/*
 * Keeps one month's daily challenge progress in saveData and draws the reward bar from it. Start
 * loads the record before anything is drawn; Load either accepts the stored text or falls through
 * to ResetMonth, which overwrites it. Completions and claims change saveData in memory, then Save
 * rewrites the whole record. Whether a tier is due follows from the number of completions and its
 * claim flag. Tiers in rewards are matched to their claims by completedCount alone, so that number
 * acts as the key.
 */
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

    public void Load()
    {
        var now = Now;
        var store = GameData.Store;
        if (store.HasKey(SaveKey))
        {
            var text = store.GetString(SaveKey, "");
            if (!DailyChallengeSaveData.TryParse(text, out var record, out var fault))
            {
                Log.Warning($"The saved daily challenge record is refused ({fault}); a fresh record starts for {now.Year}-{now.Month:00}.");
            }
            else if (record.month == now.Month && record.year == now.Year)
            {
                saveData = record;
                EnsureRewardClaims();
                return;
            }
            else
            {
                Log.Info($"The daily challenge record of {record.year}-{record.month:00} is over; a fresh record starts for {now.Year}-{now.Month:00}.");
            }
        }
        ResetMonth();
    }

    public void ResetMonth()
    {
        var now = Now;
        saveData = new DailyChallengeSaveData { month = now.Month, year = now.Year };
        foreach (var tier in rewards)
            saveData.rewardClaims.Add(new DailyChallengeRewardClaimData { completedCount = tier.completedCount, claimed = false });
        Save();
    }

    private void EnsureRewardClaims()
    {
        // Only gaps are filled: with tiers 5, 10 and 15 and claims for 5 and 10, an unpaid claim
        // for 15 is added and the existing flags stay. Without that entry CanClaimRewardAt would
        // return false for 15 however many days were won.
        var added = false;
        foreach (var tier in rewards)
        {
            if (saveData.rewardClaims.Exists(c => c.completedCount == tier.completedCount)) continue;
            saveData.rewardClaims.Add(new DailyChallengeRewardClaimData { completedCount = tier.completedCount, claimed = false });
            added = true;
        }
        if (added) Save();
    }

    public void Save()
    {
        GameData.Store.SetString(SaveKey, saveData.ToJson());
        GameData.Store.Flush();
    }

    // A month can turn while the game runs with the calendar closed; the record follows it.
    private void EnsureCurrentMonth()
    {
        // Both values are compared below, so a record from the same month of another year is
        // replaced too.
        var now = Now;
        if (saveData.month == now.Month && saveData.year == now.Year) return;
        ResetMonth();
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
        // A day the record's month does not have would spoil the whole record at the next start.
        if (day < 1 || day > DateTime.DaysInMonth(saveData.year, saveData.month))
        {
            Log.Warning($"Day {day} is not a day of {saveData.year}-{saveData.month:00}; the daily challenge record is left as it is.");
            return;
        }
        // A replay can only lower the time: after 80, a 95 changes nothing and a 70 is stored. The
        // entry is updated in place, so the completion count, and with it the reward tiers, does
        // not move.
        var entry = saveData.completedChallenges.Find(c => c.day == day);
        if (entry is not null)
        {
            if (completionTime < entry.bestTime)
            {
                entry.bestTime = completionTime;
                Save();
            }
            return;
        }
        saveData.completedChallenges.Add(new DailyChallengeCompletionData { day = day, bestTime = completionTime });
        Save();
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
