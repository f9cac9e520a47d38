using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Boosters;

/// <summary>
/// What a booster puts on the board and what it leaves there: the eraser picture, the wand's
/// sparkles, the camera brought back to the whole board, and nothing left over when the level is
/// started again mid-erase. Fixture level 1: A free to the right, B pointing down into A, C free
/// upwards; the boosters' level 3: three arrows free downwards and two that block each other.
/// </summary>
public sealed class BoosterBoardTests : IDisposable
{
    private PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private BoosterManager Boosters => world.Level.boosterManager!;
    private EraserBooster Eraser => Boosters.boosters.OfType<EraserBooster>().Single();
    private SceneObject Picture => Eraser.eraserObject!;
    private PlayerInputManager Input => world.Screen.PlayerInputManager;

    private void PressEraser()
    {
        world.Click("EraserButton");
        world.RunSeconds(0.3f);
    }

    [Fact]
    public void The_eraser_picture_is_on_the_board_only_while_an_arrow_goes_and_pops_in_again_on_the_second_use()
    {
        world.StartLevel(1);
        GameData.Eraser.Value = 2;
        Assert.False(Picture.activeSelf);
        foreach (var pick in new[] { 1, 2 })
        {
            PressEraser();
            // Waiting for the pick: nothing on the board yet.
            Assert.False(Picture.activeSelf, $"the picture shows before pick {pick}");
            var arrow = world[pick];
            world.Tap(arrow);
            var largest = 0f;
            world.Host.RunUntil(() =>
            {
                // Its size while it rides the shrinking arrow, before it pops out.
                if (Picture.activeSelf && !arrow.isEscaped) largest = MathF.Max(largest, Picture.transform.localScale.X);
                return !Boosters.IsRunning;
            }, 600);
            Assert.True(largest > 0.95f, $"the picture grew only to {largest} on pick {pick}");
            Assert.False(Picture.activeSelf);
            Assert.True(arrow.isEscaped);
            world.RunSeconds(0.6f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_started_again_mid_erase_leaves_no_picture_and_the_old_eraser_is_not_heard_from(bool poppingOut)
    {
        world.StartLevel(1);
        GameData.Eraser.Value = 1;
        PressEraser();
        var b = world[1];
        world.Tap(b);
        // While the arrow shrinks, or once it has gone and the picture pops out.
        world.Host.RunUntil(() => poppingOut ? b.isEscaped : Picture.activeSelf, 600);
        Assert.True(Picture.activeSelf);

        world.Level.LoadCurrentLevel(false);
        Assert.False(Picture.activeSelf);
        world.RunSeconds(2f);
        Assert.False(Picture.activeSelf);
        Assert.False(Boosters.IsRunning);
        Assert.Empty(world.Log.Warnings);
        Assert.False(Input.inputBlocked);
        Assert.True(world.Timer.IsRunning);

        // Should the old eraser still report its end, the new level's board and clock stay as they are.
        Eraser.Complete();
        Assert.Contains("Booster Eraser finished but is not the one running; ignored.", world.Log.Warnings);
        Assert.DoesNotContain(world.Log.Messages, m => m.StartsWith("Booster Ended: Eraser", StringComparison.Ordinal) && !m.Contains("new level", StringComparison.Ordinal));
        Assert.False(Input.inputBlocked);
        Assert.True(world.Timer.IsRunning);
    }

    [Fact]
    public void The_wand_marks_each_arrow_with_sparkles_just_before_it_goes_and_clears_them_away_after()
    {
        world.Dispose();
        world = new PuzzleWorld("Boosters");
        world.StartLevel(3);
        GameData.MagicWand.Value = 1;
        var wand = Boosters.boosters.OfType<MagicWandBooster>().Single();
        List<SceneObject> Sparkles() => [.. world.Scene.FindAll<ParticleEmitter>().Where(e => e.name == "WandSparkle").Select(e => e.sceneObject)];
        var marked = new HashSet<Arrow>();
        var gone = new List<Arrow>();
        world.Click("MagicWandButton");
        world.Host.RunUntil(() =>
        {
            foreach (var s in Sparkles())
                if (s.transform.Parent?.sceneObject.GetComponent<Arrow>() is { } a) marked.Add(a);
            foreach (var a in world.Arrows.spawnedArrows.Where(a => a.isMoving.Value && !gone.Contains(a)))
            {
                // Sent this frame: its sparkles came first.
                Assert.Contains(a, marked);
                gone.Add(a);
            }
            return !Boosters.IsRunning;
        }, 1200);

        Assert.Equal(3, wand.SentCount);
        Assert.Equal(3, gone.Count);
        Assert.True(marked.SetEquals(gone));
        world.RunSeconds(3.1f);
        Assert.Empty(Sparkles());
    }

    [Fact]
    public void A_booster_brings_a_board_panned_away_back_to_the_whole_board()
    {
        // A board large enough to close in on and move around.
        world.Level.levelFileToPlay = new LevelData { GridXSize = 30, GridYSize = 30, Arrows = [new DataArrow { Indices = [1, 0] }] };
        world.StartLevel(1);
        world.RunSeconds(0.6f);
        GameData.Eraser.Value = 1;
        var whole = Input.TargetCameraPosition;
        // Wheel in towards the board's corner: the view closes in and moves off the middle.
        var corner = world.Screen.Camera.WorldToScreenPoint(world.Grid.GetCell(new Vec2i(0, 0))!.transform.position);
        void Notch(InputDevices input)
        {
            input.SetMouse(new Vec2(corner.X, corner.Y));
            input.AddScroll(new Vec2(0, 1));
        }
        world.Host.InputSampled += Notch;
        world.Step(6);
        world.Host.InputSampled -= Notch;
        world.RunSeconds(0.5f);
        Assert.True(Vec3.Distance(whole, Input.TargetCameraPosition) > 0.5f);
        Assert.True(world.Screen.Camera.orthographicSize < Input.MaxCameraZoom - 0.5f);

        PressEraser();
        Assert.True(Vec3.Distance(whole, Input.TargetCameraPosition) < 0.01f, $"the view stays at {Input.TargetCameraPosition}, the whole board is at {whole}");
        Assert.Equal(Input.MaxCameraZoom, world.Screen.Camera.orthographicSize, 3);
    }
}
