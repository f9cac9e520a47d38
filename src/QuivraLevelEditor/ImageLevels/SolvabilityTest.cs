namespace QuivraLevelEditor;

/// <summary>How the generator decides that a level stays solvable; both give the same answer.</summary>
public enum SolvabilityTest
{
    /// <summary>The incremental <see cref="SolvabilityTracker"/>.</summary>
    Fast,

    /// <summary><see cref="LevelData.CanSolveLevel"/>, replaying every escape after each arrow.</summary>
    Replay,
}
