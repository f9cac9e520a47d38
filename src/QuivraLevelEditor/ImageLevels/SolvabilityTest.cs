namespace QuivraLevelEditor;

/// <summary>How the generator decides that a level stays solvable; both give the same answer.</summary>
public enum SolvabilityTest
{
    /// <summary>The incremental <see cref="SolvabilityTracker"/>.</summary>
    Fast,

    /// <summary><see cref="LevelData.CanSolveLevel"/>, the whole board checked again after each arrow.</summary>
    Replay,
}
