using Quivra.Tests.Gameplay;
using Tarnwick.Engine;

namespace Quivra.Tests.DailyChallenges;

/// <summary>
/// The game screen on a clock the test moves, started up as the window starts it, with the ways a
/// player meets the daily challenge: the calendar, a day played and won, the rewards collected, and
/// the game closed and launched again over what it saved.
/// </summary>
internal sealed class DailyScreen : IDisposable
{
    // Besides the month's record, what the next launch reads back: the wallet the rewards go into.
    private static readonly string[] WalletKeys =
    [
        GameData.CoinsKey, GameData.HintKey, GameData.EraserKey, GameData.MagicWandKey, GameData.GridLineKey, GameData.CurrentLevelKey,
    ];

    public DailyScreen(DateTime now, Action<IKeyValueStore>? saved = null)
    {
        Clock = new ManualClock(now);
        World = Launch(saved);
    }

    public ManualClock Clock { get; }

    /// <summary>The sounds this launch has played.</summary>
    public Hud.RecordingAudioOutput Sound { get; private set; } = null!;

    public PuzzleWorld World { get; private set; }

    public DailyChallengeManager Daily => (DailyChallengeManager)World.Ui.dailyChallengeManager!;

    public string SavedRecord => World.Store.GetString(DailyChallengeManager.SaveKey, "");

    private PuzzleWorld Launch(Action<IKeyValueStore>? saved)
    {
        var world = new PuzzleWorld(clock: Clock, saved: saved);
        Sound = new Hud.RecordingAudioOutput();
        world.Screen.Hud.Sound.output = Sound;
        world.Ui.loadingManager?.Hide(true);
        world.Step();
        return world;
    }

    /// <summary>Closes the game and starts it again, at <paramref name="at"/> if given, over what the store holds.</summary>
    public void Relaunch(DateTime? at = null)
    {
        var record = World.Store.HasKey(DailyChallengeManager.SaveKey) ? SavedRecord : null;
        var wallet = WalletKeys.Where(World.Store.HasKey).ToDictionary(k => k, k => World.Store.GetInt(k, 0));
        World.Dispose();
        if (at is { } now) Clock.Now = now;
        World = Launch(s =>
        {
            if (record is not null) s.SetString(DailyChallengeManager.SaveKey, record);
            foreach (var (key, value) in wallet) s.SetInt(key, value);
        });
    }

    public void OpenCalendar()
    {
        World.Click("DailyChallengeButton");
        Assert.True(Daily.IsPopupOpen, "the calendar did not open");
        // The calendar has the screen to itself: no coin counter over it.
        Assert.False(World.Ui.coinPanel.isOpen, "the coin counter came up with the calendar");
    }

    /// <summary>
    /// Opens the calendar, taps <paramref name="day"/>, plays it and wins: the completed popup
    /// stands open, with the coin counter the rewards fly to; unless <paramref name="settle"/> is
    /// false, when it is still popping open.
    /// </summary>
    public void PlayAndWin(int day, bool settle = true)
    {
        OpenCalendar();
        World.Click("Day" + day);
        World.Click("DailyPlayButton");
        Assert.Equal(day, GameData.DailyChallengeDay);
        var started = false;
        var done = false;
        void OnStart() => started = true;
        void OnDone() => done = true;
        World.Level.OnLevelStart += OnStart;
        World.Level.OnLevelCompleted += OnDone;
        World.Host.RunUntil(() => started, 180);
        Assert.True(started, $"day {day}'s challenge did not start");
        World.Level.QuickCompeteLevelForTesting();
        World.Host.RunUntil(() => done, 600);
        World.Level.OnLevelCompleted -= OnDone;
        World.Level.OnLevelStart -= OnStart;
        Assert.True(done, $"day {day}'s challenge was not won");
        if (settle) World.Step(30);
        Assert.True(Daily.completedPopup!.isOpen, "the completed popup did not open");
        Assert.True(World.Ui.coinPanel.isOpen, "the coin counter did not come up with the completed popup");
    }

    /// <summary>The completed popup's button, then the wait until the normal level is back.</summary>
    public void Collect()
    {
        var pops = Sound.OneShots.Count(s => s.clip == "ConfettiPop");
        World.Click("DailyContinueButton");
        Assert.False(Daily.continueButton!.interactable);
        Assert.Equal(pops + 1, Sound.OneShots.Count(s => s.clip == "ConfettiPop"));
        World.RunSeconds(DailyChallengeManager.NormalLevelDelay + 0.1f);
        Assert.False(GameData.IsPlayDailyChallenge);
    }

    /// <summary>A saved record of <paramref name="year"/>-<paramref name="month"/> with these days won and these tiers paid.</summary>
    public static string Record(int year, int month, IEnumerable<int> won, IEnumerable<int> paidTiers)
    {
        var paid = paidTiers.ToHashSet();
        return new DailyChallengeSaveData
        {
            month = month,
            year = year,
            completedChallenges = [.. won.Select(d => new DailyChallengeCompletionData { day = d, bestTime = 1.0 })],
            rewardClaims = [.. DailyChallengeBuilder.Tiers().Select(t => new DailyChallengeRewardClaimData { completedCount = t.completedCount, claimed = paid.Contains(t.completedCount) })],
        }.ToJson();
    }

    public void Dispose() => World.Dispose();
}
