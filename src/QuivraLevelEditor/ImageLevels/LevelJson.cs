namespace QuivraLevelEditor;

/// <summary>
/// The level file format under the editor's name: the game's own reader and writer
/// (<see cref="LevelFile"/>), so the editor and its tools open what the game plays, refuse what it
/// refuses with its words, and write the bytes the shipped files hold.
/// </summary>
public static class LevelJson
{
    public static string Write(Quivra.Levels.LevelData level) => LevelFile.Write(level);

    /// <summary>Reads a level file as the game does: keys in any order, unknown keys ignored, every rule kept.</summary>
    public static bool TryRead(string text, out LevelData? level, out string? error)
    {
        var parsed = LevelFile.Parse(text);
        level = parsed.IsOk ? LevelData.From(parsed.Level) : null;
        error = parsed.Error;
        return parsed.IsOk;
    }
}
