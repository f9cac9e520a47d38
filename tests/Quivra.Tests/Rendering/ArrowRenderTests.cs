/*
 * Drives the line look on one arrow in a bare scene: a polyline for the body and a holder with a
 * sprite at each end. ArrowLooks.Line.dress builds these parts, and the renderer is then fetched
 * from the object. Tests either replace the samples and call HandleArrowChanged, or set observable
 * state and read the result. Effects move only by the seconds given to scene.Step, so the timing
 * checks add those steps up.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra.Tests.Rendering;

public sealed class ArrowRenderTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly TempStore store = new();
    private readonly Scene scene;
    private readonly Arrow arrow;
    private readonly ArrowRender renderer;

    public ArrowRenderTests()
    {
        GameData.ResetForTests(store.Store);
        scene = new Scene();
        var obj = new SceneObject(scene, "Arrow");
        arrow = obj.AddComponent<Arrow>();
        // Dressing comes after the arrow is added and before the lookup below, since it is what
        // puts the ArrowRender on the object.
        ArrowLooks.Line.dress(obj);
        renderer = obj.GetComponent<ArrowRender>()!;
        scene.Step(Dt);
    }

    public void Dispose() => store.Dispose();

    private PolylineRenderer Line => renderer.bodyLine!;
    private Transform Head => renderer.headHolder!.transform;
    private Transform Tail => renderer.tailHolder!.transform;

    /// <summary>
    /// Samples carry a yaw here because the two ends take their heading from the rotation of their
    /// own sample.
    /// </summary>
    private void SetParts(params (Vec3 Position, float Yaw)[] samples)
    {
        arrow.parts.Clear();
        foreach (var (p, yaw) in samples) arrow.parts.Add(new ArrowPart { position = p, rotation = Mathx.Yaw(yaw) });
        renderer.HandleArrowChanged();
    }

    /// <summary>
    /// The head is at the origin and samples follow every 0.25 along negative z, so five of them
    /// put the tail at z = -1.
    /// </summary>
    private static (Vec3, float)[] Straight(int n) => [.. Enumerable.Range(0, n).Select(i => (new Vec3(0, 0, -i * 0.25f), 0f))];

    [Fact]
    public void The_line_runs_through_every_sample_and_the_ends_sit_on_the_end_samples_turned_to_their_headings()
    {
        // The path has a corner: from the tail it heads along z (yaw 0) to the middle sample, then
        // along x (yaw 90) to the head. The ends must therefore turn differently.
        SetParts((new(2, 0, 3), 90f), (new(1, 0, 3), 90f), (new(1, 0, 2), 0f));
        Assert.True(Line.enabled);
        Assert.Equal([new Vec3(2, 0, 3), new Vec3(1, 0, 3), new Vec3(1, 0, 2)], Line.Points.ToArray());
        Assert.Equal(new Vec3(2, 0, 3), Head.position);
        Assert.Equal(90f, Mathx.YawOf(Head.rotation), 2);
        Assert.Equal(new Vec3(1, 0, 2), Tail.position);
        Assert.Equal(0f, Mathx.YawOf(Tail.rotation), 2);

        // Fewer than two samples: nothing is drawn.
        SetParts((new(0, 0, 0), 0f));
        Assert.False(Line.enabled);
        Assert.False(renderer.headHolder!.activeSelf);
        Assert.False(renderer.tailHolder!.activeSelf);
    }

    [Theory]
    [InlineData(false, 10, 11)]
    [InlineData(true, 20, 21)]
    public void Moving_arrows_draw_above_resting_ones_with_both_ends_one_higher(bool moving, int line, int ends)
    {
        // Setting the opposite value first makes the next line a real change, so the resting case
        // does not pass merely on the orders the renderer started with.
        arrow.isMoving.Value = !moving;
        arrow.isMoving.Value = moving;
        Assert.Equal((line, ends, ends), (Line.sortingOrder, renderer.headSprite!.sortingOrder, renderer.tailSprite!.sortingOrder));
    }

    [Fact]
    public void A_failed_arrow_is_dashed_in_the_same_colour_until_the_mark_clears()
    {
        GameData.IsDayTheme.Value = false;
        // This look keeps its colour on the line's two ends, not in the material, so swapping in
        // the dashed material must leave both as they were.
        var color = Line.startColor;
        arrow.isMarkedAsFailedEscaped.Value = true;
        Assert.Equal(MaterialStyle.Dashed, Line.sharedMaterial!.style);
        Assert.Equal((color, color), (Line.startColor, Line.endColor));
        arrow.isMarkedAsFailedEscaped.Value = false;
        Assert.Equal(MaterialStyle.Solid, Line.sharedMaterial!.style);
    }

    [Fact]
    public void A_hinted_head_pulses_up_to_one_and_a_half_and_settles_at_one_when_the_hint_clears()
    {
        SetParts(Straight(5));
        arrow.isHighlighted.Value = true;
        var largest = 0f;
        // Thirty frames are half a second, long enough for the pulse to come near its peak of 1.5;
        // the slack in the range is for float rounding.
        for (var i = 0; i < 30; i++)
        {
            scene.Step(Dt);
            largest = MathF.Max(largest, Head.localScale.X);
            Assert.InRange(Head.localScale.X, 0.999f, 1.5001f);
        }
        Assert.True(largest > 1.4f, $"the head only grew to {largest}");

        arrow.isHighlighted.Value = false;
        scene.Step(Dt);
        Assert.Equal(Vec3.One, Head.localScale);
    }

    [Fact]
    public void Switching_the_theme_recolours_line_head_and_tail_at_once()
    {
        // The index is set before the theme, and the theme change is what makes the renderer look
        // the colour up again.
        arrow.colorIndex = 4;
        GameData.IsDayTheme.Value = true;
        Assert.Equal(Color.Black, Line.startColor);
        GameData.IsDayTheme.Value = false;
        var night = GameplayExtensionMethods.GetNightThemeArrowColor(4);
        Assert.Equal((night, night, night, night), (Line.startColor, Line.endColor, renderer.headSprite!.color, renderer.tailSprite!.color));
    }

    [Fact]
    public void The_draw_in_grows_from_the_tail_with_a_sliding_tip_and_pops_the_head_in_at_the_end()
    {
        SetParts(Straight(5));
        // The effect counts the frame it starts in; the steps below bring it to 0.625 s exactly.
        renderer.HandleArrowSetupEffect(1f);
        scene.Step(0.25f);
        scene.Step(0.25f);
        scene.Step(0.125f - Dt);

        // e = 2.5: three drawing points (tail first) and a fourth halfway to the next one.
        var points = Line.Points.ToArray();
        // Five samples have four gaps, so 0.625 of the one-second effect gives e = 0.625 × 4 =
        // 2.5. Whole points stand at z = -1, -0.75 and -0.5, and the tip is half a gap of 0.25
        // further, at -0.375.
        Assert.Equal(4, points.Length);
        Assert.Equal(new Vec3(0, 0, -1f), points[0]);
        Assert.Equal(new Vec3(0, 0, -0.5f), points[2]);
        Assert.True(Vec3.Distance(new Vec3(0, 0, -0.375f), points[3]) < 1e-4f, $"tip at {points[3]}");
        // The tail popped in first; the head waits for the end.
        Assert.Equal(Vec3.One, Tail.localScale);
        Assert.Equal(Vec3.Zero, Head.localScale);

        // This brings the effect to 1.005 seconds, just past its length, so the body is complete.
        // At 1.055 the head is still growing, and by 1.255 it has its full size.
        scene.Step(0.38f);
        Assert.Equal(5, Line.positionCount);
        scene.Step(0.05f);
        Assert.True(Head.localScale.X < 1f);
        scene.Step(0.2f);
        Assert.Equal(Vec3.One, Head.localScale);
    }
}
