using Quivra.Tests.Shell;
using Tarnwick.Engine;
using static Quivra.GameplayExtensionMethods;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// A blocked arrow bounces on a motion it keeps from bounce to bounce. Every bouncing arrow is
/// held, frame by frame, to the out-and-back routine run beside it from the same start: the same
/// drawn shape each frame, the same last frame, one life at most. Arrows bounce together and at
/// gaps, again on the motions the first round left, and once restarted halfway.
/// </summary>
public sealed class BounceMotionTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Reference : Component
    {
        public Vec3[] shape = [];
        public bool done;
    }

    // 4 × 4, row 0 at the bottom. [2,3] points left into [0,4], [14,15] left into [12,8], and the
    // bent [9,10,6] left into [12,8] one cell away; the two they run into are free.
    private List<Arrow> BuildBoard()
    {
        world.BuildBoard(4, 4, [0, 4], [2, 3], [12, 8], [14, 15], [9, 10, 6]);
        world.Level.currentLife.Value = 10;
        var blocked = world.Arrows.spawnedArrows.Where(a => !a.CanEscape()).ToList();
        Assert.Equal(3, blocked.Count);
        return blocked;
    }

    private Reference Bounce(Arrow arrow)
    {
        var reference = new SceneObject(world.Scene, "reference " + arrow.name).AddComponent<Reference>();
        Assert.False(arrow.CanEscape(out var walk));
        reference.StartRoutine(MovePositionsPingPong(
            arrow.placedCells.ToWorldPositionList(), walk.ToWorldPositionList(), world.Arrows.CalculateEscapeFailedTime(2 * walk.Count),
            l => reference.shape = [.. l], null, null, l =>
            {
                reference.shape = [.. l];
                reference.done = true;
            }));
        arrow.FailedEscapeArrow();
        return reference;
    }

    private static void AssertFollows(Arrow arrow, Reference reference, int frame)
    {
        var expected = new List<Arrow.ArrowPart>();
        new SmoothPathBuilder().Build(reference.shape, arrow.arrowDirection, arrow.maxDistance, arrow.cornerRadius, expected);
        Assert.True(expected.Select(p => p.position).SequenceEqual(arrow.parts.Select(p => p.position)), $"{arrow.name} at frame {frame}: its shape is not the motion's");
        Assert.True(reference.done != arrow.isMoving.Value, $"{arrow.name} at frame {frame}: moving {arrow.isMoving.Value}, motion done {reference.done}");
    }

    private void RunToEnd(List<Arrow> arrows, int gapFrames, int restartFrame = -1)
    {
        var references = new Reference?[arrows.Count];
        var next = 0;
        for (var frame = 0; frame < 400 && references.Any(r => r is not { done: true }); frame++)
        {
            while (next < arrows.Count && (next == 0 || frame >= next * gapFrames))
            {
                references[next] = Bounce(arrows[next]);
                next++;
                if (gapFrames > 0) break;
            }
            if (frame == restartFrame)
            {
                // Bounced again halfway, as a second tap would if it were let through.
                SceneObject.Destroy(references[0]!.sceneObject);
                references[0] = Bounce(arrows[0]);
            }
            world.Step();
            for (var i = 0; i < next; i++) AssertFollows(arrows[i], references[i]!, frame);
        }
        Assert.All(references, r => Assert.True(r!.done));
        foreach (var r in references) SceneObject.Destroy(r!.sceneObject);
        world.Step();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Arrows_bounced_together_or_apart_each_run_out_and_back_and_cost_one_life_each(int gapFrames)
    {
        var arrows = BuildBoard();
        var lives = world.Level.currentLife.Value;
        // The second round runs on the motions and routines the first one left.
        for (var round = 0; round < 2; round++)
        {
            RunToEnd(arrows, gapFrames);
            Assert.Equal(lives - arrows.Count, world.Level.currentLife.Value);
            Assert.All(arrows, a => Assert.True(a.isMarkedAsFailedEscaped.Value));
        }
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_bounce_begun_again_halfway_starts_over_from_the_arrows_cells()
    {
        var arrows = BuildBoard();
        RunToEnd(arrows, gapFrames: 0, restartFrame: 5);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void An_arrow_sent_out_mid_bounce_leaves_without_its_bounce_finishing()
    {
        var arrows = BuildBoard();
        var arrow = arrows[0];
        var blocker = world.Arrows.spawnedArrows.Single(a => a.placedCells.Any(c => c.gridPos == new Vec2i(0, 0)));
        var lives = world.Level.currentLife.Value;
        arrow.FailedEscapeArrow();
        world.Step(3);
        blocker.EscapeArrow();
        Assert.True(arrow.CanEscape());
        arrow.EscapeArrow();
        world.RunSeconds(3);
        Assert.True(arrow.isEscaped);
        Assert.False(arrow.isMoving.Value);
        Assert.Equal(lives, world.Level.currentLife.Value);
        Assert.Empty(world.Log.Errors);
    }
}
