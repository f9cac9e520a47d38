using System.Runtime.ExceptionServices;

namespace Tarnwick.Engine;

/// <summary>One piece of a job split over the worker pool: <see cref="Run"/> is called once for each index, on any thread.</summary>
public interface IParallelWork
{
    /// <summary>Does the work of one index. Indices run in no set order and at the same time, so each touches only its own data.</summary>
    void Run(int index);
}

/// <summary>
/// A few long-lived threads that share out the indices of a job with the calling thread. Made
/// for work done every frame (rebuilding the views of many moving arrows, tessellating them):
/// the threads wait between jobs instead of being started, and a job allocates nothing, so it
/// costs a wake-up rather than a thread or a task. The caller waits until every index has run;
/// the first exception thrown by any index is thrown again on the caller's thread.
/// One job at a time: <see cref="For"/> is meant for the frame's own thread, and a job that
/// starts another job runs the inner one on its own thread.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private static readonly Lazy<WorkerPool> shared = new(() => new WorkerPool(DefaultWorkers()));

    private readonly Thread[] threads;
    private readonly SemaphoreSlim wake = new(0);
    private readonly ManualResetEventSlim done = new(false);
    private readonly object gate = new();

    private IParallelWork? work;
    private int count;
    private int next;
    private int finished;
    private int busy;
    // Workers inside the current job: the job is only over once they have all left it.
    private int active;
    private Exception? failure;
    private volatile bool stopping;

    /// <param name="workers">Threads besides the caller's; 0 runs every job on the caller's thread.</param>
    public WorkerPool(int workers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(workers);
        threads = new Thread[workers];
        for (var i = 0; i < workers; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = $"Worker {i + 1}" };
            threads[i].Start();
        }
    }

    /// <summary>The pool the game's frame work shares, sized to the machine (a few threads at most).</summary>
    public static WorkerPool Shared => shared.Value;

    /// <summary>Threads besides the caller's.</summary>
    public int WorkerCount => threads.Length;

    /// <summary>
    /// Runs <paramref name="work"/> for every index below <paramref name="itemCount"/>, sharing them with the
    /// workers when there are at least <paramref name="minParallel"/>; returns once all have run.
    /// </summary>
    public void For(int itemCount, IParallelWork work, int minParallel = 2)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (itemCount <= 0) return;
        if (threads.Length == 0 || itemCount < Math.Max(2, minParallel) || Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            for (var i = 0; i < itemCount; i++) work.Run(i);
            return;
        }
        try
        {
            lock (gate)
            {
                this.work = work;
                count = itemCount;
                next = 0;
                finished = 0;
                failure = null;
                done.Reset();
            }
            // No more threads than there are indices beyond the caller's first one.
            wake.Release(Math.Min(threads.Length, itemCount - 1));
            RunIndices();
            done.Wait();
            lock (gate) this.work = null;
            // A worker that woke late may still be between its last index and the way out.
            var spin = new SpinWait();
            while (Volatile.Read(ref active) != 0) spin.SpinOnce();
            var thrown = failure;
            if (thrown is not null) ExceptionDispatchInfo.Capture(thrown).Throw();
        }
        finally
        {
            Volatile.Write(ref busy, 0);
        }
    }

    private void Work()
    {
        while (true)
        {
            wake.Wait();
            if (stopping) return;
            RunIndices(true);
        }
    }

    private void RunIndices(bool worker = false)
    {
        IParallelWork? job;
        int total;
        lock (gate)
        {
            job = work;
            total = count;
            if (job is null) return;
            if (worker) Interlocked.Increment(ref active);
        }
        try
        {
            RunIndices(job, total);
        }
        finally
        {
            if (worker) Interlocked.Decrement(ref active);
        }
    }

    private void RunIndices(IParallelWork job, int total)
    {
        while (true)
        {
            var index = Interlocked.Increment(ref next) - 1;
            if (index >= total) return;
            try
            {
                job.Run(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            if (Interlocked.Increment(ref finished) == total) done.Set();
        }
    }

    private static int DefaultWorkers() => Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    public void Dispose()
    {
        stopping = true;
        if (threads.Length > 0) wake.Release(threads.Length);
        foreach (var thread in threads) thread.Join();
        wake.Dispose();
        done.Dispose();
    }
}
