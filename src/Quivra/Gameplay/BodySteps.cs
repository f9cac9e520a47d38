using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The one-cell step every body motion is made of, on head-first point lists: the body with one
/// end doubled, the in-between shape as the leading end runs to its target and the trailing end
/// along the body, and the shift once the step is done. Moving from the head, the head leads;
/// moving from the tail (a bounce's way back), the tail does. The generic motion routines and
/// the kept motion bodies all step through here, so they draw exactly alike.
/// </summary>
internal static class BodySteps
{
    /// <summary>Fills <paramref name="work"/> with the body and its leading end doubled.</summary>
    public static void Open(List<Vec3> work, List<Vec3> positions, bool fromHead)
    {
        work.Clear();
        if (fromHead)
        {
            work.Add(positions[0]);
            work.AddRange(positions);
        }
        else
        {
            work.AddRange(positions);
            work.Add(positions[^1]);
        }
    }

    /// <summary>The in-between shape at <paramref name="t"/> (0 to 1) of the step onto <paramref name="target"/>.</summary>
    public static void Shape(List<Vec3> work, List<Vec3> positions, Vec3 target, float t, bool fromHead)
    {
        var n = positions.Count;
        if (fromHead)
        {
            work[0] = Vec3.Lerp(positions[0], target, t);
            work[n] = Vec3.Lerp(positions[n - 1], positions[n - 2], t);
        }
        else
        {
            work[0] = Vec3.Lerp(positions[0], positions[1], t);
            work[n] = Vec3.Lerp(positions[n - 1], target, t);
        }
    }

    /// <summary>Ends the step: <paramref name="target"/> joins the leading end, and the point the trailing end left is returned.</summary>
    public static Vec3 Shift(List<Vec3> positions, Vec3 target, bool fromHead)
    {
        Vec3 removed;
        if (fromHead)
        {
            removed = positions[^1];
            positions.RemoveAt(positions.Count - 1);
            positions.Insert(0, target);
        }
        else
        {
            removed = positions[0];
            positions.RemoveAt(0);
            positions.Add(target);
        }
        return removed;
    }
}
