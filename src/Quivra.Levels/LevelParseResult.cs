using System.Diagnostics.CodeAnalysis;

namespace Quivra.Levels;

/// <summary>Either the level read from a file or the reason it could not be read.</summary>
public sealed class LevelParseResult
{
    private LevelParseResult(LevelData? level, string? error)
    {
        Level = level;
        Error = error;
    }

    public LevelData? Level { get; }
    public string? Error { get; }

    [MemberNotNullWhen(true, nameof(Level))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool IsOk => Level is not null;

    public static LevelParseResult Ok(LevelData level) => new(level, null);
    public static LevelParseResult Fail(string error) => new(null, error);

    public override string ToString() => IsOk ? "level" : "error: " + Error;
}
