using Tarnwick.Engine;

namespace Quivra;

// The escape's flight: the body moved head first, cell by cell, straight off the board.
public sealed partial class Arrow
{
    // Flights made and reserved ahead, at level set-up: enough for a quick hand (or the wand)
    // to have several arrows in the air at once without the next tap making one.
    private const int FlightsKeptWarm = 8;

    private void StartEscapeFlight(ArrowManager? manager, GridManager? grid, int steps, float duration)
    {
        var direction = new Vec3(_direction.x, 0f, _direction.y);
        // The flights run on the arrow manager, which lives from level to level, so their routines
        // are reused too; a board without one (a bare test) flies the arrow on its own routine.
        if (manager is { isActiveAndEnabled: true })
        {
            var flight = EscapeFlight.Rent();
            flight.routine = manager.StartRoutine(flight.Begin(this, grid, direction, steps, duration), flight.routine);
        }
        else
        {
            motion = StartRoutine(new EscapeFlight().Begin(this, grid, direction, steps, duration));
        }
    }

    private void ReserveEscapeFlights()
    {
        if (Arrows is { } manager) EscapeFlight.Reserve(manager, FlightsKeptWarm, placedCells.Count + 1);
    }

    /// <summary>
    /// One escape's flight as a reusable routine body, step for step what
    /// <see cref="GameplayExtensionMethods.MovePositionsInDirection"/> does for a head-first move:
    /// each step the head runs one cell further along the direction and the tail follows along
    /// the body; a cell the tail leaves gets its dot back; the arrow is gone once the last step
    /// is done. Flights wait in a per-thread pool between escapes with their lists and routine,
    /// so an escape makes no garbage once the pool is warm. A flight whose arrow has been
    /// destroyed or switched off ends quietly, as the arrow's own routine would have stopped.
    /// </summary>
    internal sealed class EscapeFlight() : RoutineSteps<EscapeFlight>(StepOrder)
    {
        private static readonly RoutineStep<EscapeFlight>[] StepOrder = [TakeOff, Fly, Land];

        private const int MaxKept = 64;
        [ThreadStatic] private static List<EscapeFlight>? spare;

        private readonly List<Vec3> positions = [];
        private readonly List<Vec3> work = [];
        private Arrow? arrow;
        private GridManager? grid;
        private Vec3 head;
        private Vec3 direction;
        private int steps;
        private int done;
        private float stepTime;
        private float elapsed;
        private Vec3 target;

        /// <summary>The routine the flight ran on last, run again for its next escape.</summary>
        public Routine? routine;

        /// <summary>A spare flight, best one whose routine can be run again; a new one when none waits.</summary>
        public static EscapeFlight Rent()
        {
            var pool = spare ??= new List<EscapeFlight>(MaxKept);
            if (pool.Count == 0) return new EscapeFlight();
            // One that ended this frame still has its routine in the frame's list: take one whose
            // routine can run again if there is one.
            var pick = pool.Count - 1;
            for (var i = 0; i < pool.Count; i++)
            {
                if (pool[i].routine is { CanRunAgain: true })
                {
                    pick = i;
                    break;
                }
            }
            var flight = pool[pick];
            pool[pick] = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            return flight;
        }

        /// <summary>At least <paramref name="count"/> spare flights with room for a body of <paramref name="points"/> points and a routine of <paramref name="owner"/>'s, and room on it for them all to run.</summary>
        public static void Reserve(ArrowManager owner, int count, int points)
        {
            var pool = spare ??= new List<EscapeFlight>(MaxKept);
            while (pool.Count < count) pool.Add(new EscapeFlight());
            owner.ReserveRoutines(count);
            foreach (var flight in pool)
            {
                flight.positions.EnsureCapacity(points);
                flight.work.EnsureCapacity(points);
                // A routine is made by running it: an idle flight ends at once, and its routine
                // is ready for a real flight from the next frame on.
                if (flight.routine?.Owner != owner && owner.isActiveAndEnabled) flight.routine = owner.StartRoutine(flight, flight.routine);
            }
        }

        public EscapeFlight Begin(Arrow flyer, GridManager? board, Vec3 heading, int stepCount, float duration)
        {
            arrow = flyer;
            grid = board;
            direction = heading;
            steps = stepCount;
            done = 0;
            positions.Clear();
            var cells = flyer.placedCells;
            for (var i = 0; i < cells.Count; i++) positions.Add(cells[i].transform.position);
            head = positions[0];
            // A flight has a step for each cell of the arrow and more: never none. A step time of
            // zero or less opens and settles each step in the same frame.
            stepTime = duration / steps;
            Rewind();
            return this;
        }

        // The first step opens at once and the body moves in this same frame; a flight of no
        // steps never reads the step it opens, and lands at once.
        private static object? TakeOff(EscapeFlight f)
        {
            if (f.ArrowGone) return f.Park();
            f.BeginStep();
            return Next;
        }

        // A cell a step: each frame the body moves on along its step, and the frame that ends
        // one step settles the body and starts the next.
        private static object? Fly(EscapeFlight f)
        {
            if (f.ArrowGone) return f.Park();
            var a = f.arrow!;
            while (f.done < f.steps)
            {
                if (f.elapsed < f.stepTime)
                {
                    f.elapsed += Time.deltaTime;
                    BodySteps.Shape(f.work, f.positions, f.target, MathF.Min(f.elapsed / f.stepTime, 1f), fromHead: true);
                    a.OnMotionUpdate(f.work);
                    return Again;
                }
                var removed = BodySteps.Shift(f.positions, f.target, fromHead: true);
                if (f.grid?.GetCellFromWorld(removed) is { } cell && a.placedCells.Remove(cell)) cell.EnableInnerPoint(0.2f);
                a.OnMotionUpdate(f.positions);
                if (++f.done < f.steps) f.BeginStep();
            }
            return Next;
        }

        private static object? Land(EscapeFlight f)
        {
            f.arrow!.FinishLeaving();
            return f.Park();
        }

        private bool ArrowGone => arrow is not { } a || a.IsDestroyed || !a.sceneObject.activeInHierarchy;

        // The body with its head doubled: the head moves out of the first point and the tail into the last.
        private void BeginStep()
        {
            const float gridSize = 1f;
            target = head + direction * gridSize * (done + 1);
            BodySteps.Open(work, positions, fromHead: true);
            elapsed = 0f;
        }

        // Back to the pool, holding nothing of the level.
        private object Park()
        {
            arrow = null;
            grid = null;
            var pool = spare ??= new List<EscapeFlight>(MaxKept);
            // A flight parks once for each rent, which took it out of the pool: it is never there already.
            if (pool.Count < MaxKept) pool.Add(this);
            return End;
        }
    }
}
