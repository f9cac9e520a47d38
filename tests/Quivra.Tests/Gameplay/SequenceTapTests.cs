using Quivra.Tests.Input;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// Taps and drags made through the pointer, as a player makes them, while the level's sequences
/// run. Fixture level 2 has three rows pointing right into a column arrow (the last) that leaves upwards.
/// </summary>
public sealed class SequenceTapTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private readonly WindowMouse mouse;

    public SequenceTapTests() => mouse = new WindowMouse(world.Host);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Relies on exactly one arrow being free to leave, and Single throws otherwise. A test that
    /// needs the arrow after it has left must keep it in a local, since its leaving can free the
    /// rows.
    /// </summary>
    private Arrow Column => world.Arrows.spawnedArrows.Single(a => a.CanEscape());

    private void TapByPointer(Arrow arrow)
    {
        // Aims at the head's cell as the camera shows it at this moment, so the point is worked
        // out anew for each tap.
        var p = world.Screen.Camera.WorldToScreenPoint(arrow.headCell!.transform.position);
        mouse.Press(new Vec2(p.X, p.Y));
        // The press and the release get a frame each, so the game sees the button go down and then
        // up.
        world.Step();
        mouse.Release(new Vec2(p.X, p.Y));
        world.Step();
    }

    [Theory]
    [InlineData("start")]
    [InlineData("loss")]
    [InlineData("hint")]
    public void A_tap_on_a_free_arrow_is_refused_while_a_sequence_runs(string sequence)
    {
        switch (sequence)
        {
            case "start":
                // StartLevel cannot be used here: it returns only once play has begun, when the
                // start sequence is already over.
                GameData.CurrentLevel = 2;
                world.Level.LoadCurrentLevel(false);
                world.RunSeconds(0.6f); // past the hold: the board is revealing itself
                break;
            case "loss":
                world.StartLevel(2);
                // Tapping the three blocked rows makes three failed escapes, which lose the level.
                // ToList fixes the choice of rows before the first tap changes the board.
                foreach (var row in world.Arrows.spawnedArrows.Where(a => !a.CanEscape()).ToList()) world.Tap(row);
                world.RunSeconds(1f);
                Assert.True(world.Level.IsLevelFailed);
                break;
            case "hint":
                world.StartLevel(2);
                world.Level.ShowEscapeArrowHint();
                world.Step();
                break;
        }
        var column = Column;
        TapByPointer(column);
        Assert.False(column.isEscaped, $"A tap got through during the {sequence} sequence.");

        // A lost level stays lost, so there is no later moment at which the same tap should work.
        if (sequence == "loss") return;
        // Once the sequence is over the same tap sends it out: the pointer was on target.
        world.RunSeconds(1f);
        TapByPointer(column);
        Assert.True(column.isEscaped);
    }

    [Fact]
    public void While_the_win_sequence_runs_drags_and_the_wheel_leave_the_camera_alone()
    {
        world.StartLevel(3); // one free arrow
        world.Tap(world[0]);
        Assert.True(world.Level.IsLevelWon);
        world.RunSeconds(1.05f); // the closing-in animation is over; the sequence is not
        var camera = world.Screen.PlayerInputManager;
        // Read after the closing-in animation, so that its own camera movement cannot be mistaken
        // for an effect of the drag or the wheel.
        var (position, zoom) = (camera.TargetCameraPosition, camera.TargetCameraZoom);

        mouse.Press(new Vec2(270, 480));
        world.Step();
        // Five moves of 40 pixels, one per frame, take the pointer from x 270 to 470, where the
        // button is released.
        for (var i = 1; i <= 5; i++)
        {
            mouse.MoveTo(new Vec2(270 + 40 * i, 480));
            world.Step();
        }
        mouse.Release(new Vec2(470, 480));
        mouse.Wheel(new Vec2(270, 480), 1);
        world.Step();

        Assert.Equal(position, camera.TargetCameraPosition);
        Assert.Equal(zoom, camera.TargetCameraZoom);
    }

    [Fact]
    public void The_tutorial_hand_leaves_the_scene_once_the_player_has_tapped_the_board_clear()
    {
        world.StartLevel(1);
        var hand = world.Level.TutorialHand!;
        Assert.True(hand.activeInHierarchy);
        // It moves on after each escape rather than going.
        TapByPointer(world[0]);
        world.Step();
        Assert.Same(hand, world.Level.TutorialHand);
        TapByPointer(world[1]);
        TapByPointer(world[2]);
        world.Step();
        Assert.True(hand.IsDestroyed);
        Assert.DoesNotContain(world.Scene.FindAll<SpriteRenderer>(), s => s.sceneObject.transform.Parent?.sceneObject == hand);
    }

    [Fact]
    public void Stepping_back_a_level_loads_that_level()
    {
        world.StartLevel(3);
        world.Level.LoadPreLevel();
        world.RunSeconds(1.5f);
        Assert.Equal(2, GameData.CurrentLevel);
        // Last picks the newest start record, because level 3 was started before it in the same
        // log.
        Assert.EndsWith("CurrentLevelIndex:2, ", world.Analytics.Last(m => m.Contains("LEVEL_START", StringComparison.Ordinal)), StringComparison.Ordinal);
        // The three rows and the column of level 2, which shows that the board was rebuilt and not
        // just the level number changed.
        Assert.Equal(4, world.Arrows.remandingArrow.Value);
        Assert.Contains("Level2 Load From Levels/Level_2", world.Log.Messages);
    }
}
