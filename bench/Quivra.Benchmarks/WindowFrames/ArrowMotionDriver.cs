namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// Plays the part of a player tapping arrows as fast as they can: before each frame it tops the
/// number of arrows in motion up to a target, bouncing blocked arrows (they can bounce again and
/// again) and now and then sending a free one off the board. Escapes are paced and capped so
/// the board never empties into the win sequence during the run, and the lives are raised so
/// the bounces never end the level. By default it goes round all the arrows of the board, so
/// every arrow wakes every few tenths of a second; a steady driver keeps to a pool of a quarter
/// more arrows than its target (an arrow that leaves is replaced by the next one), so most of the
/// board rests while the pool moves, as when a player works at one corner.
/// </summary>
public sealed class ArrowMotionDriver
{
    // At most this share of the arrows leaves the board over the whole run.
    private const int EscapeShareDivisor = 5;

    private readonly LevelManager levelManager;
    private readonly List<Arrow> arrows;
    // The arrows it picks from: the whole board, or the steady pool.
    private readonly List<Arrow> pool;
    private int nextOutside;
    private readonly int target;
    private readonly int maxEscapes;
    private readonly int escapeEvery;
    private int cursor;
    private int framesRun;
    private int lastEscapeFrame = int.MinValue / 2;

    public ArrowMotionDriver(LevelManager levelManager, int target, int plannedFrames, bool steady = false)
    {
        this.levelManager = levelManager;
        arrows = levelManager.arrowManager.spawnedArrows;
        nextOutside = steady ? Math.Min(arrows.Count, target + target / 4) : arrows.Count;
        pool = steady ? arrows.GetRange(0, nextOutside) : arrows;
        this.target = target;
        maxEscapes = arrows.Count / EscapeShareDivisor;
        escapeEvery = maxEscapes > 0 ? Math.Max(1, plannedFrames / maxEscapes) : int.MaxValue;
        // Each arrow costs at most one life however often it bounces.
        levelManager.currentLife.Value = Math.Max(levelManager.currentLife.Value, arrows.Count + 1);
    }

    /// <summary>When false, free arrows are left where they are and only blocked ones are tapped.</summary>
    public bool escapesAllowed = true;

    public int PoolSize => pool.Count;

    public int Escapes { get; private set; }
    public int Bounces { get; private set; }

    /// <summary>Arrows on the board that are moving now.</summary>
    public int MovingCount()
    {
        var n = 0;
        foreach (var arrow in arrows)
            if (arrow.isMoving.Value) n++;
        return n;
    }

    /// <summary>Starts motions until <see cref="target"/> arrows move or no arrow is left to start.</summary>
    public void TopUp()
    {
        framesRun++;
        var moving = MovingCount();
        for (var tried = 0; tried < pool.Count && moving < target; tried++)
        {
            var arrow = pool[cursor];
            if (arrow.isEscaped && pool != arrows && nextOutside < arrows.Count) pool[cursor] = arrow = arrows[nextOutside++];
            cursor = (cursor + 1) % pool.Count;
            if (arrow.isEscaped || arrow.isMoving.Value || !arrow.isRequiredToRender) continue;
            if (arrow.CanEscape())
            {
                if (!escapesAllowed || Escapes >= maxEscapes || framesRun - lastEscapeFrame < escapeEvery) continue;
                arrow.EscapeArrow();
                Escapes++;
                lastEscapeFrame = framesRun;
            }
            else
            {
                arrow.FailedEscapeArrow();
                Bounces++;
            }
            if (arrow.isMoving.Value) moving++;
        }
    }

    public bool LevelStillPlaying => !levelManager.IsLevelFailed && !levelManager.IsLevelWon;
}
