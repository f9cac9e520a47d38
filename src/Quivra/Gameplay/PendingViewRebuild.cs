using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Rebuilds the views of the arrows that moved this frame. With a hundred arrows bouncing the
/// rebuild is most of the frame's step, and each arrow's path and ribbon touch only that arrow's
/// own buffers, so those two parts are shared out over the worker pool; moving the arrow objects
/// and raising their updates (which reach materials, head transforms and the scene) stay on the
/// frame's thread, in queue order, so the outcome is the same as one arrow after another.
/// </summary>
internal sealed class PendingViewRebuild
{
    // Waking the workers and waiting for the last of them costs at best about as much as
    // rebuilding six arrows, and two or three times that while other work keeps the cores busy;
    // from sixteen on the shared rebuild is at best about twice as fast, and by a hundred it is
    // well ahead however busy the machine.
    public const int MinParallelArrows = 16;

    private readonly List<Arrow> arrows = new(256);
    private readonly ViewWork views;

    public PendingViewRebuild(WorkerPool workers)
    {
        Workers = workers;
        views = new ViewWork(arrows);
    }

    public WorkerPool Workers { get; }

    public void Run(List<Arrow> queued)
    {
        ThreadRole.AssertFrameThread("Rebuilding the moved arrows' views");
        if (Workers.WorkerCount == 0 || queued.Count < MinParallelArrows)
        {
            // Too few to share out: one arrow after another, each whole.
            for (var i = 0; i < queued.Count; i++)
                if (!queued[i].IsDestroyed) queued[i].FlushPendingView();
            return;
        }
        // An arrow queued twice in a frame (its motion ended and another began) is rebuilt once,
        // and one gone since it was queued not at all.
        arrows.Clear();
        for (var i = 0; i < queued.Count; i++)
        {
            var arrow = queued[i];
            if (!arrow.IsDestroyed && arrow.TakePendingView()) arrows.Add(arrow);
        }
        if (arrows.Count == 0) return;
        try
        {
            // The ribbons are built in the arrow's own space, so each object moves first, to
            // where its head sample is bound to be; the rare wrong guess is put right after.
            for (var i = 0; i < arrows.Count; i++) arrows[i].PlaceAheadOfPath();
            Workers.For(arrows.Count, views, MinParallelArrows);
            for (var i = 0; i < arrows.Count; i++) arrows[i].FinishPendingView();
        }
        finally
        {
            arrows.Clear();
        }
    }

    private sealed class ViewWork(List<Arrow> arrows) : IParallelWork
    {
        public void Run(int index) => arrows[index].BuildPendingView();
    }
}
