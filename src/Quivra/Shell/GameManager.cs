using System.Text;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The application-wide manager and the one sink of analytics events: every event is written to
/// the log as one "[Analytics] Event: " line.
/// </summary>
public sealed class GameManager : Component
{
    public const string AnalyticsPrefix = "[Analytics] Event: ";

    // Per thread, like the scene itself: parallel tests each get their own manager.
    [ThreadStatic] private static GameManager? instance;

    public bool enableAnalyticsLog = true;

    /// <summary>The live manager of the current scene, or null before one exists.</summary>
    public static GameManager? Instance =>
        instance is { IsDestroyed: false } m && m.sceneObject.Scene == Scene.Current ? m : null;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } other && other != this && other.sceneObject.Scene == sceneObject.Scene)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        instance = this;
        sceneObject.Scene.DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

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
