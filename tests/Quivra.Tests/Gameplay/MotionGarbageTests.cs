using System.Runtime.ExceptionServices;
using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// The escape flights are made at level set-up and the bounce is kept by its arrow, so a quick
/// hand sending arrows off a new board, or tapping a blocked arrow again and again, makes no
/// garbage. The arrows here carry no look: a look makes room for its own drawing the first time
/// it moves, which is not what is measured.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class MotionGarbageTests
{
    // The flights wait in a pool per thread: on a thread of its own a test starts with none,
    // whatever ran before it.
    private static void OnFreshThread(Action<PuzzleWorld> body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var world = new PuzzleWorld();
                WarmUp(world);
                body(world);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) ExceptionDispatchInfo.Throw(failure);
    }

    private static void WarmUp(PuzzleWorld world)
    {
        world.Arrows.arrowTemplate = null;
        world.Level.currentLife.Value = 100;
        // A bounce, an escape and a row of erasings first, so what a frame sets up once for a motion
        // (and for the marker dots' pops) is there before anything is measured. One flight is used.
        int[][] warmUp = [[1, 0], [2, 3], .. Enumerable.Range(0, 10).Select(i => new[] { 14 + i, 26 + i })];
        world.BuildBoard(12, 3, warmUp);
        world[0].FailedEscapeArrow();
        world[2].EscapeArrow();
        foreach (var arrow in world.Arrows.spawnedArrows.Skip(3)) arrow.EraseArrow(0.05f, null, null);
        world.RunSeconds(1f);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    public void Sending_every_arrow_off_a_new_board_one_after_another_makes_no_garbage(int framesApart) => OnFreshThread(world =>
    {
        // Twelve columns of two cells, each leaving upwards; fewer are in the air at once than
        // the level set-up makes flights for.
        world.BuildBoard(12, 3, [.. Enumerable.Range(0, 12).Select(i => new[] { 12 + i, i })]);
        world.Step();
        // A flight takes a frame or more for each of its cells.
        var steps = 2 + 2 * world.Grid.gameBorder;
        var frames = steps * MathF.Ceiling(world.Arrows.CalculateEscapeSuccessTime(steps) / steps / PuzzleWorld.Dt);
        Assert.True(frames <= 6 * framesApart, $"a flight of {frames} frames would put more than six arrows in the air");

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var arrow in world.Arrows.spawnedArrows)
        {
            arrow.EscapeArrow();
            world.Step(framesApart);
        }
        world.RunSeconds(1f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(world.Arrows.spawnedArrows, a => Assert.False(a.isRequiredToRender));
        Assert.Equal(0, world.Arrows.remandingArrow.Value);
        Assert.Equal(0, bytes);
    });

    [Fact]
    public void Bouncing_blocked_arrows_again_and_again_makes_no_garbage_after_their_first_bounce() => OnFreshThread(world =>
    {
        // As in the bounce tests: three arrows run into free ones, one of them bent.
        world.BuildBoard(4, 4, [0, 4], [2, 3], [12, 8], [14, 15], [9, 10, 6]);
        var blocked = world.Arrows.spawnedArrows.Where(a => !a.CanEscape()).ToList();
        Assert.Equal(3, blocked.Count);
        foreach (var arrow in blocked) arrow.FailedEscapeArrow();
        world.RunSeconds(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 3; round++)
        {
            foreach (var arrow in blocked) arrow.FailedEscapeArrow();
            world.RunSeconds(1f);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(blocked, a => Assert.False(a.isMoving.Value));
        Assert.Equal(0, bytes);
    });
}
