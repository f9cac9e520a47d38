using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The body line's points for an arrow's coming update, picked out of its samples on a worker
/// (<see cref="Fill"/> reads only the arrow's parts and writes only this object's list), for the
/// update on the frame's thread to hand to the line. Kept apart from the list the draw-in grows,
/// and tied to the path it was picked from, so a fill that no update used is never drawn later.
/// </summary>
internal sealed class LinePointsAhead
{
    private readonly List<Vec3> points = [];
    private bool filled;
    private int pathVersion;

    public List<Vec3> Points => points;

    /// <summary>Room for the most points the arrow's longest moving shape gives, made on the frame's thread, so a worker never grows the list.</summary>
    public void Reserve(Arrow arrow)
    {
        ThreadRole.AssertFrameThread("Making room for a line's points");
        var samples = (int)MathF.Ceiling((arrow.arrowLength + 1) / MathF.Max(arrow.maxDistance, 1e-6f)) + 4;
        if (points.Capacity < samples) points.Capacity = samples;
    }

    public void Fill(Arrow arrow)
    {
        ThreadRole.AssertSharedWork("Picking a line's points ahead of its arrow's update");
        filled = false;
        if (!arrow.isRequiredToRender || arrow.parts.Count <= 1) return;
        LinePoints.Fill(arrow.parts, points);
        pathVersion = arrow.pathVersion;
        filled = true;
    }

    /// <summary>True, once, when <see cref="Points"/> were picked from the arrow's current path.</summary>
    public bool Take(Arrow arrow)
    {
        var ok = filled && pathVersion == arrow.pathVersion;
        filled = false;
        return ok;
    }

    public void Drop() => filled = false;
}
