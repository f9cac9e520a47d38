using BenchmarkDotNet.Running;

namespace Quivra.Benchmarks;

public static class Program
{
    // Every benchmark class in this assembly is picked up; use --filter to run some of them.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
