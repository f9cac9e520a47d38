namespace Tarnwick.Engine;

/// <summary>
/// The persistent key-value store: whole numbers and strings under string keys. A key holds one
/// value at a time; reading it as the other kind gives the default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Makes everything written so far durable against power loss. Writes already survive the
    /// process being killed without it.
    /// </summary>
    void Flush();

    /// <summary>
    /// The stored whole number at whatever size it was saved, or null when the key is absent or
    /// holds something else; a caller that keeps a number in a range can tell a damaged value
    /// from a missing one.
    /// </summary>
    long? GetWholeNumber(string key) =>
        HasKey(key) && GetInt(key, 0) == GetInt(key, 1) ? GetInt(key, 0) : null;

    /// <summary>What the key holds, written for a log line ("-50", "\"yes\"", "nothing").</summary>
    string Describe(string key) =>
        !HasKey(key) ? "nothing" : GetWholeNumber(key) is { } n ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"\"{GetString(key)}\"";

    /// <summary>
    /// Runs every write <paramref name="writes"/> makes as one commit: whatever happens to the
    /// process, either all of them are kept or none. False when the store could not commit them
    /// (nothing was kept); a store that keeps nothing on disk just writes.
    /// </summary>
    bool WriteTogether<TState>(TState state, Action<IKeyValueStore, TState> writes)
    {
        writes(this, state);
        return true;
    }
}
