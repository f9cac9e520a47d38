using System.Collections;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Routines that move an arrow's body as a list of points, one per cell, head first: each step
/// the leading end advances one cell and the trailing end follows along the body, so the body
/// keeps its length and follows its own track round corners. They know nothing of arrows; they
/// report through callbacks.
/// </summary>
public static partial class GameplayExtensionMethods
{
    /// <summary>
    /// Moves the body point by point onto <paramref name="nextPositions"/>. Each step restarts its
    /// own clock and drops what its last frame overshoots, so a step never takes less than a frame.
    /// </summary>
    public static IEnumerator MovePositionsInSteps(
        List<Vec3> positions,
        List<Vec3> nextPositions,
        float totalMoveTime,
        Action<List<Vec3>>? onUpdateList,
        Action<Vec3, bool>? onPositionRemove,
        Action<Vec3, bool>? onPositionAdd,
        Action<List<Vec3>>? onCompleted,
        bool fromHead = true)
    {
        var stepTime = totalMoveTime > 0 ? totalMoveTime / nextPositions.Count : 0f;
        // One working list per routine, refilled every step: the callbacks must not keep it. It
        // comes from a pool, since the second half of a bounce starts in the middle of a frame.
        var work = WorkLists.Rent(positions.Count + 1);

        foreach (var target in nextPositions)
        {
            BodySteps.Open(work, positions, fromHead);
            var elapsed = 0f;
            while (elapsed < stepTime)
            {
                elapsed += Time.deltaTime;
                BodySteps.Shape(work, positions, target, MathF.Min(elapsed / stepTime, 1f), fromHead);
                onUpdateList?.Invoke(work);
                yield return null;
            }

            var removed = BodySteps.Shift(positions, target, fromHead);
            onPositionRemove?.Invoke(removed, fromHead);
            onPositionAdd?.Invoke(target, fromHead);
            onUpdateList?.Invoke(positions);
        }
        WorkLists.Return(work);
        onCompleted?.Invoke(positions);
    }

    /// <summary>Moves the body head first along a straight line of <paramref name="totalStepToMove"/> cells.</summary>
    public static IEnumerator MovePositionsInDirection(
        List<Vec3> positions,
        Vec3 direction,
        int totalStepToMove,
        float totalMoveTime,
        Action<List<Vec3>>? onUpdateList,
        Action<Vec3, bool>? onPositionRemove,
        Action<Vec3, bool>? onPositionAdd,
        Action<List<Vec3>>? onCompleted,
        float gridSize = 1f)
    {
        var targets = new List<Vec3>(Math.Max(0, totalStepToMove));
        var head = positions[0];
        for (var k = 1; k <= totalStepToMove; k++) targets.Add(head + direction * gridSize * k);
        yield return MovePositionsInSteps(positions, targets, totalMoveTime, onUpdateList, onPositionRemove, onPositionAdd, onCompleted, true);
    }

    /// <summary>
    /// Runs the head onto <paramref name="nextPositions"/> and back: the way back puts back, tail
    /// first, exactly the points the way out dropped, so the body ends where it started.
    /// </summary>
    public static IEnumerator MovePositionsPingPong(
        List<Vec3> positions,
        List<Vec3> nextPositions,
        float totalMoveTime,
        Action<List<Vec3>>? onUpdateList,
        Action<Vec3, bool>? onPositionRemove,
        Action<Vec3, bool>? onPositionAdd,
        Action<List<Vec3>>? onCompleted)
    {
        // Both halves and their lists are made here, when the bounce starts: the way back then
        // begins mid-flight without making anything new.
        var returnList = new List<Vec3>(nextPositions.Count);
        var forwardEnd = new List<Vec3>(positions.Count);

        var forward = MovePositionsInSteps(
            positions, nextPositions, totalMoveTime * 0.5f, onUpdateList,
            (p, fromHead) =>
            {
                returnList.Insert(0, p);
                onPositionRemove?.Invoke(p, fromHead);
            },
            onPositionAdd,
            final =>
            {
                forwardEnd.Clear();
                forwardEnd.AddRange(final);
            },
            true);
        var back = MovePositionsInSteps(
            forwardEnd, returnList, totalMoveTime * 0.5f, onUpdateList, onPositionRemove, onPositionAdd, onCompleted, false);

        yield return forward;
        yield return back;
    }

    /// <summary>Shortens the body from the tail to a point at the head.</summary>
    public static IEnumerator ShrinkArrowFromTail(
        List<Vec3>? positions,
        float totalShrinkTime,
        float startDelay,
        float endDelay,
        Action<List<Vec3>>? onUpdateList,
        Action<List<Vec3>?>? onCompleted,
        float gridSize = 1f)
    {
        _ = gridSize;
        if (positions is null || positions.Count < 2)
        {
            onCompleted?.Invoke(positions);
            yield break;
        }

        var stepTime = totalShrinkTime > 0 ? totalShrinkTime / Math.Max(1, positions.Count - 1) : 0f;
        onUpdateList?.Invoke(positions);
        yield return WaitForSeconds.Shared(startDelay);

        var work = new List<Vec3>(positions.Count);
        while (positions.Count >= 3)
        {
            var last = positions.Count - 1;
            work.Clear();
            work.AddRange(positions);
            var elapsed = 0f;
            while (elapsed < stepTime)
            {
                elapsed += Time.deltaTime;
                var t = MathF.Min(elapsed / stepTime, 1f);
                work[last] = Vec3.Lerp(positions[last], positions[last - 1], t);
                onUpdateList?.Invoke(work);
                yield return null;
            }
            positions.RemoveAt(last);
            onUpdateList?.Invoke(positions);
        }

        Log.Info("Position Length: " + positions.Count);
        work.Clear();
        work.AddRange(positions);
        var e = 0f;
        while (e < stepTime)
        {
            e += Time.deltaTime;
            var t = MathF.Min(e / stepTime, 1f);
            work[1] = Vec3.Lerp(positions[1], positions[0], t);
            onUpdateList?.Invoke(work);
            yield return null;
        }

        yield return WaitForSeconds.Shared(endDelay);
        onCompleted?.Invoke(positions);
    }
}
