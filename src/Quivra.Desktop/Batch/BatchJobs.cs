using System.Globalization;
using QuivraLevelEditor;

namespace Quivra.Desktop.Batch;

/// <summary>
/// Makes the levels of a batch on up to <c>--jobs</c> threads, in picture order, within a memory
/// budget: each picture's read is costed from its header first, and a picture waits while the
/// ones being made would pass the budget with it (one alone always runs). So a folder of large
/// photos stays within about a gigabyte whatever <c>--jobs</c> asks. What a picture becomes does
/// not depend on when it was made, so the files are the same for any number of jobs.
/// </summary>
public sealed class BatchJobs : IDisposable
{
    /// <summary>Memory the pictures being made may hold together, beside the window's own.</summary>
    public const long MemoryBudget = 512L * 1024 * 1024;

    private readonly IReadOnlyList<BatchItem> items;
    private readonly Func<BatchItem, long> cost;
    private readonly Action<BatchItem> make;
    private readonly long budget;
    private readonly bool[] done;
    private readonly object gate = new();
    private readonly List<Thread> threads = [];
    private int next;
    private long inUse;
    private int running;
    private volatile bool stopping;

    public BatchJobs(IReadOnlyList<BatchItem> items, int jobs, Func<BatchItem, long> cost, Action<BatchItem> make, long budget = MemoryBudget)
    {
        this.items = items;
        this.cost = cost;
        this.make = make;
        this.budget = budget;
        Asked = jobs;
        done = new bool[items.Count];
        for (var i = 0; i < Math.Min(jobs, items.Count); i++)
        {
            var thread = new Thread(Work) { IsBackground = true, Name = "Batch job " + (i + 1).ToString(CultureInfo.InvariantCulture) };
            threads.Add(thread);
        }
        foreach (var thread in threads) thread.Start();
    }

    public int Asked { get; }

    /// <summary>The most pictures that were being made at one moment.</summary>
    public int MostAtOnce { get; private set; }

    /// <summary>Whether a picture ever waited for memory while a job was free for it.</summary>
    public bool MemoryLimited { get; private set; }

    public bool IsDone(int index)
    {
        lock (gate) return done[index];
    }

    /// <summary>Waits at most <paramref name="timeout"/> for picture <paramref name="index"/>; true once it is made (or failed).</summary>
    public bool WaitDone(int index, TimeSpan timeout)
    {
        lock (gate)
        {
            if (!done[index]) Monitor.Wait(gate, timeout);
            return done[index];
        }
    }

    /// <summary>The note for the summary when memory kept jobs waiting; empty when it did not.</summary>
    public string Note() => MemoryLimited
        ? string.Create(CultureInfo.InvariantCulture, $" (to stay within memory, at most {MostAtOnce} of the {Asked} jobs ran at once)")
        : "";

    private void Work()
    {
        while (!stopping)
        {
            var index = Interlocked.Increment(ref next) - 1;
            if (index >= items.Count) return;
            var item = items[index];
            long need;
            try
            {
                need = Math.Clamp(cost(item), 1, budget);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                need = 1;
            }
            Acquire(need);
            try
            {
                make(item);
            }
            catch (Exception e)
            {
                // One picture's trouble is that picture's failure, never the end of the batch.
                // The main loop reports it as the picture's failure, in one line.
                item.Failure = $"making {item.LevelName} from {Path.GetFileName(item.PicturePath)} failed: {e.GetType().Name}: {e.Message}";
            }
            finally
            {
                Release(need);
                lock (gate)
                {
                    done[index] = true;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    private void Acquire(long need)
    {
        lock (gate)
        {
            while (running > 0 && inUse + need > budget)
            {
                MemoryLimited = true;
                Monitor.Wait(gate);
            }
            inUse += need;
            running++;
            MostAtOnce = Math.Max(MostAtOnce, running);
        }
    }

    private void Release(long need)
    {
        lock (gate)
        {
            inUse -= need;
            running--;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Lets no new picture start; the ones being made finish on their own.</summary>
    public void Dispose() => stopping = true;
}
