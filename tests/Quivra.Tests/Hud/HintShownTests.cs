using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>
/// The hint as the player meets it: tapped in the HUD, shown on the board in each arrow look.
/// Fixture level 2: three rows blocked by a column that leaves upwards (the fourth arrow); once
/// it has gone every row is free.
/// </summary>
public sealed class HintShownTests : IDisposable
{
    private const string P = "[Analytics] Event: ";

    private readonly HudWorld hud = new();

    public HintShownTests()
    {
        hud.World.StartLevel(2);
        hud.Settle(1f);
    }

    public void Dispose() => hud.Dispose();

    private UiManager Ui => hud.Ui;
    private Arrow Column => hud.World[3];
    private Vec3 CameraAt => hud.World.Screen.Camera.transform.position;

    [Fact]
    public void A_hint_tapped_again_while_its_arrow_is_marked_goes_back_to_it_for_free_and_the_next_one_is_paid_for()
    {
        // Zoomed in halfway, the board can be panned away from the hint.
        Ui.zoomSlider!.value = 0.5f;
        hud.Settle();
        GameData.Hint.Value = 2;
        var first = hud.AnalyticsDuring(() => hud.Click(Ui.btnHint));
        hud.Settle();
        Assert.Equal([P + "CLICK_HINT", P + "USE_HINT"], first);
        Assert.Equal(1, GameData.Hint.Value);
        Assert.True(Column.isHighlighted.Value);
        Assert.Same(Column, Ui.hintPointer!.PointedArrow);
        var onHint = CameraAt;

        // The player looks elsewhere and loses sight of it.
        var board = hud.World.Screen.Camera.WorldToScreenPoint(Vec3.Zero);
        hud.Drag(new Vec2(board.X, board.Y), new Vec2(board.X + 200, board.Y + 150));
        hud.Settle();
        Assert.True(Vec3.Distance(CameraAt, onHint) > 0.5f, "the drag did not move the camera");

        var again = hud.AnalyticsDuring(() => hud.Click(Ui.btnHint));
        hud.Settle();
        Assert.Equal([P + "CLICK_HINT"], again);
        Assert.Equal(1, GameData.Hint.Value);
        Assert.Equal("1", Ui.totalHintText.text);
        Assert.True(Vec3.Distance(CameraAt, onHint) < 0.05f, $"the camera is at {CameraAt}, the hint was seen from {onHint}");
        Assert.Single(hud.World.Arrows.spawnedArrows, a => a.isHighlighted.Value);
        Assert.Same(Column, Ui.hintPointer.PointedArrow);

        // Gone with its arrow: the next hint is a new one, and paid for.
        hud.World.Tap(Column);
        hud.Settle();
        Assert.Null(Ui.hintPointer.PointedArrow);
        var next = hud.AnalyticsDuring(() => hud.Click(Ui.btnHint));
        Assert.Equal([P + "CLICK_HINT", P + "USE_HINT"], next);
        Assert.Equal(0, GameData.Hint.Value);
        Assert.NotSame(Column, Ui.hintPointer.PointedArrow);
        Assert.NotNull(Ui.hintPointer.PointedArrow);
    }

    [Fact]
    public void The_hand_points_at_the_hinted_head_from_the_side_it_leaves_by_and_goes_with_the_arrow_or_the_level()
    {
        GameData.Hint.Value = 2;
        hud.Click(Ui.btnHint);
        hud.Settle();
        var hand = Ui.hintPointer!.Hand!;
        var head = Column.headCell!.transform.position;
        // The column leaves upwards (+z): the hand's picture lies above the head, over the free way out.
        var picture = hand.GetComponentsInChildren<SpriteRenderer>().Single(s => s.sceneObject.activeInHierarchy);
        Assert.True(picture.transform.position.Z > head.Z + 0.3f, $"the hand is at {picture.transform.position}, the head at {head}");
        Assert.InRange(MathF.Abs(picture.transform.position.X - head.X), 0f, 0.5f);

        hud.World.StartLevel(2);
        hud.Settle();
        Assert.Null(Ui.hintPointer.Hand);
        Assert.DoesNotContain(hud.World.Scene.FindAll<SpriteRenderer>(), s => s.sceneObject.activeInHierarchy && IsUnder(s.transform, Ui.hintPointer.transform));
    }

    public static TheoryData<string> Looks => [.. ArrowLooks.All.Select(l => l.name)];

    [Theory]
    [MemberData(nameof(Looks))]
    public void In_every_look_the_hinted_arrow_glows_along_its_whole_body_under_the_arrows_and_the_glow_goes_with_the_hint(string look)
    {
        ArrowLooks.Apply(hud.World.Arrows, ArrowLooks.All.Single(l => l.name == look));
        hud.World.Step();
        GameData.Hint.Value = 1;
        hud.Click(Ui.btnHint);
        hud.Settle();

        var glow = Assert.Single(hud.World.Scene.FindAll<HintGlow>());
        Assert.True(glow.sceneObject.activeInHierarchy);
        var band = glow.band!;
        Assert.True(band.enabled);
        // From the head to the tail of the hinted arrow, and of no other.
        Assert.True(Vec3.Distance(band.GetPosition(0), Column.parts[0].position) < 1e-4f);
        Assert.True(Vec3.Distance(band.GetPosition(band.positionCount - 1), Column.parts[^1].position) < 1e-4f);
        Assert.True(band.sortingOrder < LevelManager.arrowSortingOrderNormal && glow.core!.sortingOrder < LevelManager.arrowSortingOrderNormal);
        Assert.True(band.widthMultiplier > glow.core.widthMultiplier);
        // A light on the head: the glow's own, or the snake's.
        var light = glow.light?.sceneObject ?? Column.GetComponent<ArrowSnakeRender>()?.hintHighlightEffect?.sceneObject;
        Assert.True(light is { activeInHierarchy: true }, "no light on the hinted head");

        // A look switch hands the hint on: one glow, still along the arrow.
        var next = ArrowLooks.All[(ArrowLooks.All.ToList().FindIndex(l => l.name == look) + 1) % ArrowLooks.All.Count];
        ArrowLooks.Apply(hud.World.Arrows, next);
        hud.World.Step();
        var after = Assert.Single(hud.World.Scene.FindAll<HintGlow>());
        Assert.True(Vec3.Distance(after.band!.GetPosition(0), Column.parts[0].position) < 1e-4f);

        hud.World.Tap(Column);
        hud.World.Step();
        Assert.Empty(hud.World.Scene.FindAll<HintGlow>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_glow_takes_the_theme_and_follows_a_switch_made_while_it_shows(bool day)
    {
        GameData.IsDayTheme.Value = day;
        GameData.Hint.Value = 1;
        hud.Click(Ui.btnHint);
        hud.Settle();
        var glow = Assert.Single(hud.World.Scene.FindAll<HintGlow>());
        var shown = glow.core!.startColor;
        Assert.Equal(day ? HintGlow.DayColor.WithAlpha(shown.a) : HintGlow.NightColor.WithAlpha(shown.a), shown);

        GameData.IsDayTheme.Value = !day;
        Assert.Equal(!day ? HintGlow.DayColor.WithAlpha(glow.core.startColor.a) : HintGlow.NightColor.WithAlpha(glow.core.startColor.a), glow.core.startColor);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }
}
