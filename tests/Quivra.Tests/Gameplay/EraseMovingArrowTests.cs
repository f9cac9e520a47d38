using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>The eraser on an arrow that is already on the move.</summary>
public sealed class EraseMovingArrowTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private static float DrawnLength(Arrow arrow)
    {
        var length = 0f;
        for (var i = 1; i < arrow.parts.Count; i++) length += Vec3.Distance(arrow.parts[i - 1].position, arrow.parts[i].position);
        return length;
    }

    [Theory]
    [InlineData("bouncing")]
    [InlineData("leaving")]
    public void An_arrow_erased_on_the_move_is_counted_out_once_and_costs_no_life(string motion)
    {
        // A leaves to the right; B points down into A and bounces off it.
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var (a, b) = (world[0], world[1]);
        var target = motion == "bouncing" ? b : a;
        if (motion == "bouncing") world.Tap(b);
        else a.EscapeArrow();
        world.Step(2);
        Assert.True(target.isMoving.Value);
        var counted = world.Arrows.remandingArrow.Value;

        var lengths = new List<float>();
        var done = 0;
        target.EraseArrow(0.05f, _ => lengths.Add(DrawnLength(target)), () => done++);
        world.RunSeconds(2f);

        Assert.Equal(3, world.Level.currentLife.Value);
        Assert.False(target.isMarkedAsFailedEscaped.Value);
        Assert.True(target.isEscaped);
        if (motion == "bouncing")
        {
            // Counted out when it has shrunk away, and it does shrink: tail towards head.
            Assert.Equal(counted - 1, world.Arrows.remandingArrow.Value);
            Assert.Equal(1, done);
            Assert.True(lengths.Count > 2 && lengths[^1] < lengths[0] * 0.5f, $"Drawn lengths while erased: {string.Join(", ", lengths)}");
        }
        else
        {
            // Already counted when it started to leave; the eraser neither counts it again nor stops its flight.
            Assert.Equal(counted, world.Arrows.remandingArrow.Value);
            Assert.Equal(0, done);
        }
    }
}
