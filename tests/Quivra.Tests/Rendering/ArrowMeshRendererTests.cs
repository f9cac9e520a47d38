/*
 * Drives the ribbon renderer on a bare scene with a single arrow, without a level. Shape tests
 * fill the arrow's samples, head first, and call HandleArrowChanged to rebuild the mesh. State
 * tests only set observable values on the arrow or the theme and expect the renderer to follow
 * without a call, while pulse and draw-in advance with scene.Step. A second class spawns an arrow
 * on a board to check its palette colour.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra.Tests.Rendering;

public sealed class ArrowMeshRendererTests : IDisposable
{
    private readonly TempStore store = new();
    private readonly Scene scene;
    private readonly Arrow arrow;
    private readonly ArrowMeshRenderer renderer;
    private readonly MeshRenderer head;

    public ArrowMeshRendererTests()
    {
        // The reset comes before the arrow and its renderer are made, so they start from fresh
        // game data.
        GameData.ResetForTests(store.Store);
        scene = new Scene();
        var obj = new SceneObject(scene, "Arrow");
        var headObject = new SceneObject("Head", obj.transform);
        head = headObject.AddComponent<MeshRenderer>();
        head.mesh = MeshShapes.ArrowHead();
        arrow = obj.AddComponent<Arrow>();
        // Head and dashed material are set before the component is added, so they are in place
        // from its first moment on the object.
        renderer = new ArrowMeshRenderer { headRenderer = head, dashedMaterial = new Material(Color.White, MaterialStyle.Dashed) };
        obj.AddComponent(renderer);
        scene.Step(1f / 60f);
    }

    public void Dispose() => store.Dispose();

    /// <summary>
    /// The first point is the head and the last the tail. The closing call is what rebuilds the
    /// mesh from the new list.
    /// </summary>
    private void SetParts(params Vec3[] points)
    {
        arrow.parts.Clear();
        foreach (var p in points) arrow.parts.Add(new ArrowPart { position = p });
        renderer.HandleArrowChanged();
    }

    [Fact]
    public void Two_samples_make_one_quad_across_the_direction_of_travel()
    {
        SetParts(new(0, 0, 0), new(0, 0, 1));
        var mesh = renderer.Mesh;
        // Travel is along z, so the width lies along x, 0.1 to either side. Vertices come in pairs
        // per sample, which makes 2n for n samples.
        Vec3[] expected = [new(-0.1f, 0, 0), new(0.1f, 0, 0), new(-0.1f, 0, 1), new(0.1f, 0, 1)];
        for (var i = 0; i < 4; i++) Assert.True(Vec3.Distance(expected[i], mesh.Vertices[i]) < 1e-5f, $"vertex {i}: {mesh.Vertices[i]}");
        Assert.Equal([new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, 1), new Vec2(1, 1)], mesh.UVs.ToArray());
        // Two triangles share the edge between vertices 1 and 2 and together fill the quad.
        Assert.Equal([0, 2, 1, 1, 2, 3], mesh.Triangles.ToArray());
        Assert.Equal(Vec3.Zero, head.transform.position);
        // The next sample lies at z = 1, so the head faces the other way, towards negative z. Abs
        // is needed because 180 and -180 are the same heading.
        Assert.Equal(180f, MathF.Abs(Mathx.YawOf(head.transform.rotation)), 2);
        Assert.True(renderer.BodyRenderer.enabled);
        Assert.True(head.enabled);
    }

    [Fact]
    public void Coincident_samples_collapse_their_edges_onto_the_sample()
    {
        // Two samples on one spot give no direction to spread the width across, so the pair of
        // vertices there must coincide.
        SetParts(new(0, 0, 0), new(0, 0, 0), new(0, 0, 1));
        Assert.Equal(renderer.Mesh.Vertices[0], renderer.Mesh.Vertices[1]);
    }

    [Fact]
    public void Fewer_than_two_samples_hide_body_and_head()
    {
        // A drawable arrow comes first, so that both renderers are on and the single sample has to
        // switch them off.
        SetParts(new(0, 0, 0), new(0, 0, 1));
        SetParts(new Vec3(0, 0, 0));
        Assert.False(renderer.BodyRenderer.enabled);
        Assert.False(head.enabled);
    }

    [Fact]
    public void Moving_arrows_draw_above_resting_ones_with_the_head_one_higher()
    {
        arrow.isMoving.Value = true;
        // A moving body at 20 passes above a resting head at 11, so the two groups never
        // interleave.
        Assert.Equal((20, 21), (renderer.BodyRenderer.sortingOrder, head.sortingOrder));
        arrow.isMoving.Value = false;
        Assert.Equal((10, 11), (renderer.BodyRenderer.sortingOrder, head.sortingOrder));
    }

    [Fact]
    public void A_failed_arrow_is_dashed_in_the_same_colour_until_the_mark_clears()
    {
        GameData.IsDayTheme.Value = false;
        var color = renderer.BodyRenderer.sharedMaterial!.color;
        arrow.isMarkedAsFailedEscaped.Value = true;
        Assert.Equal(MaterialStyle.Dashed, renderer.BodyRenderer.sharedMaterial!.style);
        Assert.Equal(color, renderer.BodyRenderer.sharedMaterial.color);
        arrow.isMarkedAsFailedEscaped.Value = false;
        Assert.Equal(MaterialStyle.Solid, renderer.BodyRenderer.sharedMaterial!.style);
        Assert.Equal(color, renderer.BodyRenderer.sharedMaterial.color);
    }

    [Fact]
    public void Day_theme_is_black_and_a_highlight_pulses_from_the_theme_colour()
    {
        GameData.IsDayTheme.Value = true;
        Assert.Equal(Color.Black, renderer.BodyRenderer.sharedMaterial!.color);

        arrow.isHighlighted.Value = true;
        // Eight frames are about 0.13 seconds, enough for the pulse to have lowered the alpha
        // below one.
        for (var i = 0; i < 8; i++) scene.Step(1f / 60f);
        var pulsing = renderer.BodyRenderer.sharedMaterial.color;
        Assert.True(pulsing.a < 1f);

        // Night while highlighted: the pulse restarts from the night colour.
        GameData.IsDayTheme.Value = false;
        for (var i = 0; i < 8; i++) scene.Step(1f / 60f);
        var night = renderer.BodyRenderer.sharedMaterial.color;
        // The day colour is black, whose channels add up to zero, so any other sum shows that the
        // pulse now runs on the night colour.
        Assert.NotEqual(0f, night.r + night.g + night.b);
        Assert.True(night.a < 1f);

        arrow.isHighlighted.Value = false;
        // No frame is stepped here: clearing the highlight restores full alpha at once.
        Assert.Equal(1f, renderer.BodyRenderer.sharedMaterial.color.a);
    }

    [Fact]
    public void Draw_in_grows_the_body_from_the_tail_and_pops_the_head_in_at_the_end()
    {
        // Ten samples run from the head at z = 0 to the tail at z = -2.25 and make 20 vertices
        // when fully drawn.
        SetParts([.. Enumerable.Range(0, 10).Select(i => new Vec3(0, 0, -i * 0.25f))]);
        head.transform.localScale = Vec3.Zero;
        renderer.HandleArrowSetupEffect(0.75f);
        Assert.Equal(4, renderer.Mesh.vertexCount); // the last two samples, at once

        scene.Step(0.25f);
        var partway = renderer.Mesh.vertexCount;
        // 6 to 18 vertices are three to nine samples: more than at the start, fewer than the whole
        // body.
        Assert.InRange(partway, 6, 18);
        Assert.Equal(Vec3.Zero, head.transform.localScale);

        scene.Step(0.25f);
        scene.Step(0.25f);
        // One second has now passed, beyond the 0.75 of the draw-in, which leaves the head time to
        // pop in.
        scene.Step(0.25f);
        Assert.Equal(20, renderer.Mesh.vertexCount);
        Assert.Equal(Vec3.One, head.transform.localScale);
    }
}

/// <summary>
/// Uses the whole puzzle world because the expected colour comes from the level's palette through
/// the arrow's colour index.
/// </summary>
public sealed class ArrowColourOnTheBoardTests
{
    [Fact]
    public void Spawned_arrows_take_their_palette_colour_at_night_and_black_by_day()
    {
        using var world = new Quivra.Tests.Gameplay.PuzzleWorld();
        GameData.IsDayTheme.Value = false;
        world.Grid.CreateGrid(3, 1);
        world.Arrows.SetupArrowList([new DataArrow { Indices = [0, 1], ColorIndex = 13 }]);
        world.Arrows.PlayArrowSetupEffect(0.05f, 0.75f);
        var body = world[0].GetComponent<ArrowMeshRenderer>()!.BodyRenderer;

        Assert.Equal(world.Level.GetArrowColor(13), body.sharedMaterial!.color);
        // The material is read again after the switch, with no frame between, so the new colour
        // must be there at once.
        GameData.IsDayTheme.Value = true;
        Assert.Equal(Color.Black, body.sharedMaterial!.color);
    }
}
