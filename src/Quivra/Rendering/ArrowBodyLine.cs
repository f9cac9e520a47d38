using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// What the line and the snake looks do alike: a world-space body line through the arrow's
/// samples, its two ends placed on the end samples, and the draw-in that grows the line along
/// the level's start.
/// </summary>
internal static class ArrowBodyLine
{
    /// <summary>A body line in world space, open and hidden until the arrow has samples.</summary>
    public static void Prepare(PolylineRenderer line)
    {
        line.positionCount = 0;
        line.useWorldSpace = true;
        line.loop = false;
        line.enabled = false;
    }

    /// <summary>
    /// Runs the line through the arrow's samples when there is something to draw; otherwise hides
    /// it. True when it is shown, so the look shows its ends with it.
    /// </summary>
    public static bool Draw(Arrow arrow, PolylineRenderer line, List<Vec3> points, LinePointsAhead? ahead = null)
    {
        // The line's points are read by the drawing, and their version by its stamps.
        ThreadRole.AssertFrameThread("Running a body line through its arrow");
        var filled = ahead is not null && ahead.Take(arrow);
        ahead?.Reserve(arrow);
        if (arrow.isRequiredToRender && arrow.parts.Count > 1)
        {
            if (filled) line.SetPositions(ahead!.Points);
            else
            {
                LinePoints.Fill(arrow.parts, points);
                line.SetPositions(points);
            }
            line.enabled = true;
            return true;
        }
        line.enabled = false;
        return false;
    }

    /// <summary>Puts the head on the first sample and the tail on the last; false when there are none.</summary>
    public static bool PlaceEnds(List<Arrow.ArrowPart> parts, SceneObject? head, SceneObject? tail)
    {
        if (parts.Count == 0) return false;
        PlaceAt(head, parts[0]);
        PlaceAt(tail, parts[^1]);
        return true;
    }

    /// <summary>
    /// The draw-in: each frame for <paramref name="animTime"/> seconds the line runs from the first
    /// point of <paramref name="source"/> to a tip sliding between samples, then along all of it.
    /// </summary>
    public static IEnumerable<object?> Grow(PolylineRenderer line, List<Vec3> source, List<Vec3> points, float animTime)
    {
        var elapsed = 0f;
        var count = source.Count;
        while (elapsed < animTime)
        {
            elapsed += Time.deltaTime;
            var e = Mathx.Clamp(elapsed / animTime, 0f, 1f) * (count - 1);
            var h = (int)MathF.Floor(e);
            points.Clear();
            for (var i = 0; i <= h && i < count; i++) points.Add(source[i]);
            if (h < count - 1) points.Add(Vec3.Lerp(source[h], source[h + 1], Mathx.Clamp(e - h, 0f, 1f)));
            line.SetPositions(points);
            yield return null;
        }
        line.SetPositions(source);
    }

    public static void SetScale(SceneObject? holder, float scale)
    {
        if (holder is not null) holder.transform.localScale = new Vec3(scale);
    }

    private static void PlaceAt(SceneObject? holder, Arrow.ArrowPart part)
    {
        if (holder is null) return;
        var t = holder.transform;
        t.position = part.position;
        t.rotation = Mathx.Yaw(Mathx.YawOf(part.rotation));
    }
}
