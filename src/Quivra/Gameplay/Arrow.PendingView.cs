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

    // Where the object was put ahead of its path being built, and whether the built head sample
    // came out there.
    private bool placedAhead;
    private bool headAsPlaced;
    private Vec3 placedHeadPosition;
    private Quat placedHeadRotation;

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
        ThreadRole.AssertFrameThread("Taking an arrow's waiting view");
        if (!viewPending) return false;
        viewPending = false;
        return true;
    }

    /// <summary>
    /// Moves the object to where the waiting update's head sample will be, so the renderers can
    /// build in the object's space while the path is built. A body of two points or more always
    /// has samples, the first on its first point; only its heading can come out otherwise.
    /// Frame's thread only.
    /// </summary>
    internal void PlaceAheadOfPath()
    {
        ThreadRole.AssertFrameThread("Placing an arrow ahead of its path");
        placedAhead = pendingPoints.Count >= 2;
        if (!placedAhead) return;
        placedHeadPosition = pendingPoints[0];
        placedHeadRotation = SmoothPathBuilder.HeadRotation(_direction);
        transform.position = placedHeadPosition;
        transform.rotation = placedHeadRotation;
    }

    /// <summary>
    /// Rebuilds <see cref="parts"/> from the frame's last motion update, then, when the object
    /// already stands on the head sample, lets each renderer that can do so build its geometry for
    /// it (otherwise they build in the update, once the object has moved). Touches only this
    /// arrow and its renderers' own buffers, and only reads the pose of its object and its
    /// parents: any thread.
    /// </summary>
    internal void BuildPendingView()
    {
        // Only inside the shared rebuild do the object's pose and the waiting points hold still for it.
        ThreadRole.AssertSharedWork("Building an arrow's path and renderers ahead of its update");
        GenerateSmoothPath(pendingPoints);
        headAsPlaced = placedAhead && parts.Count > 0
            && Mathx.SameBits(parts[0].position, placedHeadPosition) && Mathx.SameBits(parts[0].rotation, placedHeadRotation);
        if (!headAsPlaced) return;
        for (var i = 0; i < viewBuilders.Count; i++) viewBuilders[i].BuildGeometry();
    }

    /// <summary>
    /// Puts the object on the built head sample unless it already stands there (a body all in
    /// one spot keeps its old heading; one too short for a path leaves the object alone), then
    /// tells the renderers the shape changed. Frame's thread only.
    /// </summary>
    internal void FinishPendingView()
    {
        ThreadRole.AssertFrameThread("Finishing an arrow's view");
        // The world setters depend only on the parents and the value, so placing again lands
        // exactly where placing once would have.
        if (!headAsPlaced) PlaceOnHead();
        placedAhead = headAsPlaced = false;
        OnArrowUpdate?.Invoke();
    }

    /// <summary>Moves the arrow object onto its head sample, as the renderers read it.</summary>
    private void PlaceOnHead()
    {
        if (parts.Count == 0) return;
        transform.position = parts[0].position;
        transform.rotation = parts[0].rotation;
    }
}
