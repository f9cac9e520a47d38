using System.Collections;
using Tarnwick.Engine;

namespace Quivra;

public sealed partial class Arrow
{
    // The walk of the last blocked tap, and the bounce that plays it: both kept by the arrow, so a
    // player tapping a blocked arrow again and again makes no garbage after the first time.
    private readonly List<GridCell> blockedWalk = [];
    private BounceMotion? bounce;
    private Routine? bounceRoutine;

    /// <summary>A tap on a blocked arrow: it runs its head up to the blocker and back, at most one life.</summary>
    public void FailedEscapeArrow()
    {
        blockedWalk.Clear();
        WalkToEdge(blockedWalk);
        FailedEscapeArrow(blockedWalk);
    }

    public void FailedEscapeArrow(List<GridCell> gridPath)
    {
        ArgumentNullException.ThrowIfNull(gridPath);
        if (isLeaving) return;
        var k = gridPath.Count;
        isMoving.Value = true;
        var duration = Arrows?.CalculateEscapeFailedTime(2 * k) ?? 0f;
        if (placedCells.Count < 2)
        {
            isMoving.Value = false;
            return;
        }
        StopRoutine(motion);
        // The body is copied out of the walk at once: the caller may reuse its list.
        var body = (bounce ??= new BounceMotion(this)).Begin(gridPath, duration);
        motion = bounceRoutine = StartRoutine(body, bounceRoutine);
    }

    private void EndBounce(List<Vec3> final)
    {
        isMoving.Value = false;
        // Each arrow costs one life at most, however often it is tapped while blocked; a bounce
        // the tutorial forgives costs none, so it leaves no mark either.
        if (!isMarkedAsFailedEscaped.Value && Arrows?.OnFailedToEscaped(this) != false) isMarkedAsFailedEscaped.Value = true;
        viewPending = false;
        GenerateSmoothPath(final);
        UpdateView();
    }

    /// <summary>
    /// A bounce as a reusable routine body, step for step what
    /// <see cref="GameplayExtensionMethods.MovePositionsPingPong"/> does: the head runs cell by
    /// cell onto the walk, up to the blocker, with the tail following along the body; then the
    /// tail runs back onto exactly the points it left, tail first, and the body ends where it
    /// started. Each half takes half the time. One per arrow, begun again for every bounce: a new
    /// bounce on the same arrow first stops the one running, so the two never share a frame.
    /// </summary>
    private sealed class BounceMotion(Arrow arrow) : IEnumerator
    {
        private readonly List<Vec3> positions = [];
        private readonly List<Vec3> forward = [];
        // The points the way out dropped, last dropped first: the way back's targets.
        private readonly List<Vec3> back = [];
        private readonly List<Vec3> work = [];
        private float halfTime;
        private bool returning;
        private int index;
        private bool stepOpen;
        private float stepTime;
        private float elapsed;

        public object? Current => null;

        public BounceMotion Begin(List<GridCell> walk, float duration)
        {
            positions.Clear();
            var cells = arrow.placedCells;
            for (var i = 0; i < cells.Count; i++) positions.Add(cells[i].transform.position);
            forward.Clear();
            for (var i = 0; i < walk.Count; i++) forward.Add(walk[i].transform.position);
            back.Clear();
            // Room for the whole run now, at the tap, so its frames only fill the lists.
            back.EnsureCapacity(forward.Count);
            work.EnsureCapacity(positions.Count + 1);
            halfTime = duration * 0.5f;
            returning = false;
            BeginHalf();
            return this;
        }

        private List<Vec3> Targets => returning ? back : forward;

        public bool MoveNext()
        {
            var fromHead = !returning;
            while (true)
            {
                if (stepOpen)
                {
                    if (elapsed < stepTime)
                    {
                        elapsed += Time.deltaTime;
                        BodySteps.Shape(work, positions, Targets[index], MathF.Min(elapsed / stepTime, 1f), fromHead);
                        arrow.OnMotionUpdate(work);
                        return true;
                    }
                    var removed = BodySteps.Shift(positions, Targets[index], fromHead);
                    if (fromHead) back.Insert(0, removed);
                    arrow.OnMotionUpdate(positions);
                    // The step is left open: the next one opens at once below, or the half ends and a new half closes it.
                    index++;
                }
                if (index < Targets.Count)
                {
                    BodySteps.Open(work, positions, fromHead);
                    elapsed = 0f;
                    stepOpen = true;
                    continue;
                }
                if (fromHead)
                {
                    returning = true;
                    fromHead = false;
                    BeginHalf();
                    continue;
                }
                arrow.EndBounce(positions);
                return false;
            }
        }

        private void BeginHalf()
        {
            index = 0;
            stepOpen = false;
            // A half with no targets never reads its step time; one of no time settles each step at once.
            stepTime = halfTime / Targets.Count;
        }

        public void Reset() => throw new NotSupportedException("A bounce is begun again, not reset.");
    }
}
