using Tarnwick.Engine;
using Xunit;

namespace Tarnwick.Engine.Tests.Threading;

public class WorkerPoolTests
{
    private sealed class Tally(int size) : IParallelWork
    {
        public readonly int[] Runs = new int[size];
        public int ThrowAt = -1;
        public readonly HashSet<int> Threads = [];

        /// <summary>
        /// The first index waits (up to a generous while) until a second thread has run one: on a
        /// loaded machine a woken worker may get no processor before the caller has done all the
        /// rest alone, which says nothing about whether the pool shares.
        /// </summary>
        public bool WaitForCompany;

        public void Run(int index)
        {
            Interlocked.Increment(ref Runs[index]);
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            // Enough work per index that the workers get a share.
            Thread.SpinWait(2000);
            if (WaitForCompany && index == 0)
            {
                var until = Environment.TickCount64 + 20_000;
                while (Company() < 2 && Environment.TickCount64 < until) Thread.Sleep(1);
            }
            if (index == ThrowAt) throw new InvalidOperationException($"index {index}");
        }

        private int Company()
        {
            lock (Threads) return Threads.Count;
        }
    }

    /// <summary>
    /// Covers a pool without workers, where the caller does everything, and jobs with fewer items
    /// than threads.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 500)]
    public void Every_index_runs_exactly_once_job_after_job(int workers, int items)
    {
        using var pool = new WorkerPool(workers);
        // Many jobs on one pool would reveal state left over from the job before.
        for (var job = 0; job < 50; job++)
        {
            var tally = new Tally(items);
            pool.For(items, tally);
            Assert.All(tally.Runs, n => Assert.Equal(1, n));
        }
    }

    [Fact]
    public void The_workers_share_the_job_with_the_caller()
    {
        using var pool = new WorkerPool(3);
        var tally = new Tally(2000) { WaitForCompany = true };
        pool.For(2000, tally);
        Assert.Contains(Environment.CurrentManagedThreadId, tally.Threads);
        Assert.True(tally.Threads.Count > 1);
    }

    [Fact]
    public void A_failing_index_is_thrown_on_the_caller_after_the_rest_ran_and_the_pool_goes_on()
    {
        using var pool = new WorkerPool(3);
        var tally = new Tally(300) { ThrowAt = 17 };
        // Assert.Throws wants this exact type, so the original exception must arrive unwrapped by
        // an AggregateException.
        var thrown = Assert.Throws<InvalidOperationException>(() => pool.For(300, tally));
        Assert.Equal("index 17", thrown.Message);
        Assert.All(tally.Runs, n => Assert.Equal(1, n));

        // The same pool must take a normal job after the failure.
        var next = new Tally(300);
        pool.For(300, next);
        Assert.All(next.Runs, n => Assert.Equal(1, n));
    }

    /// <summary>
    /// Each of the 40 outer indexes starts an inner job of 10 and owns its own ten slots: index 3
    /// covers slots 30 to 39.
    /// </summary>
    private sealed class Nested(WorkerPool pool) : IParallelWork
    {
        public readonly Tally Inner = new(40 * 10);

        public void Run(int index) => pool.For(10, new Offset(Inner, index * 10));
    }

    /// <summary>
    /// Shifts an inner index into its block: with first at 30, index 4 counts in slot 34.
    /// </summary>
    private sealed class Offset(Tally tally, int first) : IParallelWork
    {
        public void Run(int index) => tally.Run(first + index);
    }

    [Fact]
    public void A_job_started_inside_a_job_runs_on_the_thread_that_started_it()
    {
        using var pool = new WorkerPool(3);
        var outer = new Nested(pool);
        // Returns only if inner jobs can finish while the pool is still busy with the outer one.
        pool.For(40, outer);
        Assert.All(outer.Inner.Runs, n => Assert.Equal(1, n));
    }

    [Theory]
    // Roused in good time, roused for so short a while that they sleep again first, and a few jobs in a row.
    [InlineData(7, 5000, 1)]
    [InlineData(7, 1, 1)]
    [InlineData(2, 5000, 20)]
    public void Workers_roused_ahead_of_a_job_share_it_and_every_index_still_runs_once(int workers, int withinMicroseconds, int jobs)
    {
        using var pool = new WorkerPool(workers);
        for (var job = 0; job < jobs; job++)
        {
            pool.Rouse(withinMicroseconds);
            var tally = new Tally(2000) { WaitForCompany = true };
            pool.For(2000, tally);
            Assert.All(tally.Runs, n => Assert.Equal(1, n));
            Assert.True(tally.Threads.Count > 1, $"Job {job} ran on the caller alone.");
        }
        // A rouse that no job follows leaves the pool as it was.
        pool.Rouse(withinMicroseconds: 100);
        var last = new Tally(300);
        pool.For(300, last);
        Assert.All(last.Runs, n => Assert.Equal(1, n));
    }
}
