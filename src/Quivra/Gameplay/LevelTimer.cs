using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The countdown of a normal level: whether the level is timed and for how long, the remaining
/// time as text, clock-hand turn and colour, and the call to the level flow when it runs out.
/// Time the player cannot play is not taken from them: once started, the clock counts only while
/// nothing holds it (<see cref="Hold"/>, a booster's <see cref="PauseTimer"/>) and nothing covers
/// the board (a popup the scene's popup manager has open, other than the panels that are the
/// screen itself, or a window that is minimised or has lost the focus).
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
    private bool isStarted;
    private Action? onCompleted;
    // Kept by who holds, so one holder letting go cannot free a clock another still holds.
    // Room for the usual holders up front, so a booster's first pause makes no garbage mid-level.
    private readonly List<object> holders = new(4);
    private LumoPopupManager? popups;
    private bool timerEnabledForThisLevel;
    private int shownWholeSeconds = -1;

    public float CurrentTime => currentTime;
    public float TotalTime => totalTime;
    /// <summary>Whether the clock is counting down now: started, and neither held nor covered.</summary>
    public bool IsRunning => isStarted && !IsHeld;

    /// <summary>Whether the clock has been started (and not stopped since); it may still be held.</summary>
    public bool IsStarted => isStarted;

    /// <summary>Whether something keeps the clock from counting now, started or not.</summary>
    public bool IsHeld => holders.Count > 0 || IsCovered;

    /// <summary>
    /// Whether the player cannot play now: a popup covers the board (see
    /// <see cref="LumoPopup.partOfScreen"/>), or the window is minimised or has lost the focus.
    /// Looked at each frame, so nothing has to remember to let the clock go again.
    /// </summary>
    public bool IsCovered => !sceneObject.Scene.Input.windowAttended || CoveringPopup is not null;

    /// <summary>The popup that covers the board now, if one does.</summary>
    public LumoPopup? CoveringPopup => Popups?.CoveringPopup();

    private LumoPopupManager? Popups
    {
        get
        {
            if (popups is { IsDestroyed: false }) return popups;
            popups = LumoPopupManager.Existing(sceneObject.Scene);
            return popups;
        }
    }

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
        isStarted = false;
        // Holds belong to the level they were made in: a booster left behind by a new level
        // (a retry from a result panel) never lets go of its pause.
        holders.Clear();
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
        isStarted = false;
        holders.Clear();
        onCompleted = null;
        timerUIRoot?.SetActive(false);
    }

    public void StartTimer()
    {
        if (timerEnabledForThisLevel && currentTime > 0) isStarted = true;
    }

    public void StopTimer() => isStarted = false;

    /// <summary>Keeps the clock still until <paramref name="holder"/> lets go (<see cref="Release"/>), whatever else starts or frees it meanwhile.</summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!holders.Contains(holder)) holders.Add(holder);
    }

    /// <summary>Lets go of <paramref name="holder"/>'s hold; the clock counts again only once no other holds it.</summary>
    public void Release(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holders.Remove(holder);
    }

    /// <summary>Whether <paramref name="holder"/> holds the clock.</summary>
    public bool IsHeldBy(object holder) => holders.Contains(holder);

    /// <summary>The booster's hold: the clock stands still from here until <see cref="ResumeTimer"/>.</summary>
    public void PauseTimer() => Hold(pauseHold);

    /// <summary>Lets go of <see cref="PauseTimer"/>'s hold; a clock stopped, run out or held by something else stays still.</summary>
    public void ResumeTimer() => Release(pauseHold);

    private readonly object pauseHold = new();

    public void ResetTimer()
    {
        if (!timerEnabledForThisLevel) return;
        isStarted = false;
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
        if (!isStarted || IsHeld) return;
        currentTime -= Time.deltaTime;
        var ended = currentTime <= 0;
        if (ended)
        {
            currentTime = 0;
            isStarted = false;
        }
        // The frame that reaches zero shows it too: the label at zero, the hand at twelve.
        ShowTime();
        TurnHand();
        CheckWarning();
        if (ended) onCompleted?.Invoke();
        else WakeAtNextSecond();
    }

    // The display changes only as a whole second goes by: no frame is needed before that one.
    private void WakeAtNextSecond()
    {
        var scale = Time.timeScale;
        if (scale <= 0f) return;
        var intoSecond = currentTime - MathF.Floor(currentTime);
        if (intoSecond <= 0f) intoSecond = 1f;
        sceneObject.Scene.WakeIn((intoSecond + HandTickSlack * 2f) / scale);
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

    // The hand ticks once a second, as the text changes, instead of creeping: a clock at rest then
    // needs a frame a second, not sixty. A hair of slack keeps a count that sums to 54.99998 on 55.
    private const float HandTickSlack = 1e-3f;

    private void TurnHand()
    {
        if (totalTime <= 0) return;
        var shown = MathF.Max(0f, MathF.Ceiling(currentTime - HandTickSlack));
        ClockHandAngle = (1f - MathF.Min(shown, totalTime) / totalTime) * -360f;
    }

    private void CheckWarning() => SetColor(currentTime <= warningStartAt ? warningColor : normalColor);

    private void SetColor(Color color) => DisplayColor = color;
}
