using System.Globalization;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The countdown of a normal level: whether the level is timed and for how long, the remaining
/// time as text, clock-hand turn and colour, and the call to the level flow when it runs out.
/// </summary>
public sealed class LevelTimer : Component
{
    public bool enableTimerForAllLevel = true;
    public int defaultLevelTime = 60;
    public List<LevelTimerSetting> specificTimerSettingForLevel = [];

    /// <summary>The whole display; shown only for timed levels.</summary>
    public SceneObject? timerUIRoot;

    public Color normalColor = Color.White;
    public Color warningColor = Color.Red;
    public int warningStartAt = 10;

    private float currentTime;
    private float totalTime;
    private bool isRunning;
    private Action? onCompleted;
    private bool timerEnabledForThisLevel;
    private int shownWholeSeconds = -1;

    public float CurrentTime => currentTime;
    public float TotalTime => totalTime;
    public bool IsRunning => isRunning;
    public bool IsEnabledForLevel => timerEnabledForThisLevel;

    /// <summary>The remaining time as the label shows it, "mm:ss".</summary>
    public string TimeText { get; private set; } = "00:00";

    /// <summary>The colour of the label and the clock hand.</summary>
    public Color DisplayColor { get; private set; } = Color.White;

    /// <summary>The clock hand's turn about the display's depth axis, degrees; a full clockwise turn over the level's time.</summary>
    public float ClockHandAngle { get; private set; }

    public void SetupTimer(int levelNo, Action? OnCompleted)
    {
        onCompleted = OnCompleted;
        var enabled = enableTimerForAllLevel;
        totalTime = defaultLevelTime;
        foreach (var setting in specificTimerSettingForLevel)
        {
            if (setting.levelNo != levelNo) continue;
            totalTime = setting.levelTime;
            break;
        }
        if (totalTime <= 0) enabled = false;
        else PrepareTexts(totalTime);
        timerEnabledForThisLevel = enabled;
        isRunning = false;
        timerUIRoot?.SetActive(enabled);
        if (!enabled) return;
        currentTime = totalTime;
        ShowTime();
        SetColor(normalColor);
        // The hand is shown through the intro, before the first tick turns it: it starts upright.
        ClockHandAngle = 0f;
    }

    /// <summary>A level without a countdown (a daily challenge): not enabled, not running, display hidden.</summary>
    public void SwitchOffForLevel()
    {
        timerEnabledForThisLevel = false;
        isRunning = false;
        onCompleted = null;
        timerUIRoot?.SetActive(false);
    }

    public void StartTimer()
    {
        if (timerEnabledForThisLevel) isRunning = true;
    }

    public void StopTimer() => isRunning = false;

    public void PauseTimer()
    {
        if (timerEnabledForThisLevel) isRunning = false;
    }

    public void ResumeTimer()
    {
        if (timerEnabledForThisLevel && currentTime > 0) isRunning = true;
    }

    public void ResetTimer()
    {
        if (!timerEnabledForThisLevel) return;
        isRunning = false;
        currentTime = totalTime;
        ShowTime();
        SetColor(normalColor);
        ClockHandAngle = 0f;
    }

    public void AddTime(float extraSeconds)
    {
        if (extraSeconds <= 0 || !timerEnabledForThisLevel) return;
        currentTime += extraSeconds;
        totalTime += extraSeconds;
        PrepareTexts(currentTime);
        ShowTime();
        TurnHand();
        CheckWarning();
    }

    protected override void Update()
    {
        if (!isRunning) return;
        currentTime -= Time.deltaTime;
        var ended = currentTime <= 0;
        if (ended)
        {
            currentTime = 0;
            isRunning = false;
        }
        // The frame that reaches zero shows it too: the label at zero, the hand at twelve.
        ShowTime();
        TurnHand();
        CheckWarning();
        if (ended) onCompleted?.Invoke();
    }

    private void ShowTime()
    {
        // The text changes once a second; building it every frame would be garbage for nothing.
        var whole = (int)MathF.Floor(MathF.Max(0f, currentTime));
        if (whole == shownWholeSeconds) return;
        shownWholeSeconds = whole;
        TimeText = TextOf(whole);
    }

    // The texts of a level's countdown are made once, the first time each is shown, so a
    // running clock makes no garbage from the second time a level plays on.
    private static readonly List<string?> timeTexts = [];

    private static string TextOf(int whole)
    {
        if (whole > 99 * 60 + 59) return string.Create(CultureInfo.InvariantCulture, $"{whole / 60:00}:{whole % 60:00}");
        lock (timeTexts)
        {
            while (timeTexts.Count <= whole) timeTexts.Add(null);
            return timeTexts[whole] ??= string.Create(CultureInfo.InvariantCulture, $"{whole / 60:00}:{whole % 60:00}");
        }
    }

    /// <summary>Makes the texts of a countdown from <paramref name="seconds"/> before it runs.</summary>
    private static void PrepareTexts(float seconds)
    {
        var top = Math.Min((int)MathF.Ceiling(MathF.Max(0f, seconds)), 99 * 60 + 59);
        for (var s = 0; s <= top; s++) TextOf(s);
    }

    private void TurnHand()
    {
        if (totalTime > 0) ClockHandAngle = (1f - currentTime / totalTime) * -360f;
    }

    private void CheckWarning() => SetColor(currentTime <= warningStartAt ? warningColor : normalColor);

    private void SetColor(Color color) => DisplayColor = color;
}
