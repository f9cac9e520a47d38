using Raylib_cs;
using Tarnwick.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Quivra.Desktop.Batch;

/// <summary>
/// Screenshots read from the batch window, encoded as PNG and written on up to <c>jobs</c> threads
/// while the window draws the next level. Each is written to a temporary name and moved into
/// place once whole, so a failed shot leaves nothing. Outcomes are heard on the window's thread,
/// in the order the shots (and the steps put between them with <see cref="Then"/>) were given, so
/// the log and the progress read as if every shot had been written at once.
/// </summary>
internal sealed class BatchShots : IDisposable
{
    private readonly SemaphoreSlim room;
    private readonly Queue<(Task<string?> Outcome, Action<string?> Finish)> waiting = new();

    public BatchShots(int jobs) => room = new SemaphoreSlim(Math.Max(1, jobs));

    /// <summary>Blocks until an encoder is free, hearing finished outcomes meanwhile.</summary>
    public void WaitForRoom()
    {
        while (!room.Wait(TimeSpan.FromMilliseconds(20))) Drain(false);
        room.Release();
        Drain(false);
    }

    /// <summary>
    /// Encodes <paramref name="image"/> (finished first when <paramref name="unfinished"/>, see
    /// <see cref="ResolvedScreenRead.Finish"/>), unloads it and writes it as <paramref name="path"/> in <paramref name="folder"/>.
    /// </summary>
    public void Add(Image image, bool unfinished, string folder, string path, Action<string?> finish)
    {
        room.Wait();
        var outcome = Task.Run(() =>
        {
            try
            {
                return Write(image, unfinished, folder, path);
            }
            finally
            {
                room.Release();
            }
        });
        waiting.Enqueue((outcome, finish));
        Drain(false);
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

    /// <summary>Waits for the shots still being written; their outcomes are not heard.</summary>
    public void Dispose()
    {
        foreach (var (outcome, _) in waiting) outcome.Wait();
        waiting.Clear();
        room.Dispose();
    }
}
