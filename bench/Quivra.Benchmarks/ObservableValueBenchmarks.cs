using BenchmarkDotNet.Attributes;
using Tarnwick.Core;

namespace Quivra.Benchmarks;

/// <summary>One change of a value with its listeners: the cost every HUD counter and setting pays per change.</summary>
[MemoryDiagnoser]
public class ObservableValueBenchmarks
{
    private ObservableValue<int> value = null!;
    private int sink;
    private int next;

    [Params(1, 10)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        value = new ObservableValue<int>();
        for (var i = 0; i < Listeners; i++) value.AddListener(v => sink += v, false);
    }

    [Benchmark]
    public int Notify()
    {
        value.Value = ++next;
        return sink;
    }

    [Benchmark]
    public int SameValueWrite()
    {
        value.Value = next;
        return sink;
    }
}
