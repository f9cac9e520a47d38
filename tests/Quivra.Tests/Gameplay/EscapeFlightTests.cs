using Quivra.Tests.Shell;
using Tarnwick.Engine;
using static Quivra.GameplayExtensionMethods;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// Escapes fly on flights reused from escape to escape. Every escaping arrow is held, frame by
/// frame, to the head-first motion routine run beside it from the same start: the same drawn
/// shape each frame, the same cells given back, the same last frame. Arrows start together and
/// at gaps that put one's start in the frame another's flight ends, so a flight shared wrongly
/// between two arrows shows as a wrong shape.
/// </summary>
public sealed class EscapeFlightTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Reference : Component
    {
        public Vec3[] shape = [];
        public int removed;
        public bool done;
    }

    // 4 × 4, row 0 at the bottom. D leaves right, C up, A (bent) right; B points down through
    // the cell D lies on, so it leaves only after D.
    private void BuildBoard() => world.BuildBoard(4, 4, [3, 2], [15, 11], [5, 4, 0], [10, 14]);

    private Reference Escape(Arrow arrow)
    {
        var reference = new SceneObject(world.Scene, "reference " + arrow.name).AddComponent<Reference>();
        var n = arrow.arrowLength;
        var steps = n + 2 * world.Grid.gameBorder;
        var heading = new Vec3(arrow.arrowDirection.x, 0f, arrow.arrowDirection.y);
        reference.StartRoutine(MovePositionsInDirection(
            [.. arrow.placedCells.Select(c => c.transform.position)], heading, steps, world.Arrows.CalculateEscapeSuccessTime(steps),
            l => reference.shape = [.. l], (_, _) => reference.removed++, null, _ => reference.done = true));
        Assert.True(arrow.CanEscape());
        arrow.EscapeArrow();
        return reference;
    }

    private static void AssertFollows(Arrow arrow, Reference reference, int length, int frame)
    {
        var expected = new List<Arrow.ArrowPart>();
        new SmoothPathBuilder().Build(reference.shape, arrow.arrowDirection, arrow.maxDistance, arrow.cornerRadius, expected);
        Assert.True(expected.Select(p => p.position).SequenceEqual(arrow.parts.Select(p => p.position)), $"{arrow.name} at frame {frame}: its shape is not the motion's");
        Assert.True(length - Math.Min(reference.removed, length) == arrow.placedCells.Count, $"{arrow.name} at frame {frame}: {arrow.placedCells.Count} cells held");
        Assert.True(reference.done != arrow.isMoving.Value, $"{arrow.name} at frame {frame}: moving {arrow.isMoving.Value}, motion done {reference.done}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    public void Arrows_sent_together_or_apart_each_fly_their_own_path_to_the_end(int gapFrames)
    {
        // Two rounds: the second flies on the flights and routines the first gave back.
        for (var round = 0; round < 2; round++)
        {
            BuildBoard();
            var arrows = world.Arrows.spawnedArrows.ToList();
            var lengths = arrows.Select(a => a.arrowLength).ToList();
            var references = new Reference?[arrows.Count];
            var next = 0;
            for (var frame = 0; frame < 400 && references.Any(r => r is not { done: true }); frame++)
            {
                while (next < arrows.Count && (next == 0 || frame >= next * gapFrames))
                {
                    references[next] = Escape(arrows[next]);
                    next++;
                    if (gapFrames > 0) break;
                }
                world.Step();
                for (var i = 0; i < next; i++) AssertFollows(arrows[i], references[i]!, lengths[i], frame);
            }
            Assert.All(references, r => Assert.True(r!.done));
            Assert.All(arrows, a => Assert.False(a.isRequiredToRender));
            Assert.Equal(0, world.Arrows.remandingArrow.Value);
            foreach (var r in references) SceneObject.Destroy(r!.sceneObject);
            world.Step();
        }
    }

    [Fact]
    public void A_board_rebuilt_while_arrows_fly_stops_their_flights_and_the_new_arrows_fly_right()
    {
        BuildBoard();
        Escape(world[0]);
        Escape(world[1]);
        world.Step(3);
        // A retry mid-flight: the flying arrows are destroyed with the board.
        BuildBoard();
        world.Step(60);
        Assert.Empty(world.Log.Errors);

        var arrow = world[0];
        var reference = Escape(arrow);
        for (var frame = 0; frame < 120 && !reference.done; frame++)
        {
            world.Step();
            AssertFollows(arrow, reference, 2, frame);
        }
        Assert.True(reference.done);
    }
}
