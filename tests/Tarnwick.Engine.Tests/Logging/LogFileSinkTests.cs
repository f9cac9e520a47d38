namespace Tarnwick.Engine.Tests.Logging;

/// <summary>The log file keeps every run's lines, and a disk that cannot take them never takes the game down.</summary>
public sealed class LogFileSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_run_adds_its_lines_after_the_last_runs()
    {
        var path = folder.File("quivra.log");
        var marker = Guid.NewGuid().ToString("N");
        foreach (var run in new[] { "first", "second" })
        {
            using var sink = new LogFileSink(path);
            Log.Info($"{marker} the {run} run");
        }
        // The sink hears the whole process: tests running beside this one may add lines of their own.
        var lines = File.ReadAllLines(path).Where(l => l.Contains(marker, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("the first run", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("the second run", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_loses_the_lines_but_logging_and_closing_go_on()
    {
        // Every write to /dev/full fails as a full disk does.
        if (!File.Exists("/dev/full")) return;
        var console = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            var sink = new LogFileSink("/dev/full");
            Log.Warning("a line the disk cannot take");
            Log.Warning("and another");
            sink.Dispose();
        }
        finally
        {
            Console.SetError(console);
        }
        // Said once, not once a line.
        Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("/dev/full cannot be written", StringComparison.Ordinal));
    }
}
