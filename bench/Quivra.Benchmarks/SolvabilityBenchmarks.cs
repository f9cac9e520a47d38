using BenchmarkDotNet.Attributes;
using QuivraLevelEditor;

namespace Quivra.Benchmarks;

/// <summary>
/// Whether the largest shipped level (Level_58: 41 × 41, 215 arrows) can be cleared: the one
/// check with its buffers kept between checks (as the editor's badge keeps them), the same check
/// made afresh (the editor record's <c>CanSolveLevel</c>, the generator's whole-board test), and
/// the generator's incremental tracker fed the arrows one by one.
/// </summary>
[MemoryDiagnoser]
public class SolvabilityBenchmarks
{
    private QuivraLevelEditor.LevelData level = null!;
    private readonly SolvabilityCheck check = new();

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", "Level_58.json");
        if (!LevelJson.TryRead(File.ReadAllText(path), out var read, out var problem)) throw new InvalidOperationException(problem);
        level = read!;
        if (!Check() || !Afresh() || !Tracker()) throw new InvalidOperationException("Level_58 should be solvable.");
    }

    [Benchmark(Baseline = true)]
    public bool Check() => check.Check(level);

    [Benchmark]
    public bool Afresh() => level.CanSolveLevel();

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
}
