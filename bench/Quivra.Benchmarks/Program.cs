using BenchmarkDotNet.Running;
using Quivra.Benchmarks.WindowFrames;

namespace Quivra.Benchmarks;

public static class Program
{
    // Every benchmark class in this assembly is picked up; use --filter to run some of them. The
    // window frame loop cannot live inside BenchmarkDotNet's harness, so it has its own verb.
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowFramesCommand.Verb) return WindowFramesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == WinFramesCommand.Verb) return WinFramesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == EditorFramesCommand.Verb) return EditorFramesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == BoardAutoplayCommand.Verb) return BoardAutoplayCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == UiShotsCommand.Verb) return UiShotsCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == IdleCpuCommand.Verb) return IdleCpuCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == BatchMemoryCommand.Verb) return BatchMemoryCommand.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
