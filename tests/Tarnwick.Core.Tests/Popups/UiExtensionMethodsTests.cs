/*
 * Checks the rectangle, scrolling and sprite helpers against positions worked out by hand. Each
 * layout test builds a canvas with PopupHarness and steps one frame before measuring, so that
 * layout has run by then.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.Tests.Popups;

// The UI helpers of the kit's extension methods; they live beside the popup tests because they
// share the headless canvas harness.
public class UiExtensionMethodsTests
{
    [Fact]
    public void World_rect_is_in_screen_pixels_counted_from_the_top()
    {
        var ui = new PopupHarness();
        var rt = UiFactory.Rect("R", ui.canvas.transform).Place(new Vec2(0, 1), new Vec2(200, 100), new Vec2(40, -60), new Vec2(0.25f, 0.5f));
        ui.Step();
        // Canvas scale 0.5: 100 × 50 pixels, its pivot 20 px from the left and 30 px from the top.
        var r = rt.GetWorldRect();
        // The pivot lies a quarter of the width in and half the height down, so the corner is 0.25
        // * 100 = 25 px left of it and 0.5 * 50 = 25 px above it. The negative x shows that the
        // result is not clamped to the screen.
        Assert.Equal(20 - 25, r.x, 3);
        Assert.Equal(30 - 25, r.y, 3);
        Assert.Equal(100, r.width, 3);
        Assert.Equal(50, r.height, 3);
    }

    [Fact]
    public void Scrolling_to_an_item_centres_it_and_stops_at_the_ends()
    {
        var ui = new PopupHarness();
        var view = UiFactory.ScrollView(ui.canvas.transform, "Strip", horizontal: true, vertical: false, out var content);
        RectTransform.Of(view.sceneObject).Place(new Vec2(0.5f, 0.5f), new Vec2(500, 100), Vec2.Zero, new Vec2(0.5f, 0.5f));
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(100, 100);
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.fitContent = true;
        var items = Enumerable.Range(0, 20).Select(i => UiFactory.Rect($"i{i}", content.transform)).ToArray();
        // Lets the grid place its 20 cells and fit the content to 2000 wide; the scroll position
        // is worked out from these sizes.
        ui.Step();

        view.ScrollToItemHorizontal(items[10]);
        // Item 10 has its centre at 10 * 100 + 50 = 1050. Less half the view (250) that is an
        // offset of 800, out of a range of 2000 - 500 = 1500, or about 0.533.
        Assert.Equal((1050f - 250f) / 1500f, view.horizontalNormalizedPosition, 3);
        var center = RectTransform.Of(view.sceneObject).screenRect.center.X;
        ui.Step();
        Assert.Equal(center, items[10].screenRect.center.X, 1);

        // Centring item 0 would need an offset of 50 - 250 = -200 and item 19 one of 1700, both
        // outside 0 to 1500, so they stop at 0 and 1.
        view.ScrollToItemHorizontal(items[0]);
        Assert.Equal(0f, view.horizontalNormalizedPosition, 3);
        view.ScrollToItemHorizontal(items[19]);
        Assert.Equal(1f, view.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Content_no_wider_than_the_view_is_left_where_it_is()
    {
        var ui = new PopupHarness();
        var view = UiFactory.ScrollView(ui.canvas.transform, "Strip", horizontal: true, vertical: false, out var content);
        RectTransform.Of(view.sceneObject).Place(new Vec2(0.5f, 0.5f), new Vec2(500, 100));
        content.sizeDelta = new Vec2(500, 0);
        var item = UiFactory.Rect("i", content.transform);
        ui.Step();
        // The scroll range is 500 - 500 = 0 here, so there is no distance to turn into a fraction
        // and the content must not move.
        view.ScrollToItemHorizontal(item);
        Assert.Equal(0f, view.horizontalNormalizedPosition);
        Assert.Equal(Vec2.Zero, content.anchoredPosition);
    }

    [Fact]
    public void A_texture_becomes_a_whole_picture_sprite_and_none_stays_none()
    {
        var tex = new Texture2D(4, 2);
        var sprite = tex.ToSprite()!;
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);
        Assert.Equal(new Vec2(0.5f, 0.5f), sprite.pivot);
        Assert.Null(((Texture2D?)null).ToSprite());
    }
}
