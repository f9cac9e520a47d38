using Quivra.Tests.Gameplay;
using Tarnwick.Engine;

namespace Quivra.Tests.Shell;

/// <summary>
/// The HUD, the level flow and the input service there is one of: a second one made in the same
/// scene is refused with a warning and the first keeps answering (a second HUD would answer every
/// button twice, a second level flow would take the board's events), while a new scene gets its own.
/// </summary>
public sealed class OneOfAKindTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Kinds => ["UiManager", "LevelManager", "InputService"];

    // The scene's holder, a second one of the kind made in the world's scene, and the kind's Instance.
    private (Component Holder, Func<Component> MakeSecond, Func<Component?> Instance) Kind(string kind) => kind switch
    {
        "UiManager" => (world.Ui, () => new SceneObject(world.Scene, "SecondHud").AddComponent(new UiManager(world.Level, world.Ui.Parts)),
            () => UiManager.Instance),
        "LevelManager" => (world.Level, () => new SceneObject(world.Scene, "SecondLevelFlow").AddComponent<LevelManager>(),
            () => LevelManager.Instance),
        _ => (InputService.Instance, () => new SceneObject(world.Scene, "SecondInput").AddComponent<InputService>(),
            () => InputService.Instance),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_second_in_the_same_scene_is_refused_with_a_warning_and_the_first_keeps_its_place(string kind)
    {
        var (holder, makeSecond, instance) = Kind(kind);
        world.Log.Clear();

        var second = makeSecond();
        world.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(holder, instance());
        Assert.False(holder.IsDestroyed);
        var warning = Assert.Single(world.Log.Warnings);
        Assert.Contains($"second {kind}", warning, StringComparison.Ordinal);
        if (holder is UiManager hud)
        {
            // Still the one HUD: a booster bought once is bought once.
            GameData.Coins.Value = 500;
            GameData.Hint.Value = 0;
            hud.OnBuyHinFromCoins();
            Assert.Equal((400, 1), (GameData.Coins.Value, GameData.Hint.Value));
        }
    }

    [Fact]
    public void A_new_scene_gets_its_own_and_each_scene_sees_only_its_own()
    {
        var mine = (Hud: world.Ui, Level: world.Level, Input: InputService.Instance);

        var other = new Scene();
        other.MakeCurrent();
        Assert.Null(UiManager.Instance);
        Assert.Null(LevelManager.Instance);
        var theirs = GameScreen.Build(other, levelEnds: LevelEnds.AnsweredByCaller);
        Assert.Same(theirs.Hud.Ui, UiManager.Instance);
        Assert.Same(theirs.LevelManager, LevelManager.Instance);
        Assert.NotSame(mine.Hud, theirs.Hud.Ui);
        Assert.NotSame(mine.Level, theirs.LevelManager);
        Assert.NotSame(mine.Input, InputService.Instance);
        Assert.DoesNotContain(world.Log.Warnings, w => w.Contains("was refused", StringComparison.Ordinal));

        world.Scene.MakeCurrent();
        Assert.Same(mine.Hud, UiManager.Instance);
        Assert.Same(mine.Level, LevelManager.Instance);
        Assert.Same(mine.Input, InputService.Instance);
    }
}
