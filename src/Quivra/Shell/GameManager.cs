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
    /// Whether starting up runs the start routine: device options and the current level after a
    /// second (the HUD bound itself as the screen was built). The window sets it; headless tools
    /// and tests that drive levels themselves leave it off.
    /// </summary>
    public bool startFirstLevel;

    public const float StartDelay = 1f;

    /// <summary>The live manager of the current scene, or null before one exists (one per scene, kept for the run: <see cref="SceneSingleton{T}"/>).</summary>
    public static GameManager? Instance => SceneSingleton<GameManager>.Current;

    protected override void Awake() => SceneSingleton<GameManager>.Claim(this, SingletonLife.Run);

    protected override void Start()
    {
        if (startFirstLevel) StartRoutine(StartUp());
    }

    private static IEnumerator StartUp()
    {
        Application.targetFrameRate = 60;
        Application.screenNeverSleeps = true;
        yield return WaitForSeconds.Shared(StartDelay);
        LevelManager.Instance?.LoadCurrentLevel(false);
    }

    protected override void OnDestroy() => SceneSingleton<GameManager>.Release(this);

    public void ReportEvent(string eventName)
    {
        if (!enableAnalyticsLog) return;
        Log.Info(AnalyticsPrefix + eventName);
    }

    /// <summary>An event with one number, written as the data form writes it.</summary>
    public void ReportEvent(string eventName, string key, int value)
    {
        if (!enableAnalyticsLog) return;
        Log.Info(preparedLines.TryGetValue((eventName, key, value), out var line) ? line : FormatEvent(eventName, key, value));
    }

    /// <summary>
    /// Builds the line of an event that is sure to come, ahead of it: the win reports the level
    /// at its last tap, and making the text then would be that frame's garbage.
    /// </summary>
    public void PrepareEvent(string eventName, string key, int value)
    {
        // A handful at most are ever waiting (the events of the level being played).
        if (preparedLines.Count >= MaxPreparedLines) preparedLines.Clear();
        preparedLines.TryAdd((eventName, key, value), FormatEvent(eventName, key, value));
    }

    private const int MaxPreparedLines = 16;
    private readonly Dictionary<(string, string, int), string> preparedLines = new(MaxPreparedLines);

    private static string FormatEvent(string eventName, string key, int value) =>
        string.Concat(AnalyticsPrefix, eventName, " | Data: ", key + ":" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", ");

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
