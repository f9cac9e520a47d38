namespace QuivraLevelEditor;

/// <summary>
/// One number for how hard a level is, about 1 for a board whose arrows all leave at once and
/// about 100 for the largest shipped boards. It is a product, so that a share means the same at
/// every size (a level 15 % above its target is as far off at level 8 as at level 58):
/// <code>score = 1.25 × (2 − free share at start) × √(removal depth × arrows ÷ mean free arrows)</code>
/// Arrows ÷ mean free arrows is the search a move costs: how many arrows there are for each one
/// that can go. The removal depth is the longest chain that must be untangled in order. Both grow
/// with the board; their geometric mean keeps either from ruling alone. A closed start (few free
/// arrows before the first move) makes the opening harder, up to twice, but counts for little once
/// the rest is known, as it does for a player.
/// </summary>
public static class DifficultyScore
{
    public const double Scale = 1.25;

    public static double Of(DifficultyMeasures m)
    {
        if (m.Arrows == 0 || m.MeanFreeAlongSolve <= 0) return 0;
        var searchPerMove = m.Arrows / m.MeanFreeAlongSolve;
        return Scale * (2 - m.FreeAtStartShare) * Math.Sqrt(m.RemovalDepth * searchPerMove);
    }
}
