namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// Plays the part of a player tapping arrows as fast as they can: before each frame it tops the
/// number of arrows in motion up to a target, bouncing blocked arrows (they can bounce again and
/// again) and now and then sending a free one off the board. Escapes are paced and capped so
/// the board never empties into the win sequence during the run, and the lives are raised so
/// the bounces never end the level.
/// </summary>
public sealed class ArrowMotionDriver
{
    // At most this share of the arrows leaves the board over the whole run.
    private const int EscapeShareDivisor = 5;

    private readonly LevelManager levelManager;
    private readonly List<Arrow> arrows;
    private readonly int target;
    private readonly int maxEscapes;
    private readonly int escapeEvery;
    private int cursor;
    private int framesRun;
    private int lastEscapeFrame = int.MinValue / 2;

    public ArrowMotionDriver(LevelManager levelManager, int target, int plannedFrames)
    {
        this.levelManager = levelManager;
        arrows = levelManager.arrowManager.spawnedArrows;
        this.target = target;
        maxEscapes = arrows.Count / EscapeShareDivisor;
        escapeEvery = maxEscapes > 0 ? Math.Max(1, plannedFrames / maxEscapes) : int.MaxValue;
        // Each arrow costs at most one life however often it bounces.
        levelManager.currentLife.Value = Math.Max(levelManager.currentLife.Value, arrows.Count + 1);
    }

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
        for (var tried = 0; tried < arrows.Count && moving < target; tried++)
        {
            var arrow = arrows[cursor];
            cursor = (cursor + 1) % arrows.Count;
            if (arrow.isEscaped || arrow.isMoving.Value || !arrow.isRequiredToRender) continue;
            if (arrow.CanEscape(out var path))
            {
                if (Escapes >= maxEscapes || framesRun - lastEscapeFrame < escapeEvery) continue;
                arrow.EscapeArrow();
                Escapes++;
                lastEscapeFrame = framesRun;
            }
            else
            {
                arrow.FailedEscapeArrow(path);
                Bounces++;
            }
            if (arrow.isMoving.Value) moving++;
        }
    }

    public bool LevelStillPlaying => !levelManager.IsLevelFailed && !levelManager.IsLevelWon;
}
