/*
 * Checks where the UI layout puts rectangles on the screen, and how canvas groups pass alpha,
 * interaction and visibility down the tree. The tests build a small tree under the harness's root
 * canvas, step once so that layout runs, and then read screenRect or drawnColor. Changes to the
 * window, the scale or a grid setting are followed by another step before they are read. Screen
 * coordinates start at the bottom left with y going up, and canvas units are turned into pixels by
 * the canvas scale factor.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, so the reference always fits, and the
    /// canvas grows along the other side. For 1280 x 720 that is min(1.185, 0.375) = 0.375, making
    /// the canvas 1280 / 0.375 = 3413.333 wide. For 800 x 2000 the width decides, and the height
    /// becomes 2700.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1280, 720, 0.375f, 3413.333f, 1920)]
    [InlineData(1080, 1080, 0.5625f, 1920, 1920)]
    [InlineData(800, 2000, 0.7407407f, 1080, 2700)]
    public void Root_canvas_fits_the_portrait_reference_into_any_window(int w, int h, float scale, float cw, float ch)
    {
        var ui = new UiHarness(w, h);
        Assert.Equal(scale, ui.canvas.scaleFactor, 4);
        Assert.Equal(cw, ui.canvas.size.X, 1);
        Assert.Equal(ch, ui.canvas.size.Y, 1);
        // A full-screen child covers the window exactly.
        var full = UiFactory.Rect("Full", ui.root).Stretch();
        ui.Step();
        var r = full.screenRect;
        Assert.Equal(0, r.xMin, 2);
        Assert.Equal(0, r.yMin, 2);
        Assert.Equal(w, r.xMax, 2);
        Assert.Equal(h, r.yMax, 2);
    }

    [Fact]
    public void Resizing_the_window_relayouts_corner_anchored_widgets()
    {
        var ui = new UiHarness(540, 960);
        // The point (1, 1) acts as anchor and pivot: the badge's top right corner sits 40 units in
        // from the canvas corner.
        var badge = UiFactory.Rect("Badge", ui.root).Place(new Vec2(1, 1), new Vec2(200, 100), new Vec2(-40, -40));
        ui.Step();
        // At scale 0.5 the badge is 100 x 50 pixels and its inset 20, so its right edge is at 520
        // and its top at 940.
        Assert.Equal(new Rect(420, 890, 100, 50), badge.screenRect);

        ui.scene.Input.SetScreen(1280, 720, 96);
        ui.Step();
        var r = badge.screenRect;
        // The scale is now 0.375, which makes the inset 15 and the width 75 pixels.
        Assert.Equal(1280 - 15 - 75, r.xMin, 2);
        Assert.Equal(720 - 15, r.yMax, 2);
        Assert.Equal(75, r.width, 2);
    }

    [Fact]
    public void Anchors_pivot_offsets_and_scale_combine_down_the_tree()
    {
        var ui = new UiHarness(1080, 1920);
        var panel = UiFactory.Rect("Panel", ui.root).Place(new Vec2(0.5f, 0.5f), new Vec2(600, 400), new Vec2(100, 0));
        var inner = UiFactory.Rect("Inner", panel.transform).Stretch();
        inner.offsetMin = new Vec2(20, 30);
        inner.offsetMax = new Vec2(-20, -30);
        ui.Step();
        // The scale is 1 here. The centre lies at (540 + 100, 960), and half of 600 x 400 is taken
        // off for the corner.
        Assert.Equal(new Rect(340, 760, 600, 400), panel.screenRect);
        Assert.Equal(new Rect(360, 790, 560, 340), inner.screenRect);

        // The panel shrinks to 300 x 200 around (640, 960), with its corner at (490, 860). The
        // inner insets shrink as well, from 20 and 30 to 10 and 15, which gives (500, 875).
        panel.transform.localScale = new Vec3(0.5f, 0.5f, 1);
        ui.Step();
        // Scaling about the panel's centre pivot.
        Assert.Equal(new Rect(500, 875, 280, 170), inner.screenRect);
        Assert.Equal(new Vec3(640, 960, 0), panel.transform.position);
    }

    [Fact]
    public void Grid_fills_rows_from_each_start_corner()
    {
        var ui = new UiHarness(1080, 1920);
        // 320 is exactly three cells of 100 and two gaps of 10, so the grid fills the box from
        // edge to edge whichever corner it starts from.
        var box = UiFactory.Rect("Box", ui.root).Place(new Vec2(0, 0), new Vec2(320, 320), Vec2.Zero);
        var grid = box.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(100, 100);
        grid.spacing = new Vec2(10, 10);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        // One cell more than a row holds, so the fourth wraps and shows which way rows are
        // stacked.
        var cells = Enumerable.Range(0, 4).Select(i => UiFactory.Rect($"c{i}", box.transform)).ToArray();

        (GridCorner corner, Vec2 first, Vec2 fourth)[] table =
        [
            (GridCorner.UpperLeft, new Vec2(50, 270), new Vec2(50, 160)),
            (GridCorner.UpperRight, new Vec2(270, 270), new Vec2(270, 160)),
            (GridCorner.LowerLeft, new Vec2(50, 50), new Vec2(50, 160)),
            (GridCorner.LowerRight, new Vec2(270, 50), new Vec2(270, 160)),
        ];
        // Rows are 110 apart. From an upper corner the first centre is at 320 - 50 = 270 and the
        // fourth cell goes down to 160; from a lower corner it goes up from 50 to 160.
        foreach (var (corner, first, fourth) in table)
        {
            grid.startCorner = corner;
            ui.Step();
            Assert.Equal(first, cells[0].screenRect.center);
            Assert.Equal(fourth, cells[3].screenRect.center);
            Assert.Equal(new Vec2(100, 100), cells[0].screenRect.size);
        }
    }

    [Fact]
    public void Grid_that_fits_its_content_grows_with_rows_and_skips_inactive_children()
    {
        var ui = new UiHarness(1080, 1920);
        // No column count is set, so the width decides: three cells and two gaps take 320 of the
        // 330 units, and a fourth would need 430. The height starts at 0 and must come from the
        // content.
        var content = UiFactory.Rect("Content", ui.root).Place(new Vec2(0.5f, 1), new Vec2(330, 0), Vec2.Zero);
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(100, 50);
        grid.spacing = new Vec2(10, 20);
        grid.paddingTop = 5;
        grid.paddingBottom = 5;
        grid.fitContent = true;
        for (var i = 0; i < 7; i++) UiFactory.Rect($"c{i}", content.transform);
        ui.Step();
        // Seven cells in rows of three need three rows, with two gaps and the padding of 5 + 5.
        Assert.Equal(3 * 50 + 2 * 20 + 10, content.rect.height);
        // Without the seventh cell two full rows remain; an inactive child must not hold a row
        // open.
        content.transform.GetChild(6).sceneObject.SetActive(false);
        ui.Step();
        Assert.Equal(2 * 50 + 20 + 10, content.rect.height);
    }

    [Fact]
    public void Nested_groups_multiply_alpha_unless_a_group_ignores_its_parents()
    {
        var ui = new UiHarness();
        var outer = UiFactory.Image(ui.root, "Outer", new Color(1, 1, 1, 0.8f));
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFactory.Image(outer.transform, "Inner", Color.White);
        var innerGroup = inner.sceneObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var leaf = UiFactory.Image(inner.transform, "Leaf", Color.White);
        ui.Step();
        // The image's own 0.8 times its group's 0.5. The leaf gets 0.5 * 0.5 from the two groups,
        // but not the outer image's 0.8, since a colour's alpha is not handed down.
        Assert.Equal(0.4f, outer.drawnColor.a, 4);
        Assert.Equal(0.25f, leaf.drawnColor.a, 4);

        // Cuts the inner group off from the outer one for alpha and interaction alike: the leaf
        // keeps only the inner 0.5 and stays usable while the outer image is blocked.
        innerGroup.ignoreParentGroups = true;
        outer.GetComponent<CanvasGroup>()!.interactable = false;
        ui.Step();
        Assert.Equal(0.5f, leaf.drawnColor.a, 4);
        Assert.True(CanvasGroup.AllowsInteraction(leaf.sceneObject));
        Assert.False(CanvasGroup.AllowsInteraction(outer.sceneObject));

        // The leaf itself stays switched on; it disappears because its parent is off, and the
        // outer image above is not affected.
        inner.sceneObject.SetActive(false);
        ui.Step();
        Assert.False(leaf.isDrawn);
        Assert.True(outer.isDrawn);
    }
}
