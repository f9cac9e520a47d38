using Quivra.Desktop.Batch;
using QuivraLevelEditor;

namespace Quivra.Desktop.Tests.Batch;

/// <summary>
/// The batch's jobs share a memory budget: pictures that would pass it together wait for each other
/// whatever the number of jobs, the closing line says so, and one picture's trouble stays its own.
/// </summary>
public sealed class BatchJobsTests
{
    private static List<BatchItem> Items(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new BatchItem { Number = i, PicturePath = $"p{i}.png", LevelName = $"Level_{i + 1}" })];

    private static void WaitForAll(BatchJobs jobs, int count) =>
        Assert.True(SpinWait.SpinUntil(() => Enumerable.Range(0, count).All(jobs.IsDone), TimeSpan.FromMinutes(1)), "the jobs did not finish");

    [Theory]
    [InlineData(60, 1, true)]   // two would pass the budget of 100: one at a time
    [InlineData(45, 2, true)]
    [InlineData(500, 1, true)]  // larger than the whole budget: alone, never refused
    public void Pictures_that_would_pass_the_budget_together_are_made_one_after_another(long cost, int most, bool limited)
    {
        var items = Items(6);
        var running = 0;
        var seen = 0;
        using var jobs = new BatchJobs(items, 6, _ => cost, _ =>
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref seen, now);
            Thread.Sleep(20); // a picture takes a while; long enough for a second one to overlap if it could
            Interlocked.Decrement(ref running);
        }, budget: 100);
        WaitForAll(jobs, items.Count);

        Assert.True(seen <= most, $"{seen} pictures were made at once");
        Assert.Equal(limited, jobs.MemoryLimited);
        Assert.Contains($"at most {jobs.MostAtOnce} of the 6 jobs ran at once", jobs.Note());
    }

    [Fact]
    public void Cheap_pictures_are_not_held_back_and_the_summary_says_nothing_of_memory()
    {
        var items = Items(4);
        using var jobs = new BatchJobs(items, 4, _ => 1, _ => Thread.Sleep(5), budget: 100);
        WaitForAll(jobs, items.Count);
        Assert.False(jobs.MemoryLimited);
        Assert.Equal("", jobs.Note());
    }

    [Fact]
    public void A_picture_whose_making_throws_fails_alone_and_the_others_are_made()
    {
        var items = Items(5);
        using var jobs = new BatchJobs(items, 3, _ => 1, item =>
        {
            if (item.Number == 2) throw new InvalidOperationException("the grid could not be made");
            item.Warning = "made";
        }, budget: 100);
        WaitForAll(jobs, items.Count);
        Assert.Contains("the grid could not be made", items[2].Failure);
        Assert.All(items.Where(i => i.Number != 2), i => Assert.Equal(("made", (string?)null), (i.Warning, i.Failure)));
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
