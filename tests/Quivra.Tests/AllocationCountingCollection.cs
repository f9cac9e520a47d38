namespace Quivra.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run alone, after the others. Beside games
/// running on other threads the count of a frame that makes no garbage has risen by several
/// kilobytes now and then (in the UI's layout pass, with no collection, exception or log line on
/// the thread), which a count of zero cannot tell from garbage of the game's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public static class AllocationCountingCollection
{
    public const string Name = "Allocation counting";
}
