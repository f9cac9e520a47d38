/*
 * Carries level counts and timer values from a JSON resource to the level flow and its clock. Load
 * fetches the text and hands it to Parse, which gives back a settings object even when the text is
 * broken; ApplyTo then copies the values that are present onto a LevelManager and a LevelTimer. A
 * null property means "not given" all the way through, so the target's own value stands.
 * LevelTimer.SetupTimer reads these fields when it is called, so values applied later count only
 * from the next setup.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The level counts and timer settings that ship with the level set, read from the resource
/// "LevelSettings". Whatever is missing or unreadable keeps the code's own default.
/// </summary>
public sealed class LevelSettings
{
    public const string ResourcePath = "LevelSettings";

    /// <summary>
    /// Nullable, so that a key left out differs from a real 0 or false. MissingKeys repeats these
    /// JSON names by hand: rename a key in both places.
    /// </summary>
    [JsonPropertyName("totalLevel")] public int? TotalLevel { get; set; }
    [JsonPropertyName("repeatLevelFrom")] public int? RepeatLevelFrom { get; set; }
    [JsonPropertyName("dailyChallengeTotalLevel")] public int? DailyChallengeTotalLevel { get; set; }
    [JsonPropertyName("enableTimerForAllLevel")] public bool? EnableTimerForAllLevel { get; set; }
    [JsonPropertyName("defaultLevelTime")] public int? DefaultLevelTime { get; set; }
    [JsonPropertyName("specificTimerSettingForLevel")] public List<TimerEntry>? SpecificTimerSettingForLevel { get; set; }

    /// <summary>
    /// A levelTime of 0 is a full entry and makes that level untimed; only null counts as absent.
    /// </summary>
    public sealed class TimerEntry
    {
        [JsonPropertyName("levelNo")] public int? LevelNo { get; set; }
        [JsonPropertyName("levelTime")] public int? LevelTime { get; set; }
    }

    /// <summary>The shipped settings; an empty set (every default kept) with a warning when the resource is missing or broken.</summary>
    public static LevelSettings Load()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text is null)
        {
            Log.Warning($"Resources/{ResourcePath} not found: the built-in level counts and timer settings are used.");
            return new LevelSettings();
        }
        return Parse(text);
    }

    /// <summary>
    /// One value of the wrong type, such as "totalLevel": "five", raises JsonException and so drops
    /// the whole set, not just that key.
    /// </summary>
    public static LevelSettings Parse(string text)
    {
        LevelSettings? settings;
        try
        {
            // The JSON reader rejects a leading byte order mark, so it is trimmed first.
            settings = JsonSerializer.Deserialize(text.TrimStart('\uFEFF'), LevelSettingsJson.Default.LevelSettings);
        }
        catch (JsonException e)
        {
            Log.Warning($"Resources/{ResourcePath} is broken ({e.Message}): the built-in level counts and timer settings are used.");
            return new LevelSettings();
        }
        // The text "null" is valid JSON and gives a null object without an exception.
        if (settings is null)
        {
            Log.Warning($"Resources/{ResourcePath} holds no settings: the built-in level counts and timer settings are used.");
            return new LevelSettings();
        }
        var missing = settings.MissingKeys();
        if (missing.Count > 0)
            Log.Warning($"Resources/{ResourcePath} lacks {string.Join(", ", missing)}: the built-in value is used for each.");
        return settings;
    }

    /// <summary>
    /// A key written with an explicit null is listed too, since it reads the same as an absent one.
    /// </summary>
    private List<string> MissingKeys()
    {
        var missing = new List<string>();
        if (TotalLevel is null) missing.Add("totalLevel");
        if (RepeatLevelFrom is null) missing.Add("repeatLevelFrom");
        if (DailyChallengeTotalLevel is null) missing.Add("dailyChallengeTotalLevel");
        if (EnableTimerForAllLevel is null) missing.Add("enableTimerForAllLevel");
        if (DefaultLevelTime is null) missing.Add("defaultLevelTime");
        if (SpecificTimerSettingForLevel is null) missing.Add("specificTimerSettingForLevel");
        return missing;
    }

    public void ApplyTo(LevelManager levelManager, LevelTimer levelTimer)
    {
        ArgumentNullException.ThrowIfNull(levelManager);
        ArgumentNullException.ThrowIfNull(levelTimer);
        if (TotalLevel is { } total) levelManager.totalLevel = total;
        if (RepeatLevelFrom is { } repeat) levelManager.repeatLevelFrom = repeat;
        if (DailyChallengeTotalLevel is { } daily) levelManager.dailyChallengeTotalLevel = daily;
        if (EnableTimerForAllLevel is { } timed) levelTimer.enableTimerForAllLevel = timed;
        if (DefaultLevelTime is { } time) levelTimer.defaultLevelTime = time;
        if (SpecificTimerSettingForLevel is not { } entries) return;

        // A fresh list replaces the old one, so applying twice adds no duplicates. An empty list
        // in the JSON clears the timer's entries, while an absent key has already returned above
        // and keeps them.
        levelTimer.specificTimerSettingForLevel = [];
        for (var i = 0; i < entries.Count; i++)
        {
            // A null entry fails this pattern as well. From [{levelNo 3, levelTime 90}, {levelNo
            // 4}] level 3 gets 90 seconds and index 1 is warned about. File order is kept, and
            // SetupTimer takes the first match for a level.
            if (entries[i] is { LevelNo: { } no, LevelTime: { } seconds })
                levelTimer.specificTimerSettingForLevel.Add(new LevelTimerSetting { levelNo = no, levelTime = seconds });
            else
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Resources/{ResourcePath}: specificTimerSettingForLevel[{i}] needs both levelNo and levelTime; it is skipped."));
        }
    }
}

/// <summary>
/// The reader for <see cref="LevelSettings"/>, made when the game is compiled: the settings are
/// read before the first frame, and a reader built by reflection at run time cost more than
/// everything else the settings need together.
/// </summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelSettings))]
internal sealed partial class LevelSettingsJson : JsonSerializerContext;
