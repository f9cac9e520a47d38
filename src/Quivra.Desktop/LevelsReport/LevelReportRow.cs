using QuivraLevelEditor;

namespace Quivra.Desktop.LevelsReport;

/// <summary>
/// One file of the folder: its number (from its name, when the name holds one), how it measures,
/// and its time on the clock. <see cref="Error"/> says why a file could not be read.
/// </summary>
public sealed record LevelReportRow(string FileName, int? Number, int Width, int Height, DifficultyMeasures? Measures, string? Error)
{
    /// <summary>Seconds on the clock; 0 for an untimed level.</summary>
    public int? Timer { get; init; }

    /// <summary>Whether <see cref="Timer"/> comes from the level settings or is what the score proposes.</summary>
    public bool TimerFromSettings { get; init; }

    public bool IsRead => Error is null && Measures is not null;

    public bool HasScore => IsRead && Measures!.Solvable;
}
