namespace QuivraLevelEditor;

public enum LevelSetKind { Normal, Daily }

/// <summary>
/// One level of the shipped set: a silhouette with its grid size, longest arrow and seed, or a
/// hand-made level file (a <see cref="Picture"/> ending in ".json", relative to the manifest).
/// </summary>
public sealed record LevelSetEntry(int Line, LevelSetKind Set, int Number, string Picture, int GridSize, int MaxArrowLength, int Seed)
{
    public bool IsHandMade => Picture.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The file's path below the resources folder.</summary>
    public string ResourcePath => Path.Combine(Set == LevelSetKind.Normal ? "Levels" : "DailyChallengeLevels", $"Level_{Number}.json");
}
