namespace QuivraLevelEditor;

/// <summary>
/// How hard one level is, read from its file alone. <see cref="Score"/> folds the measures into
/// one number (see <see cref="DifficultyScore"/>); an unsolvable level has no score.
/// </summary>
/// <param name="Arrows">Arrows on the board.</param>
/// <param name="RemovalDepth">Rounds needed when every free arrow is sent out at once, round after round.</param>
/// <param name="FreeAtStartShare">Share of the arrows that can leave before anything has moved, 0 to 1.</param>
/// <param name="MeanFreeAlongSolve">Free arrows the player can choose from, averaged over every move of a solve.</param>
/// <param name="Solvable">Whether every arrow can leave; false leaves the other measures at what was reached.</param>
public sealed record DifficultyMeasures(int Arrows, int RemovalDepth, double FreeAtStartShare, double MeanFreeAlongSolve, bool Solvable)
{
    public double Score => Solvable ? DifficultyScore.Of(this) : double.NaN;
}
