using System.Collections;
using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

// What follows the end of a level: the level complete panel with the stars the win earned and its coin reward (or three
// times as much for watching an advertisement), the out-of-lives panel with play on, the
// time-up panel with 30 more seconds, and retry. A daily challenge hands its win and its loss
// to the challenge calendar instead.
public sealed partial class UiManager
{
    public const float NextStepDelay = 1.5f;
    public const float RewardCoinsDelay = 0.8f;
    public const float RewardNextLevelDelay = 1.2f;
    public const float ExtraTimeSeconds = 30f;
    private const float CoinSoundGap = 0.06f;

    // The result panels as the result panels' builder made them. A panel taken away (null) leaves
    // its end to move on by itself, as on a screen built without one.
    public LumoPopup? levelCompletePanel;
    public readonly Label gc_EarnCoinText;
    public readonly UiParticles coinRewardParticle;
    public readonly UiParticles winParticle;
    public readonly Button btn2xRewards;
    public readonly Button btnContinue;
    public LumoPopup? levelFailedPanel;
    public readonly Button btnPlayOn;
    public LumoPopup? levelFailedTimerPanel;
    public readonly Button btnWatchAd_ExtraTime;

    private static readonly string WonCoinsText = string.Format(CultureInfo.InvariantCulture, "+{0}", GameData.LevelWonCoins);
    private static readonly string AdCoinsText = string.Format(CultureInfo.InvariantCulture, "+{0}", GameData.LevelWonCoins * GameData.RewardedAdCoinMultiplier);

    private Routine? nextStep;
    private Routine? rewardRoutine;
    private double lastCoinSound = double.NegativeInfinity;

    /// <summary>True while the coins of a won level are being paid out and the next level is on its way.</summary>
    public bool IsGivingReward => rewardRoutine is { IsRunning: true };

    private void SetupResultButtons()
    {
        Rebind(btn2xRewards, On2xRewardButtonClicked);
        Rebind(btnContinue, OnContinueButton);
        Rebind(btnPlayOn, OnPlayOnClicked);
        Rebind(btnWatchAd_ExtraTime, OnWatchAdForExtraTime);
        foreach (var retry in Parts.Results.Retry) retry.onClick.AddListener(OnRetryButton);
        coinRewardParticle.onArrive += OnCoinArrived;
    }

    // --- level complete ----------------------------------------------------------------------

    public void OnLevelCompleted()
    {
        if (GameData.IsPlayDailyChallenge && dailyChallengeManager is not null)
        {
            dailyChallengeManager.ShowCompletedPopup();
        }
        else if (levelCompletePanel is null)
        {
            // A screen without result panels (a tool) still moves on.
            Then(() => levelManager.LoadCurrentLevel(false));
        }
        else
        {
            if (GameData.IsPlayDailyChallenge) Log.Warning("No daily challenge manager is wired in: the challenge win shows the normal level complete panel.");
            SetEarnedCoins(GameData.LevelWonCoins);
            ShowStars(levelManager.StarsEarned);
            OpenPopup(levelCompletePanel, true);
            Show(btn2xRewards, true);
            Show(btnContinue, true);
        }
        if (SoundManager.Instance is { } sound) sound.PlaySFX(sound.levelCompletedSfx, 1f);
    }

    // The panel's stars are the win's, and its line says how it went.
    private void ShowStars(int stars)
    {
        Parts.Results.Stars.Show(stars);
        Parts.Results.Verdict.text = LevelStars.Verdict(stars);
    }

    public void OnContinueButton() => StartReward(GameData.LevelWonCoins);

    public void On2xRewardButtonClicked()
    {
        if (AdsManagerBase.Instance is not { } ads) return;
        if (!ads.IsReadyRewarded())
        {
            // No advertisement yet: the offer stands, and a later press may find one.
            btn2xRewards?.EndRest();
            ShowToast(NoAdsMessage, MessageToastTime, true);
            return;
        }
        if (btn2xRewards is not null) btn2xRewards.interactable = false;
        ads.ShowRewarded(GiveAdsRewards);
        Report("CLICK_LEVEL_COMPLETED_2X_REWARD");
    }

    public void GiveAdsRewards()
    {
        var coins = GameData.LevelWonCoins * GameData.RewardedAdCoinMultiplier;
        // The win's own coins are saved already; the advertisement adds the rest.
        var extra = coins - GameData.LevelWonCoins;
        HoldBackCoins(extra);
        if (!GameData.NewPayout().Coins(extra).Commit())
        {
            HoldBackCoins(-extra);
            coins = GameData.LevelWonCoins;
        }
        SetEarnedCoins(coins);
        Report("GIVE_LEVEL_COMPLETED_2X_REWARD", "REWARD_COIN", coins.ToString(CultureInfo.InvariantCulture));
        StartReward(coins);
    }

    private void StartReward(int coins)
    {
        // Both buttons go as the first is used, so the reward is paid once.
        if (IsGivingReward) return;
        // Every number the counter will pass through is made now, not one per frame as it counts.
        NumberText.Warm(GameData.Coins.Value + coins);
        // One body and one routine serve every reward (a new one only while the last still runs).
        if (rewardSteps is null || rewardRoutine is { IsRunning: true }) rewardSteps = new RewardSteps(this);
        rewardRoutine = StartRoutine(rewardSteps.Begin(coins), rewardRoutine);
    }

    private RewardSteps? rewardSteps;

    // The reward, one body replayed for every win on a kept routine.
    private sealed class RewardSteps(UiManager ui) : RoutineSteps<RewardSteps>(StepOrder)
    {
        private static readonly RoutineStep<RewardSteps>[] StepOrder = [FlyCoins, CountCoinsIn, LoadNextLevel];

        private readonly UiManager ui = ui;
        private int coins;

        public RewardSteps Begin(int rewardsCoins)
        {
            coins = rewardsCoins;
            Rewind();
            return this;
        }

        // The coins burst towards the counter and the panel's buttons go.
        private static object? FlyCoins(RewardSteps r)
        {
            r.ui.coinRewardParticle?.Play();
            Show(r.ui.btn2xRewards, false);
            Show(r.ui.btnContinue, false);
            return WaitForSeconds.Shared(RewardCoinsDelay);
        }

        // Saved when the level was won; now the counter counts them in.
        private static object? CountCoinsIn(RewardSteps r)
        {
            r.ui.ReleaseHeldBackCoins();
            return WaitForSeconds.Shared(RewardNextLevelDelay);
        }

        private static object? LoadNextLevel(RewardSteps r)
        {
            r.ui.levelManager.LoadCurrentLevel(false);
            if (r.ui.levelCompletePanel is not null) r.ui.CloseResultPanel(r.ui.levelCompletePanel);
            return End;
        }
    }

    /// <summary>The reward's steps: the coins fly, are counted in 0.8 s later, and the next level loads 1.2 s after that.</summary>
    public IEnumerator IGiveRewardAnimations(int rewardsCoins) => new RewardSteps(this).Begin(rewardsCoins);

    private void SetEarnedCoins(int coins)
    {
        if (gc_EarnCoinText is null) return;
        gc_EarnCoinText.text = coins == GameData.LevelWonCoins ? WonCoinsText
            : coins == GameData.LevelWonCoins * GameData.RewardedAdCoinMultiplier ? AdCoinsText
            : string.Format(CultureInfo.InvariantCulture, "+{0}", coins);
    }

    private void OnCoinArrived()
    {
        // A dozen coins land within a few frames; one clink per landing would be a rattle.
        var now = sceneObject.Scene.Clock.unscaledTime;
        if (now - lastCoinSound < CoinSoundGap) return;
        lastCoinSound = now;
        SoundManager.Instance?.PlayCollectCoinSFX();
    }

    // --- out of lives ------------------------------------------------------------------------

    public void OnLevelFailed()
    {
        if (GameData.IsPlayDailyChallenge && dailyChallengeManager is not null)
        {
            dailyChallengeManager.ShowFailedPopup();
        }
        else if (levelFailedPanel is null)
        {
            Then(OnRetryButton);
        }
        else
        {
            if (GameData.IsPlayDailyChallenge) Log.Warning("No daily challenge manager is wired in: the challenge loss shows the normal level failed panel.");
            OpenPopup(levelFailedPanel, false);
            Show(btnPlayOn, true);
        }
        SoundManager.Instance?.PlayLevelFailedSFX();
    }

    public void OnPlayOnClicked()
    {
        if (AdsManagerBase.Instance is not { } ads || !ads.IsReadyRewarded())
        {
            btnPlayOn?.EndRest();
            // As every other advertisement button: a press that cannot be answered says why.
            if (AdsManagerBase.Instance is not null) ShowToast(NoAdsMessage, MessageToastTime, true);
            return;
        }
        if (btnPlayOn is not null) btnPlayOn.interactable = false;
        ads.ShowRewarded(OnPlayOnRewardGranted);
        Report("CLICK_LEVEL_FAILED_PLAY_ON");
    }

    public void OnPlayOnRewardGranted()
    {
        Report("GIVE_LEVEL_FAILED_PLAY_ON", "REWARD_LIFE", levelManager.maxLife.ToString(CultureInfo.InvariantCulture));
        levelManager.ReviveLevel();
        levelManager.boosterManager?.HoldBoardWhileRunning();
        if (levelFailedPanel is not null) CloseResultPanel(levelFailedPanel);
        btnPlayOn?.sceneObject.SetActive(false);
    }

    // --- out of time -------------------------------------------------------------------------

    public void OnLevelFailedTimer()
    {
        if (levelFailedTimerPanel is null)
        {
            Then(OnRetryButton);
        }
        else
        {
            OpenPopup(levelFailedTimerPanel, false);
            Show(btnWatchAd_ExtraTime, true);
        }
        SoundManager.Instance?.PlayLevelFailedSFX();
    }

    public void OnWatchAdForExtraTime()
    {
        if (AdsManagerBase.Instance is not { } ads) return;
        if (!ads.IsReadyRewarded())
        {
            btnWatchAd_ExtraTime?.EndRest();
            ShowToast(NoAdsMessage, MessageToastTime, true);
            return;
        }
        if (btnWatchAd_ExtraTime is not null) btnWatchAd_ExtraTime.interactable = false;
        ads.ShowRewarded(GrantedExtraTime);
        Report("CLICK_LEVEL_FAILED_EXTRA_TIME_AD");
    }

    public void GrantedExtraTime()
    {
        Report("GIVE_LEVEL_FAILED_EXTRA_TIME", "REWARD_Time", "30sec");
        levelManager.AddTime(ExtraTimeSeconds);
        if (levelFailedTimerPanel is not null) CloseResultPanel(levelFailedTimerPanel);
        btnWatchAd_ExtraTime?.sceneObject.SetActive(false);
    }

    // --- retry and unreadable levels -----------------------------------------------------------

    /// <summary>The same normal level again (after a daily challenge too: the player's own level).</summary>
    public void OnRetryButton()
    {
        levelManager.LoadCurrentLevel(false);
        if (levelFailedPanel is not null) CloseResultPanel(levelFailedPanel);
        if (levelFailedTimerPanel is not null) CloseResultPanel(levelFailedTimerPanel);
        GameData.NewPayout().CountPlay().Commit();
    }

    private void OnLevelLoadFailed()
    {
        ShowToast("This level could not be read: skipping it", NextStepDelay, false);
        Then(() =>
        {
            GameData.CurrentLevel += 1;
            levelManager.LoadCurrentLevel(false);
        });
    }

    // A panel still popping open ignores a close, and its buttons answer once per showing: a
    // choice made that quickly must still take the panel away, or it would stay over the next
    // board with its buttons spent.
    private void CloseResultPanel(LumoPopup panel)
    {
        if (!panel.isOpen) return;
        if (!panel.isPlaying)
        {
            ClosePopup(panel);
            return;
        }
        panel.SetToClose();
        LumoPopupManager.For(sceneObject.Scene).RemoveToOpenPopup(panel);
        coinPanelOwners.Remove(panel);
        if (!AnyCoinPanelOwnerShowing()) coinPanel.SetToClose();
    }

    private static void Show(Button? button, bool interactable)
    {
        if (button is null) return;
        button.sceneObject.SetActive(interactable);
        button.interactable = interactable;
    }

    private void Then(Action next)
    {
        StopRoutine(nextStep);
        nextStep = StartRoutine(After(next));
    }

    private IEnumerator After(Action next)
    {
        yield return WaitForSeconds.Shared(NextStepDelay);
        nextStep = null;
        next();
    }
}
