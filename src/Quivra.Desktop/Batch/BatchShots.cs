using Raylib_cs;
using Tarnwick.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Quivra.Desktop.Batch;

/// <summary>
/// Screenshots read from the batch window, encoded as PNG and written on up to <c>jobs</c> threads
/// while the window draws the next level. A frame is read only once the next level stands (see
/// <see cref="BatchWindow.Capture"/>), so its place in the order is kept (<see cref="Reserve"/>) until then. Each is written to a temporary name and moved into
/// place once whole, so a failed shot leaves nothing. Outcomes are heard on the window's thread,
/// in the order the shots (and the steps put between them with <see cref="Then"/>) were given, so
/// the log and the progress read as if every shot had been written at once.
/// </summary>
internal sealed class BatchShots : IDisposable
{
    private readonly SemaphoreSlim room;
    private readonly Queue<(Task<string?> Outcome, Action<string?> Finish)> waiting = new();
    private readonly List<Slot> open = [];

    public BatchShots(int jobs) => room = new SemaphoreSlim(Math.Max(1, jobs));

    /// <summary>Blocks until an encoder is free, hearing finished outcomes meanwhile.</summary>
    public void WaitForRoom()
    {
        while (!room.Wait(TimeSpan.FromMilliseconds(20))) Drain(false);
        room.Release();
        Drain(false);
    }

    /// <summary>
    /// Keeps <paramref name="finish"/>'s turn for a shot whose frame is drawn but not read yet:
    /// the outcome is heard in this place once <see cref="Fill"/> or <see cref="Fail"/> gives it.
    /// </summary>
    public Slot Reserve(Action<string?> finish)
    {
        var slot = new Slot();
        waiting.Enqueue((slot.Outcome.Task, finish));
        open.Add(slot);
        return slot;
    }

    /// <summary>
    /// Encodes <paramref name="image"/> (finished first when <paramref name="unfinished"/>, see
    /// <see cref="ResolvedScreenRead.Finish"/>), unloads it and writes it as <paramref name="path"/>
    /// in <paramref name="folder"/>; its outcome goes to <paramref name="slot"/>.
    /// </summary>
    public void Fill(Slot slot, Image image, bool unfinished, string folder, string path)
    {
        open.Remove(slot);
        room.Wait();
        _ = Task.Run(() =>
        {
            string? outcome;
            try
            {
                outcome = Write(image, unfinished, folder, path);
            }
            catch (Exception e)
            {
                outcome = "the picture could not be written: " + e.Message;
            }
            finally
            {
                room.Release();
            }
            slot.Outcome.TrySetResult(outcome);
        });
        Drain(false);
    }

    /// <summary>Gives <paramref name="slot"/> the reason its frame could not be saved.</summary>
    public void Fail(Slot slot, string reason)
    {
        open.Remove(slot);
        slot.Outcome.TrySetResult(reason);
        Drain(false);
    }

    /// <summary>A place kept in the order of outcomes for a frame not read yet.</summary>
    public sealed class Slot
    {
        internal TaskCompletionSource<string?> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Hears <paramref name="outcome"/> in turn after the shots given before it.</summary>
    public void Then(string? outcome, Action<string?> finish)
    {
        waiting.Enqueue((Task.FromResult(outcome), finish));
        Drain(false);
    }

    /// <summary>Hears the outcomes that are in, in order; with <paramref name="all"/> waits for every one.</summary>
    public void Drain(bool all)
    {
        while (waiting.TryPeek(out var next) && (all || next.Outcome.IsCompleted))
        {
            waiting.Dequeue();
            next.Finish(next.Outcome.GetAwaiter().GetResult());
        }
    }

    private static string? Write(Image image, bool unfinished, string folder, string path)
    {
        byte[]? png;
        try
        {
            if (unfinished) ResolvedScreenRead.Finish(ref image);
            png = ResolvedScreenRead.EncodePng(image);
        }
        catch (Exception e)
        {
            return "the picture could not be encoded: " + e.Message;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        if (png is null) return "the picture could not be encoded";
        var temporary = BatchFiles.TemporaryPath(folder, ".png");
        try
        {
            File.WriteAllBytes(temporary, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BatchFiles.Remove(temporary);
            return "the picture could not be written: " + e.Message;
        }
        return BatchFiles.TryPlace(folder, temporary, path, out var problem) ? null : problem;
    }

    /// <summary>Waits for the shots still being written; their outcomes are not heard, and a frame never read is not saved.</summary>
    public void Dispose()
    {
        foreach (var slot in open) slot.Outcome.TrySetResult("the batch stopped before the frame was read");
        open.Clear();
        foreach (var (outcome, _) in waiting) outcome.Wait();
        waiting.Clear();
        room.Dispose();
    }
}
