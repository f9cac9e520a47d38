/*
 * Swaps the renderers of live arrows with ArrowLooks.Apply and judges the outcome twice: by the
 * components on the arrow and by the render list the host builds. Failed mark, hint, motion and
 * escape live on the arrow and are set before the swap, so the new renderer has to pick them up
 * from the arrow's current state. The constructor starts a level and lets it run for a second
 * before a test acts on it.
 */
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Rendering;

/// <summary>
/// Switching the arrow look on a running level, through the headless game screen: fixture level 1
/// has A free to the right, B pointing down into A (blocked) and C free upwards.
/// </summary>
public sealed class ArrowLookSwitchTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public ArrowLookSwitchTests()
    {
        // The theme is static state, so it is fixed here before the level spawns its arrows.
        GameData.IsDayTheme.Value = false;
        world.StartLevel(1);
        world.RunSeconds(1f);
    }

    public void Dispose() => world.Dispose();

    private Arrow A => world[0];
    private Arrow B => world[1];
    private Arrow C => world[2];

    private List<Renderer> Drawn()
    {
        // Building the list here shows the scene as it stands, without advancing a frame, and the
        // copy keeps a result apart from later builds.
        world.Host.RenderList.Build(world.Scene);
        return [.. world.Host.RenderList.Items];
    }

    private List<Renderer> DrawnUnder(Arrow arrow) => [.. Drawn().Where(r => r.transform.root == arrow.transform.root && IsUnder(r.transform, arrow.transform))];

    /// <summary>
    /// The walk starts at the transform itself, so a renderer sitting on the arrow's own object
    /// counts as under it; running out of parents means it is not.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    [Fact]
    public void Every_live_arrow_takes_the_new_look_at_once_and_keeps_its_failed_mark_and_its_hint()
    {
        // The first level's tutorial forgives a bounce and leaves no mark; this one is after it.
        world.Level.EndTutorial();
        // B is blocked by A, so the tap makes it bounce, and half a second later it carries the
        // failed mark.
        world.Tap(B);
        world.RunSeconds(0.5f);
        Assert.True(B.isMarkedAsFailedEscaped.Value);
        world.Level.ShowEscapeArrowHint();
        // C is free as well but the hint falls on A, which leaves C as the unhinted arrow to
        // compare with.
        Assert.True(A.isHighlighted.Value);

        ArrowLooks.Apply(world.Arrows, ArrowLooks.Line);
        // In the very frame of the switch nothing of the ribbon is drawn any more.
        Assert.DoesNotContain(Drawn(), r => r is MeshRenderer);
        world.Step();
        foreach (var arrow in world.Arrows.spawnedArrows)
        {
            Assert.IsType<ArrowRender>(Assert.Single(arrow.sceneObject.GetComponents<IArrowRenderer>()));
            var line = Assert.Single(DrawnUnder(arrow).OfType<PolylineRenderer>());
            // The three are the line and its two end sprites; a leftover from the ribbon would
            // raise the count.
            Assert.Equal(3, DrawnUnder(arrow).Count);
            Assert.True(line.positionCount >= 2);
        }
        // B was marked before this renderer existed, so the dashes show that the mark was read at
        // the switch and not only on a change.
        Assert.Equal(MaterialStyle.Dashed, B.GetComponent<ArrowRender>()!.bodyLine!.sharedMaterial!.style);
        world.RunSeconds(0.2f);
        Assert.True(A.GetComponent<ArrowRender>()!.headHolder!.transform.localScale.X > 1.05f, "the hinted head does not pulse");
        Assert.Equal(Vec3.One, C.GetComponent<ArrowRender>()!.headHolder!.transform.localScale);

        ArrowLooks.Apply(world.Arrows, ArrowLooks.Snake);
        world.Step();
        Assert.All(world.Arrows.spawnedArrows, a => Assert.IsType<ArrowSnakeRender>(Assert.Single(a.sceneObject.GetComponents<IArrowRenderer>())));
        Assert.InRange(B.GetComponent<ArrowSnakeRender>()!.headBangStarsAnimation!.ActiveStars.Count, 3, 6);
        Assert.Empty(C.GetComponent<ArrowSnakeRender>()!.headBangStarsAnimation!.ActiveStars);
        Assert.True(A.GetComponent<ArrowSnakeRender>()!.hintHighlightEffect!.sceneObject.activeInHierarchy);
        Assert.False(C.GetComponent<ArrowSnakeRender>()!.hintHighlightEffect!.sceneObject.activeInHierarchy);
        Assert.Contains(DrawnUnder(C), r => r is SpriteRenderer);

        ArrowLooks.Apply(world.Arrows, ArrowLooks.Mesh);
        world.Step();
        foreach (var arrow in world.Arrows.spawnedArrows)
        {
            // One mesh is the ribbon's body, the other its head.
            Assert.Equal(2, DrawnUnder(arrow).Count(r => r is MeshRenderer));
            Assert.DoesNotContain(DrawnUnder(arrow), r => r is not MeshRenderer);
            // Only the ribbon's head is left under the arrow: the snake's pieces went with it.
            Assert.Equal(["Head"], arrow.transform.Children.Select(c => c.sceneObject.name));
        }
        Assert.Equal(MaterialStyle.Dashed, B.GetComponent<ArrowMeshRenderer>()!.BodyRenderer.sharedMaterial!.style);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void The_template_carries_the_look_to_the_next_level_and_a_gone_arrow_stays_gone()
    {
        world.Tap(A);
        world.RunSeconds(1f);
        // A was free, so after a second it has left and no longer asks to be drawn.
        Assert.False(A.isRequiredToRender);

        ArrowLooks.Apply(world.Arrows, ArrowLooks.Snake);
        world.Step();
        // The switch must not bring A back, while C shows that the new look really was applied.
        Assert.Empty(DrawnUnder(A));
        Assert.NotEmpty(DrawnUnder(C));
        Assert.Same(ArrowLooks.Snake, ArrowLooks.Current(world.Arrows, ArrowLooks.All));

        world.StartLevel(2);
        // Apply is not called again for level 2, so its arrows can only have got the look when
        // they were spawned.
        Assert.All(world.Arrows.spawnedArrows, a => Assert.NotNull(a.GetComponent<ArrowSnakeRender>()));
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void An_arrow_in_motion_goes_on_moving_in_its_new_look()
    {
        world.Tap(C);
        // Two frames set C moving but leave it still under way when the look changes.
        world.Step(2);
        Assert.True(C.isMoving.Value);
        ArrowLooks.Apply(world.Arrows, ArrowLooks.Line);
        world.Step();
        var line = C.GetComponent<ArrowRender>()!.bodyLine!;
        // 20 is the order of a moving arrow, against 10 at rest. isMoving did not change after the
        // switch, so the new line took it from the arrow.
        Assert.Equal(20, line.sortingOrder);
        var before = line.GetPosition(0);
        world.Step(3);
        Assert.NotEqual(before, line.GetPosition(0));
    }
}
