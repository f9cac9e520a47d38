using System.Collections;
using System.Text;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The application-wide manager and the one sink of analytics events: every event is written to
/// the log as one "[Analytics] Event: " line.
/// </summary>
public sealed class GameManager : Component
{
    public const string AnalyticsPrefix = "[Analytics] Event: ";

    public bool enableAnalyticsLog = true;

    /// <summary>
    /// Whether starting up runs the start routine: device options, the HUD's setup, and the
    /// current level after a second. The window sets it; headless tools and tests that drive
    /// levels themselves leave it off.
    /// </summary>
    public bool startFirstLevel;

    public const float StartDelay = 1f;

    /// <summary>The live manager of the current scene, or null before one exists.</summary>
    public static GameManager? Instance => SceneSingleton<GameManager>.Current;

    protected override void Awake() => SceneSingleton<GameManager>.Claim(this);

    protected override void Start()
    {
        if (startFirstLevel) StartRoutine(StartUp());
    }

    private static IEnumerator StartUp()
    {
        Application.targetFrameRate = 60;
        Application.screenNeverSleeps = true;
        UiManager.Instance?.SetupUI();
        yield return WaitForSeconds.Shared(StartDelay);
        LevelManager.Instance?.LoadCurrentLevel(false);
    }

    protected override void OnDestroy() => SceneSingleton<GameManager>.Release(this);

    public void ReportEvent(string eventName)
    {
        if (!enableAnalyticsLog) return;
        Log.Info(AnalyticsPrefix + eventName);
    }

    /// <summary>An event with data, written in the order given: "key:value, " for each entry.</summary>
    public void ReportEvent(string eventName, IEnumerable<KeyValuePair<string, string>> data)
    {
        if (!enableAnalyticsLog) return;
        ArgumentNullException.ThrowIfNull(data);
        var text = new StringBuilder(AnalyticsPrefix).Append(eventName).Append(" | Data: ");
        foreach (var (key, value) in data) text.Append(key).Append(':').Append(value).Append(", ");
        Log.Info(text.ToString());
    }
}
