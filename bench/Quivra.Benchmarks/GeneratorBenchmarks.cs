using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Benchmarks;

/// <summary>
/// Generating a level from a fully opaque 40 × 40-cell picture with arrows of up to 12 cells,
/// once with the replayed solvability test and once with the incremental one. Both draw the same
/// numbers and build the same level, so the ratio is the cost of the test alone. One replayed run
/// takes seconds, hence single-shot iterations. Methods are compiled fully optimised from the
/// start: a few-millisecond single shot would otherwise be timed half in unoptimised code.
/// </summary>
[Config(typeof(SingleShotConfig))]
public class GeneratorBenchmarks
{
    private sealed class SingleShotConfig : ManualConfig
    {
        public SingleShotConfig()
        {
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(2)
                .WithIterationCount(10)
                .WithEnvironmentVariable("DOTNET_TieredCompilation", "0"));
            SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
        }
    }

    private const int Seed = 40;
    private LevelGeneratorFromImage.PixelGridData grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rgba = new byte[40 * 40 * 4];
        Array.Fill(rgba, (byte)255);
        grid = LevelGeneratorFromImage.SpriteToGrid(new Picture(40, 40, rgba), 40, LevelGeneratorFromImage.DefaultSolidThreshold);
    }

    [Benchmark(Baseline = true)]
    public QuivraLevelEditor.LevelData ReplayedTest() =>
        LevelGeneratorFromImage.GenerateLevelImmediate(grid, 12, new Random(Seed), SolvabilityTest.Replay);

    [Benchmark]
    public QuivraLevelEditor.LevelData FastTest() =>
        LevelGeneratorFromImage.GenerateLevelImmediate(grid, 12, new Random(Seed), SolvabilityTest.Fast);
}
