using System.Globalization;
using System.Text;

namespace QuivraLevelEditor;

/// <summary>
/// The level flow's settings that come with the content: how many files each set has, where the
/// normal sequence repeats from, and which levels are timed for how long. Field names are those
/// of the level flow and the level timer.
/// </summary>
public sealed class LevelSetSettings
{
    public int totalLevel;
    public int repeatLevelFrom;
    public int dailyChallengeTotalLevel;
    public bool enableTimerForAllLevel = true;
    public int defaultLevelTime;
    public List<(int levelNo, int levelTime)> specificTimerSettingForLevel = [];

    /// <param name="normalLevels">How normal levels 1, 2, 3 … measure, in order; nothing for a level
    /// not built this time, which then gets no timer of its own.</param>
    public static LevelSetSettings Propose(IReadOnlyList<DifficultyMeasures?> normalLevels, int dailyCount, int repeatFrom, int timedFrom)
    {
        var settings = new LevelSetSettings
        {
            totalLevel = normalLevels.Count,
            repeatLevelFrom = Math.Clamp(repeatFrom, 1, Math.Max(1, normalLevels.Count)),
            dailyChallengeTotalLevel = dailyCount,
        };
        for (var i = 0; i < normalLevels.Count; i++)
        {
            var levelNo = i + 1;
            var seconds = levelNo < timedFrom || normalLevels[i] is not { } level ? 0 : LevelTimerProposal.SecondsFor(level.Arrows, level.Score);
            settings.specificTimerSettingForLevel.Add((levelNo, seconds));
        }
        // Past the last file the level numbers have no entry of their own, so the default must
        // be enough for the largest board that repeats; a repeated early level only gets more time.
        settings.defaultLevelTime = settings.specificTimerSettingForLevel
            .Where(t => t.levelNo >= settings.repeatLevelFrom && t.levelTime > 0)
            .Select(t => t.levelTime)
            .DefaultIfEmpty(0)
            .Max();
        return settings;
    }

    /// <summary>Indented JSON with one timer entry a line.</summary>
    public string ToJson()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $$"""
            {
              "totalLevel": {{totalLevel}},
              "repeatLevelFrom": {{repeatLevelFrom}},
              "dailyChallengeTotalLevel": {{dailyChallengeTotalLevel}},
              "enableTimerForAllLevel": {{(enableTimerForAllLevel ? "true" : "false")}},
              "defaultLevelTime": {{defaultLevelTime}},
              "specificTimerSettingForLevel": [
            """);
        for (var i = 0; i < specificTimerSettingForLevel.Count; i++)
        {
            var (levelNo, levelTime) = specificTimerSettingForLevel[i];
            text.Append('\n').Append(CultureInfo.InvariantCulture, $$"""    { "levelNo": {{levelNo}}, "levelTime": {{levelTime}} }""");
            if (i < specificTimerSettingForLevel.Count - 1) text.Append(',');
        }
        return text.Append("\n  ]\n}\n").ToString();
    }
}
