using System.Diagnostics.Tracing;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// Listens to the runtime's allocation samples (about one per 100 KB allocated, each naming the
/// type of the object that crossed the mark, and every large object) so a stray allocation in the
/// frames can be named without a profiler. Only the samples taken while <see cref="Recording"/>
/// count, on the thread they were taken on.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly List<string> seen = [];
    private readonly object gate = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var type = e.PayloadNames?.IndexOf("TypeName") is int t and >= 0 ? e.Payload[t] as string : null;
        var amount = e.PayloadNames?.IndexOf("AllocationAmount64") is int a and >= 0 ? e.Payload[a] : null;
        var kind = e.PayloadNames?.IndexOf("AllocationKind") is int k and >= 0 ? e.Payload[k] : null;
        lock (gate) seen.Add($"{type ?? "?"} (kind {kind}, {amount} B since the last sample, thread {e.OSThreadId})");
    }

    public void Print(TextWriter to)
    {
        lock (gate)
        {
            to.WriteLine($"  allocation samples: {seen.Count}");
            foreach (var group in seen.GroupBy(s => s).OrderByDescending(g => g.Count()).Take(20)) to.WriteLine($"    {group.Count()} × {group.Key}");
            seen.Clear();
        }
    }
}
