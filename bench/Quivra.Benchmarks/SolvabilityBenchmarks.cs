using BenchmarkDotNet.Attributes;
using QuivraLevelEditor;

namespace Quivra.Benchmarks;

/// <summary>
/// Whether the largest shipped level (Level_58: 41 × 41, 215 arrows) can be cleared, asked of each
/// of the editor's three answers: the replay of every escape, the drawing's peeling check (its
/// buffers kept between checks, as the badge keeps them), and the generator's incremental
/// tracker fed the arrows one by one.
/// </summary>
[MemoryDiagnoser]
public class SolvabilityBenchmarks
{
    private QuivraLevelEditor.LevelData level = null!;
    private readonly DrawingSolvability drawing = new();

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", "Level_58.json");
        if (!LevelJson.TryRead(File.ReadAllText(path), out var read, out var problem)) throw new InvalidOperationException(problem);
        level = read!;
        if (!Replay() || !Drawing() || !Tracker()) throw new InvalidOperationException("Level_58 should be solvable.");
    }

    [Benchmark(Baseline = true)]
    public bool Replay() => level.CanSolveLevel();

    [Benchmark]
    public bool Drawing() => drawing.Check(new Cells(level), level.GridXSize, level.GridYSize);

    [Benchmark]
    public bool Tracker()
    {
        var tracker = new SolvabilityTracker(level.GridXSize, level.GridYSize);
        foreach (var arrow in level.Arrows)
        {
            if (!tracker.WouldStaySolvable(arrow)) return false;
            tracker.Add(arrow);
        }
        return true;
    }

    private readonly struct Cells(QuivraLevelEditor.LevelData level) : IArrowCells
    {
        public int ArrowCount => level.Arrows.Count;
        public int CellCount(int arrow) => level.Arrows[arrow].Indices.Count;
        public int Cell(int arrow, int position) => level.Arrows[arrow].Indices[position];
    }
}
