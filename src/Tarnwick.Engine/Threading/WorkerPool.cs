using System.Diagnostics;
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
    // One signal per worker: waking several through one semaphore made the caller pay for every
    // wake-up in turn (a fifth of a millisecond for seven), so the caller wakes the first worker and
    // each woken worker wakes two more, a tree a few wake-ups deep.
    private readonly ManualResetEventSlim[] signals;
    // The caller spins a while before it sleeps: what is left once its own share is done is a
    // worker's last index or two, and being woken would cost more.
    private readonly ManualResetEventSlim done = new(false, 2047);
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
    // Workers the current wake-up is for (worker i wakes 2i + 1 and 2i + 2 below it), and until
    // when (stopwatch ticks) a worker woken ahead of a job waits for it awake.
    private int wanted;
    private long rousedUntil;

    /// <param name="workers">Threads besides the caller's; 0 runs every job on the caller's thread.</param>
    public WorkerPool(int workers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(workers);
        threads = new Thread[workers];
        signals = new ManualResetEventSlim[workers];
        for (var i = 0; i < workers; i++) signals[i] = new ManualResetEventSlim(false);
        // The event makes its lock the first time it must block (a wait of a millisecond or more,
        // no shorter one gets that far): made now, not in some frame mid-game.
        if (workers > 0) done.Wait(1);
        for (var i = 0; i < workers; i++)
        {
            var index = i;
            threads[i] = new Thread(() => Work(index)) { IsBackground = true, Name = $"Worker {i + 1}" };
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
            // Run here alone, the pieces are still pieces of a shared job: they keep to the same rules.
            ThreadRole.EnterSharedWork();
            try
            {
                for (var i = 0; i < itemCount; i++) work.Run(i);
            }
            finally
            {
                ThreadRole.LeaveSharedWork();
            }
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
            // No more threads than there are indices beyond the caller's first one; roused ones are awake already.
            if (Stopwatch.GetTimestamp() >= Volatile.Read(ref rousedUntil)) Wake(Math.Min(threads.Length, itemCount - 1));
            RunIndices();
            done.Wait();
            lock (gate) this.work = null;
            // The job they were roused for has come: none waits awake for another.
            Volatile.Write(ref rousedUntil, 0);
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

    /// <summary>
    /// Says a job is coming within <paramref name="withinMicroseconds"/>: the sleeping workers are
    /// woken now and wait for it awake, so the job does not start with their wake-up (a tenth of a
    /// millisecond and more where the cores doze, as on a virtual machine) while the caller does
    /// the work that comes first. Past that time, or once the job has run, they sleep again.
    /// </summary>
    public void Rouse(int withinMicroseconds = 2000)
    {
        if (threads.Length == 0 || stopping) return;
        Volatile.Write(ref rousedUntil, Stopwatch.GetTimestamp() + withinMicroseconds * Stopwatch.Frequency / 1_000_000);
        Wake(threads.Length);
    }

    private void Wake(int workers)
    {
        if (workers <= 0) return;
        Volatile.Write(ref wanted, workers);
        signals[0].Set();
    }

    private void Work(int index)
    {
        // Woken while software GL rasterises on every core, a worker must get one at once.
        ShortTimeSlices.ForThisThread();
        var signal = signals[index];
        while (true)
        {
            signal.Wait();
            // A wake-up that comes before this reset finds the job it is for published already.
            signal.Reset();
            if (stopping) return;
            // Passed on before working, so the rest of the tree does not wait for this worker's share.
            var wake = Volatile.Read(ref wanted);
            if (2 * index + 1 < wake) signals[2 * index + 1].Set();
            if (2 * index + 2 < wake) signals[2 * index + 2].Set();
            if (RunIndices(true)) continue;
            // Woken ahead of a job: watch for it until the time runs out, giving the core up now and
            // then, so a worker that shares one with the caller does not hold the caller up.
            var spin = new SpinWait();
            var joined = false;
            while (!stopping && Stopwatch.GetTimestamp() < Volatile.Read(ref rousedUntil))
            {
                if (Volatile.Read(ref work) is not null && RunIndices(true))
                {
                    joined = true;
                    break;
                }
                spin.SpinOnce(sleep1Threshold: -1);
            }
            // A job published while this worker was off its core, before the wait ran out, woke
            // nobody (the caller took the worker for awake): one last look before sleeping.
            if (!joined && !stopping && Volatile.Read(ref work) is not null) RunIndices(true);
        }
    }

    // False when there was no job to join.
    private bool RunIndices(bool worker = false)
    {
        IParallelWork? job;
        int total;
        lock (gate)
        {
            job = work;
            total = count;
            if (job is null) return false;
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
        return true;
    }

    private void RunIndices(IParallelWork job, int total)
    {
        ThreadRole.EnterSharedWork();
        try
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
        finally
        {
            ThreadRole.LeaveSharedWork();
        }
    }

    private static int DefaultWorkers() => Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    public void Dispose()
    {
        stopping = true;
        foreach (var signal in signals) signal.Set();
        foreach (var thread in threads) thread.Join();
        foreach (var signal in signals) signal.Dispose();
        done.Dispose();
    }
}
