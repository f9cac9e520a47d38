using System.Runtime.ExceptionServices;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// The escape flights wait in a per-thread pool between escapes. More arrows in the air than
/// the level set-up made flights for, an arrow sent the very frame another lands, a level set up
/// on a warm game, an arrow switched off mid-flight: each arrow still flies its own path to its
/// own end, and a warm pool makes no garbage. The arrows carry no look, as in the garbage tests:
/// a look makes room for its own drawing the first time it moves.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class EscapeFlightPoolTests
{
    // The pool is per thread: on a thread of its own a test starts with none, whatever ran before.
    private static void OnFreshThread(Action<PuzzleWorld> body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var world = new PuzzleWorld();
                world.Arrows.arrowTemplate = null;
                world.Level.currentLife.Value = 100;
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

    // Twelve columns of two cells on a 12 × 3 board, each leaving upwards: more than the level
    // set-up makes flights for.
    private static void BuildColumns(PuzzleWorld world) =>
        world.BuildBoard(12, 3, [.. Enumerable.Range(0, 12).Select(i => new[] { 12 + i, i })]);

    // Where an arrow's head must end: as many cells on along its heading as its flight has steps.
    private static Vec3 FlightEnd(PuzzleWorld world, Arrow arrow)
    {
        var steps = arrow.arrowLength + 2 * world.Grid.gameBorder;
        var heading = new Vec3(arrow.arrowDirection.x, 0f, arrow.arrowDirection.y);
        return arrow.placedCells[0].transform.position + heading * steps;
    }

    private static void AssertLanded(Arrow arrow, Vec3 end)
    {
        Assert.False(arrow.isMoving.Value, $"{arrow.name} is still moving");
        Assert.False(arrow.isRequiredToRender, $"{arrow.name} is still drawn");
        Assert.True(Vec3.Distance(end, arrow.transform.position) < 1e-3f, $"{arrow.name} ended at {arrow.transform.position}, not {end}");
    }

    [Fact]
    public void Twelve_arrows_sent_at_once_twice_each_land_at_their_own_end_and_the_second_round_makes_no_garbage() => OnFreshThread(world =>
    {
        for (var round = 0; round < 2; round++)
        {
            BuildColumns(world);
            world.Step();
            var arrows = world.Arrows.spawnedArrows.ToList();
            var ends = arrows.Select(a => FlightEnd(world, a)).ToList();
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var arrow in arrows) arrow.EscapeArrow();
            world.RunSeconds(2f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            for (var i = 0; i < arrows.Count; i++) AssertLanded(arrows[i], ends[i]);
            Assert.Equal(0, world.Arrows.remandingArrow.Value);
            // The first round made the flights beyond the level's reserve; the second flies on them.
            if (round == 1) Assert.Equal(0, bytes);
        }
    });

    // A sender that sends the next arrow off in the late update of the frame the one before it landed,
    // as the wand does from its routine: the flight just given back is still in the frame's list.
    private sealed class SendOnLanding : Component
    {
        public List<Arrow> arrows = [];
        public int sent;

        protected override void LateUpdate()
        {
            if (sent == 0 || sent >= arrows.Count || arrows[sent - 1].isMoving.Value) return;
            arrows[sent++].EscapeArrow();
        }
    }

    [Fact]
    public void An_arrow_sent_the_frame_another_lands_flies_on_a_spare_flight_without_garbage() => OnFreshThread(world =>
    {
        BuildColumns(world);
        var sender = new SceneObject(world.Scene, "sender").AddComponent<SendOnLanding>();
        sender.arrows = world.Arrows.spawnedArrows.Take(8).ToList();
        var ends = sender.arrows.Select(a => FlightEnd(world, a)).ToList();
        world.Step(2);
        // Two arrows leave first, as in the garbage tests, so what a frame sets up once for a
        // motion and for the marker dots' pops is there; then a first chain, the same way.
        world[10].EscapeArrow();
        world[11].EscapeArrow();
        world.RunSeconds(1f);
        sender.arrows[0].EscapeArrow();
        sender.sent = 1;
        for (var frame = 0; frame < 600 && sender.sent < 4; frame++) world.Step();
        Assert.Equal(4, sender.sent);

        // Counted in the frames of a landing and a sending: a rent that took the flight just given
        // back, whose routine cannot run again in this frame, makes a new routine there.
        var bytes = 0L;
        for (var frame = 0; frame < 1200 && sender.sent < sender.arrows.Count; frame++)
        {
            var sent = sender.sent;
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            if (sender.sent != sent) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(sender.arrows.Count, sender.sent);
        var last = sender.arrows[^1];
        for (var frame = 0; frame < 600 && last.isMoving.Value; frame++) world.Step();

        for (var i = 0; i < ends.Count; i++) AssertLanded(sender.arrows[i], ends[i]);
        Assert.Equal(0, bytes);
    });

    [Fact]
    public void A_level_set_up_on_a_warm_game_reserves_its_flights_without_garbage() => OnFreshThread(world =>
    {
        BuildColumns(world);
        // A board of many arrows reserves again and again in one frame, each time as much as the
        // largest hand it must serve.
        Arrow.EscapeFlight.Reserve(world.Arrows, 64, 3);
        world.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++) Arrow.EscapeFlight.Reserve(world.Arrows, 64, 3);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);

        // And the flights reserved fly.
        var arrow = world[0];
        var end = FlightEnd(world, arrow);
        arrow.EscapeArrow();
        world.RunSeconds(2f);
        AssertLanded(arrow, end);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_arrow_switched_off_or_destroyed_mid_flight_stops_there_and_the_next_flies_to_its_end(bool destroy)
    {
        using var world = new PuzzleWorld();
        BuildColumns(world);
        world.Step();
        var first = world[0];
        var next = world[1];
        var end = FlightEnd(world, next);
        first.EscapeArrow();
        world.Step(4);
        var shown = first.parts.Select(p => p.position).ToList();
        if (destroy) SceneObject.Destroy(first.sceneObject);
        else first.sceneObject.SetActive(false);
        world.Step(2);
        next.EscapeArrow();
        world.RunSeconds(2f);
        AssertLanded(next, end);
        if (!destroy) Assert.Equal(shown, first.parts.Select(p => p.position));
        Assert.Empty(world.UnexpectedErrors());
    }

    [Fact]
    public void An_arrow_flies_to_its_end_on_its_own_when_the_arrow_manager_is_switched_off()
    {
        using var world = new PuzzleWorld();
        BuildColumns(world);
        world.Step();
        var arrow = world[3];
        var end = FlightEnd(world, arrow);
        world.Arrows.enabled = false;
        arrow.EscapeArrow();
        Assert.True(arrow.isMoving.Value);
        world.RunSeconds(2f);
        AssertLanded(arrow, end);
    }

    [Fact]
    public void An_escape_set_to_take_no_time_lands_at_its_end_in_the_tap_itself()
    {
        using var world = new PuzzleWorld();
        world.Arrows.escapeSuccessMinTime = 0f;
        world.Arrows.escapeSuccessMaxTime = 0f;
        BuildColumns(world);
        world.Step();
        var arrow = world[2];
        var end = FlightEnd(world, arrow);
        var heading = new Vec3(arrow.arrowDirection.x, 0f, arrow.arrowDirection.y);
        arrow.EscapeArrow();
        AssertLanded(arrow, end);
        Assert.Empty(arrow.placedCells);
        // Its last shape is its whole body, one cell behind the other, where the last step put it.
        var expected = new List<Arrow.ArrowPart>();
        new SmoothPathBuilder().Build([end, end - heading], arrow.arrowDirection, arrow.maxDistance, arrow.cornerRadius, expected);
        Assert.Equal(expected.Select(p => p.position), arrow.parts.Select(p => p.position));
    }

    [Fact]
    public void A_blocked_tap_on_an_arrow_already_leaving_neither_bounces_it_nor_costs_a_life()
    {
        using var world = new PuzzleWorld();
        BuildColumns(world);
        world.Level.currentLife.Value = 3;
        world.Step();
        var arrow = world[5];
        var end = FlightEnd(world, arrow);
        arrow.EscapeArrow();
        // A second tap at once, before the body's tail has left its first cell.
        arrow.FailedEscapeArrow([arrow.placedCells[0]]);
        world.RunSeconds(2f);
        AssertLanded(arrow, end);
        Assert.Equal(3, world.Level.currentLife.Value);
    }

    [Fact]
    public void A_first_bounce_makes_its_room_at_the_tap_so_its_frames_make_no_garbage() => OnFreshThread(world =>
    {
        // As in the bounce tests: three arrows run into free ones, one of them bent. The first
        // bounce warms what every frame of a motion sets up once; the others are counted, up to
        // the frame they end in, which costs the life and is not the motion's.
        world.BuildBoard(4, 4, [0, 4], [2, 3], [12, 8], [14, 15], [9, 10, 6]);
        var blocked = world.Arrows.spawnedArrows.Where(a => !a.CanEscape()).ToList();
        Assert.Equal(3, blocked.Count);
        blocked[0].FailedEscapeArrow();
        world.RunSeconds(1f);
        foreach (var arrow in blocked.Skip(1))
        {
            arrow.FailedEscapeArrow();
            var bytes = 0L;
            for (var frame = 0; frame < 300 && arrow.isMoving.Value; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Step();
                if (arrow.isMoving.Value) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.False(arrow.isMoving.Value, $"{arrow.name} is still bouncing");
            Assert.True(bytes == 0, $"{arrow.name}: its first bounce made {bytes} bytes of garbage");
        }
    });

    [Fact]
    public void A_tap_on_a_bad_arrow_record_of_one_cell_neither_sticks_nor_costs_a_life()
    {
        using var world = new PuzzleWorld();
        // A record of one cell: the arrow holds no body, so it can only be blocked.
        world.BuildBoard(4, 4, [5], [2, 3]);
        world.Level.currentLife.Value = 3;
        var bad = world[0];
        Assert.False(bad.CanEscape());
        bad.FailedEscapeArrow();
        world.RunSeconds(1f);
        Assert.False(bad.isMoving.Value);
        Assert.False(bad.isMarkedAsFailedEscaped.Value);
        Assert.Equal(3, world.Level.currentLife.Value);
    }

    [Fact]
    public void A_bounce_without_a_walk_is_refused()
    {
        using var world = new PuzzleWorld();
        BuildColumns(world);
        Assert.Throws<ArgumentNullException>(() => world[0].FailedEscapeArrow(null!));
    }
}
