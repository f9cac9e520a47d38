namespace QuivraLevelEditor;

/// <summary>The level a slot of the set ended up with, how it was made and how it measures.</summary>
public sealed record LevelSetChoice(LevelData Level, DifficultyMeasures Measures, double? Target,
    int GridSize, int MaxArrowLength, int Seed, int Candidates);
