/*
 * Times a write and a read of one integer key against a SQLite file in a fresh temp folder, which
 * Setup seeds with 50 other keys and Cleanup deletes after closing the store.
 */
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;

namespace Quivra.Benchmarks;

/// <summary>One committed write to the real store file: what a coin or booster change costs.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string folder = null!;
    private SqliteKeyValueStore store = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "quivra-bench-" + Guid.NewGuid().ToString("N"));
        store = new SqliteKeyValueStore(Path.Combine(folder, "save.db"));
        for (var i = 0; i < 50; i++) store.SetInt("Quivra_Key" + i, i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The counter is raised before each write, so consecutive writes carry different values.
    /// </summary>
    [Benchmark]
    public void SetInt() => store.SetInt("Quivra_Coins", ++next);

    [Benchmark]
    public int GetInt() => store.GetInt("Quivra_Coins");
}
