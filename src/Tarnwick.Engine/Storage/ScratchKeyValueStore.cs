namespace Tarnwick.Engine;

/// <summary>
/// Reads through to a saved store but keeps every write in memory, so a run can use the saved
/// settings (the theme, the switches) while nothing it does reaches the saved progress.
/// </summary>
public sealed class ScratchKeyValueStore(IKeyValueStore? saved) : IKeyValueStore
{
    private readonly Dictionary<string, object?> written = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        written.TryGetValue(key, out var v) ? v is int i ? i : defaultValue : saved?.GetInt(key, defaultValue) ?? defaultValue;

    public void SetInt(string key, int value) => written[key] = value;

    public string GetString(string key, string defaultValue = "") =>
        written.TryGetValue(key, out var v) ? v as string ?? defaultValue : saved?.GetString(key, defaultValue) ?? defaultValue;

    public void SetString(string key, string value) => written[key] = value;

    public bool HasKey(string key) => written.TryGetValue(key, out var v) ? v != null : saved?.HasKey(key) ?? false;

    // A deleted key hides the saved one for the rest of the run.
    public void DeleteKey(string key) => written[key] = null;

    public void DeleteAll()
    {
        written.Clear();
        saved = null;
    }

    public void Flush() { }
}
