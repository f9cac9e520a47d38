using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

// What follows the end of a level. The result panels with their rewards take this file over;
// until they exist the game says what happened in a toast and moves on by itself: the next
// level after a win, the same level again after a loss or a time-out, the next file after one
// that could not be read. Each handler below is the hook its panel fills.
public sealed partial class UiManager
{
    public const float NextStepDelay = 1.5f;

    // Result panel references, wired by the result panels' builder.
    public LumoPopup? levelCompletePanel;
    public Label? gc_EarnCoinText;
    public UiParticles? coinRewardParticle;
    public UiParticles? winParticle;
    public Button? btn2xRewards;
    public Button? btnContinue;
    public LumoPopup? levelFailedPanel;
    public Button? btnPlayOn;
    public LumoPopup? levelFailedTimerPanel;
    public Button? btnWatchAd_ExtraTime;

    private Routine? nextStep;

    private void SetupResultButtons()
    {
        Rebind(btn2xRewards, On2xRewardButtonClicked);
        Rebind(btnContinue, OnContinueButton);
        Rebind(btnPlayOn, OnPlayOnClicked);
        Rebind(btnWatchAd_ExtraTime, OnWatchAdForExtraTime);
    }

    /// <summary>Hook: the level complete panel opens here.</summary>
    public void OnLevelCompleted()
    {
        SoundManager.Instance?.PlayLevelCompletedSFX();
        if (GameData.IsPlayDailyChallenge && dailyChallengeManager is not null)
        {
            dailyChallengeManager.ShowCompletedPopup();
            return;
        }
        ShowToast("Level complete!", NextStepDelay, false);
        Then(OnContinueButton);
    }

    /// <summary>Hook: the level failed panel opens here.</summary>
    public void OnLevelFailed()
    {
        SoundManager.Instance?.PlayLevelFailedSFX();
        if (GameData.IsPlayDailyChallenge && dailyChallengeManager is not null)
        {
            dailyChallengeManager.ShowFailedPopup();
            return;
        }
        ShowToast("Out of lives: try again!", NextStepDelay, false);
        Then(OnRetryButton);
    }

    /// <summary>Hook: the time-up panel opens here.</summary>
    public void OnLevelFailedTimer()
    {
        SoundManager.Instance?.PlayLevelFailedSFX();
        ShowToast("Time's up: try again!", NextStepDelay, false);
        Then(OnRetryButton);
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

    /// <summary>Hook: takes the normal reward and goes on to the next level.</summary>
    public void OnContinueButton() => levelManager.LoadCurrentLevel(false);

    /// <summary>Hook: the rewarded choice of the level complete panel.</summary>
    public void On2xRewardButtonClicked() { }

    /// <summary>Hook: play on after the lives ran out.</summary>
    public void OnPlayOnClicked() { }

    /// <summary>Hook: extra time after the clock ran out.</summary>
    public void OnWatchAdForExtraTime() { }

    /// <summary>The same normal level again.</summary>
    public void OnRetryButton()
    {
        levelManager.LoadCurrentLevel(false);
        if (levelFailedPanel is not null) ClosePopup(levelFailedPanel);
        if (levelFailedTimerPanel is not null) ClosePopup(levelFailedTimerPanel);
        GameData.TotalGamePlay += 1;
    }

    private void Then(Action next)
    {
        StopRoutine(nextStep);
        nextStep = StartRoutine(After(next));
    }

    private IEnumerator After(Action next)
    {
        yield return new WaitForSeconds(NextStepDelay);
        nextStep = null;
        next();
    }
}
