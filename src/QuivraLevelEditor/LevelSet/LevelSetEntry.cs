namespace QuivraLevelEditor;

public enum LevelSetKind { Normal, Daily }

/// <summary>
/// One level of the shipped set: a silhouette with its grid sizes, longest arrows and first
/// seed, or a hand-made level file (a <see cref="Picture"/> ending in ".json", relative to the
/// manifest). A silhouette may name a range of grid sizes and of longest arrows: the builder
/// tries every size, length and seed of the slot and keeps the level closest to its target.
/// </summary>
public sealed record LevelSetEntry(int Line, LevelSetKind Set, int Number, string Picture, int GridSize, int MaxArrowLength, int Seed)
{
    /// <summary>Largest grid size tried; <see cref="GridSize"/> is the smallest.</summary>
    public int GridSizeTo { get; init; } = GridSize;

    /// <summary>Longest arrow limit tried last; <see cref="MaxArrowLength"/> is tried first.</summary>
    public int MaxArrowLengthTo { get; init; } = MaxArrowLength;

    /// <summary>A target score written on the line itself, over the set's curve.</summary>
    public double? Target { get; init; }

    public bool IsHandMade => Picture.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The file's path below the resources folder.</summary>
    public string ResourcePath => Path.Combine(Set == LevelSetKind.Normal ? "Levels" : "DailyChallengeLevels", $"Level_{Number}.json");
}
