using Tarnwick.Engine;

namespace Quivra;

// The frame's rebuild of a moved arrow, cut where the arrow manager shares it out over the worker
// pool: the path and the renderers' geometry touch only this arrow's own buffers and may run on
// any thread beside other arrows; moving the object and raising the update stay on the frame's
// thread, in the arrows' order.
public sealed partial class Arrow
{
    // Renderers whose geometry can be built off the frame's thread; usually one, set as they enable.
    private readonly List<IArrowViewBuilder> viewBuilders = new(1);

    internal void AddViewBuilder(IArrowViewBuilder builder)
    {
        if (!viewBuilders.Contains(builder)) viewBuilders.Add(builder);
    }

    internal void RemoveViewBuilder(IArrowViewBuilder builder) => viewBuilders.Remove(builder);

    /// <summary>
    /// True, once, when a motion update of this frame is waiting for its view; the waiting is over
    /// at once, so an arrow queued twice in a frame is rebuilt once. Frame's thread only.
    /// </summary>
    internal bool TakePendingView()
    {
        if (!viewPending) return false;
        viewPending = false;
        return true;
    }

    /// <summary>Rebuilds <see cref="parts"/> from the frame's last motion update. Touches only this arrow: any thread.</summary>
    internal void BuildPendingPath() => GenerateSmoothPath(pendingPoints);

    /// <summary>Moves the arrow object onto its head sample, as the renderers read it. Frame's thread only.</summary>
    internal void PlaceOnHead()
    {
        if (parts.Count == 0) return;
        transform.position = parts[0].position;
        transform.rotation = parts[0].rotation;
    }

    /// <summary>Lets each renderer that can build its geometry off the frame's thread do so now, for the shape in <see cref="parts"/>.</summary>
    internal void BuildViewGeometry()
    {
        for (var i = 0; i < viewBuilders.Count; i++) viewBuilders[i].BuildGeometry();
    }

    /// <summary>Tells the renderers the shape changed; those that built ahead only finish on the frame's thread.</summary>
    internal void RaiseViewUpdate() => OnArrowUpdate?.Invoke();
}
