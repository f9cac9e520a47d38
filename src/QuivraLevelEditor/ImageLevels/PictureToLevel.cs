using System.Diagnostics;
using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>What one picture became: the level and how much of the picture its arrows cover.</summary>
public sealed record GeneratedLevel(LevelData Level, int SolidCells, int CoveredCells, TimeSpan Elapsed)
{
    public float CoveredShare => SolidCells == 0 ? 0f : (float)CoveredCells / SolidCells;
}

/// <summary>
/// The whole path from a picture to a finished level for tools without frames: reduce, generate,
/// then colour every arrow from the editor's palette, all from one generator so a seed repeats it.
/// </summary>
public static class PictureToLevel
{
    /// <summary>Size of the editor's default palette, from which generated arrows take their colours.</summary>
    public const int PaletteSize = 10;

    public static GeneratedLevel Make(Picture picture, int gridSize, int maxArrowLength, Random? random = null)
    {
        random ??= Random.Shared;
        var clock = Stopwatch.StartNew();
        var grid = LevelGeneratorFromImage.SpriteToGrid(picture, gridSize, LevelGeneratorFromImage.DefaultSolidThreshold);
        var level = LevelGeneratorFromImage.GenerateLevelImmediate(grid, maxArrowLength, random);
        foreach (var arrow in level.Arrows) arrow.ColorIndex = random.Next(0, PaletteSize);
        clock.Stop();
        return new GeneratedLevel(level, grid.validCellPos.Count, level.Arrows.Sum(a => a.Indices.Count), clock.Elapsed);
    }
}
