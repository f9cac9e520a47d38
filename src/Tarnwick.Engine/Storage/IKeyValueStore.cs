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
}
