using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>
/// Turns a picture into a playable level: the picture becomes a grid of solid cells, which are then
/// covered from the centre outward by randomly grown arrows, each kept only while the level stays
/// solvable. The generation is static and keeps no state between calls, so the batch tools share it.
/// </summary>
public partial class LevelGeneratorFromImage : Component
{
    /// <summary>The growth directions; their order decides which candidate a random index picks.</summary>
    public static readonly Vec2i[] dirs = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    // One scratch list for every growth step, so growing allocates nothing. Generation runs on one
    // thread at a time in the editor; tests and tools may run generations side by side, each thread
    // gets its own list.
    [ThreadStatic] private static List<Vec2i>? tempCandidatesOfThread;

    public static List<Vec2i> tempCandidates => tempCandidatesOfThread ??= new List<Vec2i>(8);
}
