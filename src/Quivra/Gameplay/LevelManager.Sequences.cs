using System.Collections;
using Tarnwick.Engine;

namespace Quivra;

// Starting a level and winning it.
public sealed partial class LevelManager
{
    private const float StartHoldTime = 0.5f;
    private const float StartRevealTime = 0.5f;
    private const float WinPauseTime = 0.2f;
    private const float WinCloseGridTime = 0.5f;
    private const float WinEndTime = 0.5f;
    private const float CoverWaitLimit = 3f;

    private Routine? startSequence;
    private Routine? winSequence;
    private bool isLevelLoaded;
    private bool hasWon;
    private bool playingDailyChallenge;

    /// <summary>True from the moment the last arrow starts to leave until the next level starts.</summary>
    public bool IsLevelWon => hasWon;

    /// <summary>Play has begun and the level is neither won nor lost: the time a booster can be spent.</summary>
    public bool IsLevelInPlay => isLevelStarted && !hasWon && !isLevelFailed;

    private bool isLevelStarted;

    // Every life lost since the level started: a play-on refills the hearts but not this count,
    // so a win after one is a one-star win.
    private int livesLost;

    /// <summary>The lives lost since this level started (a play-on does not give them back).</summary>
    public int LivesLost => livesLost;

    /// <summary>The stars this level's win earns as things stand: from the lives lost, 1 to 3.</summary>
    public int StarsEarned => LevelStars.ForLivesLost(livesLost);

    // The line every win reports with its stars; made at the level's start for each count, so
    // the win's own frame makes no text.
    private const string StarsEvent = "LEVEL_STARS";
    private const string StarsEventKey = "Stars";

    public void LoadCurrentLevel(bool isPlayDailyChallenge)
    {
        GameData.IsPlayDailyChallenge = isPlayDailyChallenge;
        if (!isPlayDailyChallenge && GameData.CurrentLevel < 1)
        {
            // Only a damaged save holds such a number. Level 1 is written back before anything
            // reads it, so the start report, the tutorial and the next level all count from 1.
            Log.Warning($"Level {GameData.CurrentLevel} is not a level number; the saved level is set to 1.");
            GameData.CurrentLevel = 1;
        }
        if (isPlayDailyChallenge) Report("DAILY_CHALLENGE_START", "DailyChallengeDay", GameData.DailyChallengeDay);
        else Report("LEVEL_START", "CurrentLevelIndex", GameData.CurrentLevel);

        OnLevelRequested?.Invoke();
        // A level that starts takes over from whatever the last one still had running.
        StopRoutine(startSequence);
        StopRoutine(winSequence);
        StopSolving();
        startSequence = StartRoutine(StartSequence(isPlayDailyChallenge));
    }

    /// <summary>Developer panel: on to the next level.</summary>
    public void LoadNextLevel()
    {
        ShowLoadingOverlay();
        GameData.CurrentLevel += 1;
        LoadCurrentLevel(false);
    }

    /// <summary>Developer panel: back one level, never below the first.</summary>
    public void LoadPreLevel()
    {
        ShowLoadingOverlay();
        GameData.CurrentLevel = Math.Max(1, GameData.CurrentLevel - 1);
        LoadCurrentLevel(false);
    }

    private IEnumerator StartSequence(bool daily)
    {
        SetInputBlocked(true);
        isLevelLoaded = false;
        isLevelStarted = false;
        hasWon = false;
        livesLost = 0;
        playingDailyChallenge = daily;
        // The old board and its label give way to the new ones only under a cover that hides
        // them whole: one still fading in would let the player watch the swap through it. An
        // overlay stuck part way (it never is) holds the level back no longer than a moment.
        // The old level's clock must not run out while the cover comes in.
        levelTimer.StopTimer();
        for (var waited = 0f; LoadingOverlayFadingIn() && waited < CoverWaitLimit; waited += Time.unscaledDeltaTime) yield return null;
        EndTutorial();
        isShowGridLines.Value = false;

        levelData = levelFileToPlay ?? (daily ? GetDailyChallengeLevel(GameData.DailyChallengeDay) : GetLevel(GameData.CurrentLevel));
        if (levelData is null)
        {
            RefuseLevel();
            yield break;
        }
        OnLevelInit?.Invoke();
        gridManager.CreateGrid(Math.Max(1, levelData.GridXSize), Math.Max(1, levelData.GridYSize));
        arrowManager.SetupArrowList(levelData.Arrows);
        isLevelLoaded = true;
        RefillLives();
        HideWinParticles();
        if (daily || levelFileToPlay != null) levelTimer.SwitchOffForLevel();
        else levelTimer.SetupTimer(GameData.CurrentLevel, OnTimerExpired);
        yield return WaitForSeconds.Shared(StartHoldTime);

        HideLoadingOverlay();
        PlayLevelStartAnimation(1f);
        arrowManager.PlayArrowSetupEffect(0.05f, 0.75f);
        yield return WaitForSeconds.Shared(StartRevealTime);

        isLevelStarted = true;
        GameManager.Instance?.PrepareEvent("LEVEL_COMPLETED", "CurrentLevelIndex", GameData.CurrentLevel);
        for (var s = 1; s <= LevelStars.Most; s++) GameManager.Instance?.PrepareEvent(StarsEvent, StarsEventKey, s);
        // The win's payout asks for the level's stars key; it is made now, not in the win's frame.
        if (!daily && levelFileToPlay == null) GameData.StarsKey(GameData.CurrentLevel);
        OnLevelStart?.Invoke();
        SetInputBlocked(false);
        if (!daily && levelFileToPlay == null && GameData.CurrentLevel == tutorialLevel) StartTutorial();
        levelTimer.StartTimer();
        // A file with no arrows has nothing to tap; it is won as soon as it is shown.
        if (arrowManager.remandingArrow.Value <= 0) CheckGameOver();
    }

    // No board is left from the last level to be played by mistake, and input is open again so
    // the HUD can offer a retry or the next level.
    private void RefuseLevel()
    {
        levelTimer.SwitchOffForLevel();
        arrowManager.ResetAll();
        gridManager.ResetAll();
        SetInputBlocked(false);
        HideLoadingOverlay();
        OnLevelLoadFailed?.Invoke();
    }

    private void StartWinSequence()
    {
        // Once per level start: the booster completion and the last arrow both check again.
        if (hasWon || !isLevelLoaded || isLevelFailed) return;
        hasWon = true;
        // One body and one routine serve every win; a win still running (it never is: a level
        // start stops it) would keep its own.
        if (winSteps is null || winSequence is { IsRunning: true }) winSteps = new WinSteps(this);
        winSequence = StartRoutine(winSteps.Begin(playingDailyChallenge), winSequence);
    }

    private WinSteps? winSteps;

    /// <summary>
    /// A normal level's win is saved whole the moment it is decided, before its panel shows: the
    /// play counted, the coins it earns, the level's best stars and the level it moves on to (a
    /// level file played on its own stays where it is and keeps no stars). Closing the game on
    /// the panel then loses nothing.
    /// </summary>
    private void PayLevelWon()
    {
        HoldBackCoins(GameData.LevelWonCoins);
        var payout = GameData.NewPayout().CountPlay().Coins(GameData.LevelWonCoins);
        if (levelFileToPlay == null) payout.Stars(GameData.CurrentLevel, StarsEarned).NextLevel();
        if (!payout.Commit()) Log.Error($"The win of level {GameData.CurrentLevel} could not be saved.");
    }

    // The win, one body replayed for every level on a kept routine.
    private sealed class WinSteps(LevelManager flow) : RoutineSteps<WinSteps>(StepOrder)
    {
        private static readonly RoutineStep<WinSteps>[] StepOrder = [Celebrate, CloseBoard, Linger, ShowResult];

        private readonly LevelManager flow = flow;
        private bool daily;

        public WinSteps Begin(bool isDaily)
        {
            daily = isDaily;
            Rewind();
            return this;
        }

        // Reported and celebrated the moment the last arrow starts to leave; the board stays a moment.
        private static object? Celebrate(WinSteps w)
        {
            Report("LEVEL_COMPLETED", "CurrentLevelIndex", GameData.CurrentLevel);
            w.flow.isShowGridLines.Value = false;
            w.flow.SetInputBlocked(true);
            ShowWinParticles();
            PlayConfettiSound();
            w.flow.PlayLevelCompletedAnimation(1f);
            w.flow.levelTimer.StopTimer();
            return WaitForSeconds.Shared(WinPauseTime);
        }

        private static object? CloseBoard(WinSteps w) => w.flow.gridManager.CloseGridFromCenter(WinCloseGridTime);

        private static object? Linger(WinSteps _) => WaitForSeconds.Shared(WinEndTime);

        // A daily challenge is paid by its calendar, not here.
        private static object? ShowResult(WinSteps w)
        {
            Report(StarsEvent, StarsEventKey, w.flow.StarsEarned);
            if (!w.daily) w.flow.PayLevelWon();
            w.flow.OnLevelCompleted?.Invoke();
            return End;
        }
    }
}
