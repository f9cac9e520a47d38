using System.Globalization;
using Tarnwick.Engine;

namespace Quivra;

// Level numbers and challenge days to level files.
public sealed partial class LevelManager
{
    public const string LevelPathFormat = "Levels/Level_{0}";
    public const string DailyChallengePathFormat = "DailyChallengeLevels/Level_{0}";

    /// <summary>The first day of the challenge calendar: every player gets the same file on the same date.</summary>
    public static readonly DateTime DailyChallengeStartDate = new(2026, 1, 1);

    /// <summary>Where today's date comes from; tests put the calendar where they need it.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Why the last level could not be loaded; null after a level loaded.</summary>
    public string? LevelLoadError { get; private set; }

    /// <summary>The file number of a normal level: the files from <see cref="repeatLevelFrom"/> on repeat after the last.</summary>
    public int GetLevelFileNumber(int levelNo)
    {
        if (levelNo <= totalLevel || totalLevel <= 0) return levelNo;
        var start = Mathx.Clamp(repeatLevelFrom, 1, Math.Max(1, totalLevel));
        var cycle = totalLevel - start + 1;
        // Levels past the last file grow without bound; long arithmetic keeps the cycle exact near int.MaxValue.
        return start + (int)(((long)levelNo - totalLevel - 1) % cycle);
    }

    public LevelData? GetLevel(int levelNo)
    {
        LevelLoadError = null;
        if (totalLevel <= 0) return Refuse("TotalLevel must be greater than 0");
        if (levelNo < 1)
        {
            // Only a damaged save holds such a number; starting over beats a game that can never load.
            Log.Warning($"Level {levelNo} is not a level number; level 1 is loaded instead.");
            levelNo = 1;
        }
        var path = string.Format(CultureInfo.InvariantCulture, LevelPathFormat, GetLevelFileNumber(levelNo));
        var level = Load(path);
        if (level is not null) Log.Info($"Level{levelNo} Load From {path}");
        return level;
    }

    public LevelData? GetDailyChallengeLevel(int selectedDay)
    {
        LevelLoadError = null;
        var today = clock.GetLocalNow();
        var daysInMonth = DateTime.DaysInMonth(today.Year, today.Month);
        if (selectedDay < 1 || selectedDay > daysInMonth)
            return Refuse($"Daily challenge day {selectedDay} is not a day of {today.Year}-{today.Month:00}");
        var date = new DateTime(today.Year, today.Month, selectedDay);
        var days = (int)(date - DailyChallengeStartDate).TotalDays;
        if (dailyChallengeTotalLevel <= 0) return Refuse("dailyChallengeTotalLevel must be greater than 0");
        var fileNo = Math.Max(0, days) % dailyChallengeTotalLevel + 1;
        var path = string.Format(CultureInfo.InvariantCulture, DailyChallengePathFormat, fileNo);
        var level = Load(path);
        if (level is not null) Log.Info($"GetDailyChallengeLevel Level{fileNo} Load From {path}");
        return level;
    }

    private LevelData? Load(string path)
    {
        if (!Resources.TryLoadText(path, out var text, out var missing, out var problem))
            return Refuse(missing ? "Level file not found at Resources/" + path : $"Level file Resources/{path} is refused: it cannot be read: {problem}");
        var parsed = LevelFile.Parse(text);
        if (!parsed.IsOk) return Refuse($"Level file Resources/{path} is refused: {parsed.Error}");
        return parsed.Level;
    }

    private LevelData? Refuse(string message)
    {
        LevelLoadError = message;
        Log.Error(message);
        return null;
    }
}
