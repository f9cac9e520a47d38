using System.Globalization;

namespace Quivra.Desktop.Batch;

/// <summary>What a batch run did with each of its items, for its closing line and its exit code.</summary>
internal sealed class BatchTally
{
    public int Made { get; private set; }
    public int Skipped { get; private set; }
    public int Failed { get; private set; }

    public void CountMade() => Made++;

    public void CountSkipped() => Skipped++;

    public void CountFailed() => Failed++;

    /// <summary>0 only when nothing failed; a skipped picture is no failure.</summary>
    public int ExitCode => Failed > 0 ? 1 : 0;

    public string Summary(string what) =>
        string.Create(CultureInfo.InvariantCulture, $"{what}: {Made} made, {Skipped} skipped, {Failed} failed");
}
