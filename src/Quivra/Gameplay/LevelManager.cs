using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Runs a level from start to end: picks the level file, builds the board and the arrows, keeps
/// the lives, decides when the level is won or lost, and offers the hint, the tutorial hand and
/// the guide lines. The one place through which the rest of the game reaches the current level.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const int gridLineSortingOrder = 0;
    public const int arrowSortingOrderNormal = 10;
    public const int arrowSortingOrderMoving = 20;

    /// <summary>The night-theme palette the game ships with.</summary>
    public static readonly IReadOnlyList<Color> DefaultArrowColors =
    [
        Color.FromBytes(94, 230, 255), Color.FromBytes(108, 255, 181), Color.FromBytes(111, 168, 255),
        Color.FromBytes(180, 140, 255), Color.FromBytes(255, 158, 122), Color.FromBytes(255, 217, 102),
        Color.FromBytes(255, 127, 168), Color.FromBytes(77, 255, 210), Color.FromBytes(201, 182, 255),
        Color.FromBytes(182, 255, 106),
    ];

    public List<Color> arrowColors = [.. DefaultArrowColors];
    public int totalLevel = 5;
    public int repeatLevelFrom = 2;
    public int dailyChallengeTotalLevel = 3;
    public int tutorialLevel = 1;
    public Template? tutorialHandTemplate;
    public int maxLife = 3;

    public GridManager gridManager = null!;
    public ArrowManager arrowManager = null!;
    public LevelTimer levelTimer = null!;
    public PlayerInputManager? playerInputManager;

    public LevelData? levelData;
    public readonly ObservableValue<int> currentLife = new(3);
    public readonly ObservableValue<bool> isShowGridLines = new(false);

    /// <summary>Set by the HUD when it spends a grid-lines charge; cleared by it when a level is initialised.</summary>
    public bool isGridLineUnlockedForLevel;

    private bool isLevelFailed;

    /// <summary>The level flow of the current scene (one per scene, going with its screen: <see cref="SceneSingleton{T}"/>).</summary>
    public static LevelManager? Instance => SceneSingleton<LevelManager>.Current;

    /// <summary>
    /// A level has been asked for (before the loading cover is whole and the level is read):
    /// whatever was due to replace the board is superseded.
    /// </summary>
    public event Action? OnLevelRequested;

    /// <summary>The level file has been read, before the board is built.</summary>
    public event Action? OnLevelInit;

    /// <summary>Play begins.</summary>
    public event Action? OnLevelStart;

    /// <summary>The lives are out.</summary>
    public event Action? OnLevelFailed;

    /// <summary>The win sequence has ended.</summary>
    public event Action? OnLevelCompleted;

    /// <summary>The time is out.</summary>
    public event Action? OnLevelTimerExpired;

    /// <summary>
    /// The level file could not be had (missing or refused): no board was built, input is open,
    /// and <see cref="LevelLoadError"/> says why, so the HUD can offer a retry or the next level.
    /// </summary>
    public event Action? OnLevelLoadFailed;

    public bool IsLevelFailed => isLevelFailed;

    protected override void Awake() => SceneSingleton<LevelManager>.Claim(this, SingletonLife.Screen);

    protected override void OnDestroy() => SceneSingleton<LevelManager>.Release(this);

    public void ResetLife()
    {
        RefillLives();
        SetInputBlocked(false);
    }

    // Input is left as it is: a level start holds it through the intro, where a tap would send
    // out an arrow before play (and the clock) began.
    private void RefillLives()
    {
        currentLife.Value = maxLife;
        isLevelFailed = false;
    }

    /// <summary>After a granted play-on: full lives and the timer from its full time.</summary>
    public void ReviveLevel()
    {
        ResetLife();
        levelTimer.ResetTimer();
        levelTimer.StartTimer();
        WinIfBoardEmptied();
    }

    /// <summary>After granted extra time: the timer goes on with <paramref name="time"/> seconds more.</summary>
    public void AddTime(float time)
    {
        isLevelFailed = false;
        SetInputBlocked(false);
        levelTimer.AddTime(time);
        levelTimer.StartTimer();
        WinIfBoardEmptied();
    }

    // A win is refused while the level stands lost (its panel is up and would be answered
    // twice), but a magic wand still running when the last life went can empty the board
    // meanwhile: once the player plays on, that board is won rather than left with nothing to tap.
    private void WinIfBoardEmptied()
    {
        if (isLevelLoaded && arrowManager.remandingArrow.Value <= 0) CheckGameOver();
    }

    public void DecreaseLife()
    {
        // Two bounces can end in the same frame as the last life; the count stops at none left.
        if (currentLife.Value > 0) livesLost++;
        currentLife.Value = Math.Max(0, currentLife.Value - 1);
        Log.Info($"Life Left : {currentLife.Value}");
        CheckGameOver();
        PlayDamageFlash();
    }

    public void CheckGameOver()
    {
        if (currentLife.Value <= 0)
        {
            LevelFailed();
            return;
        }
        if (arrowManager.remandingArrow.Value <= 0) StartWinSequence();
    }

    public void ToggleGridLines() => isShowGridLines.Value = !isShowGridLines.Value;

    public Color GetArrowColor(int colorIndex)
    {
        var count = arrowColors.Count;
        if (count == 0) return Color.White;
        return arrowColors[((colorIndex % count) + count) % count];
    }

    private void LevelFailed()
    {
        if (isLevelFailed) return;
        isLevelFailed = true;
        if (playingDailyChallenge) Report("DAILY_CHALLENGE_FAILED", "DailyChallengeDay", GameData.DailyChallengeDay);
        else Report("LEVEL_FAILED", "CurrentLevelIndex", GameData.CurrentLevel);
        OnLevelFailed?.Invoke();
        SetInputBlocked(true);
        levelTimer.StopTimer();
    }

    private void OnTimerExpired()
    {
        if (isLevelFailed) return;
        isLevelFailed = true;
        Report("LEVEL_TIMER_EXPIRED", "CurrentLevelIndex", GameData.CurrentLevel);
        OnLevelTimerExpired?.Invoke();
        SetInputBlocked(true);
        levelTimer.StopTimer();
    }

    private static void Report(string eventName) => GameManager.Instance?.ReportEvent(eventName);

    private static void Report(string eventName, string key, int value) =>
        GameManager.Instance?.ReportEvent(eventName, key, value);
}
