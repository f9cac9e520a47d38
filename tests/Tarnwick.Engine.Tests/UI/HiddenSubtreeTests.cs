/*
 * Checks which graphics reach the draw list and the raycast when a popup's group is faded or stops
 * taking the pointer. A nested fixture builds the popup beside a bar that lies outside the group,
 * and tests then change the group, step, and look at the list, the hits and the screen rectangles.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>
/// The frame's layout pass leaves out subtrees faded to nothing that take no pointer (closed
/// popups): nothing of them can show or be hit. Anything that could still show or be hit must
/// stay in, and a subtree that comes back must be in its right place at once.
/// </summary>
public class HiddenSubtreeTests
{
    /// <summary>
    /// The button sits in the card's top right corner, clear of the card's centre, so a raycast at
    /// that centre can only meet the card. The constructor steps once while everything is visible,
    /// so tests begin with a popup that has been laid out.
    /// </summary>
    private sealed class Popup
    {
        public readonly UiHarness ui;
        public readonly CanvasGroup group;
        public readonly Image card;
        public readonly Image button;
        public readonly Image bar;

        public Popup(int width = 540, int height = 960)
        {
            ui = new UiHarness(width, height);
            bar = UiFactory.Image(ui.root, "Bar", Color.White);
            bar.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(1080, 200));
            var root = UiFactory.Rect("Popup", ui.root).Stretch();
            group = root.sceneObject.AddComponent<CanvasGroup>();
            card = UiFactory.Image(root.transform, "Card", Color.White);
            card.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(600, 400));
            button = UiFactory.Image(card.transform, "Button", Color.White);
            button.rectTransform.Place(new Vec2(1, 1), new Vec2(100, 100), Vec2.Zero, new Vec2(1, 1));
            ui.Step();
        }

        /// <summary>
        /// Fetched anew on each use, so it reflects the latest pass.
        /// </summary>
        public IReadOnlyList<UiDrawItem> List => UiScene.For(ui.scene).drawList;

        public bool Lists(Graphic g) => List.Any(i => i.graphic == g);
    }

    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, true)]
    [InlineData(0.01f, false, true)]
    [InlineData(1f, false, true)]
    [InlineData(1f, true, true)]
    public void Only_a_subtree_faded_to_nothing_and_deaf_to_the_pointer_is_left_out(float alpha, bool blocks, bool listed)
    {
        var p = new Popup();
        p.group.alpha = alpha;
        p.group.blocksRaycasts = blocks;
        p.ui.Step();
        Assert.Equal(listed, p.Lists(p.card));
        Assert.Equal(listed, p.Lists(p.button));
        // The bar is outside the group and must stay listed in every case.
        Assert.True(p.Lists(p.bar));
        // A transparent popup that still takes the pointer swallows a tap on its card.
        var hit = UiScene.For(p.ui.scene).Raycast(p.card.rectTransform.screenRect.center);
        // Hits depend on blocksRaycasts alone: at alpha 0 with blocking on the card is hit, while
        // at 0.01 with it off nothing is.
        Assert.Equal(blocks ? p.card : null, hit);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_keeps_a_faded_subtree_in_while_it_lives()
    {
        var p = new Popup();
        var inner = p.button.sceneObject.AddComponent<CanvasGroup>();
        inner.ignoreParentGroups = true;
        p.group.alpha = 0f;
        p.group.blocksRaycasts = false;
        p.ui.Step();
        Assert.True(p.Lists(p.button));
        // Ignoring its parents, the inner group draws at its own full alpha despite the outer 0.
        Assert.Equal(1f, p.button.drawnColor.a);

        SceneObject.Destroy(inner);
        p.ui.Step(2);
        Assert.False(p.Lists(p.button));
        Assert.False(p.Lists(p.card));
    }

    [Fact]
    public void A_subtree_shown_again_is_placed_for_the_window_as_it_is_now()
    {
        var p = new Popup();
        p.group.alpha = 0f;
        p.group.blocksRaycasts = false;
        p.ui.Step();
        // The window grows while the popup is hidden, so its old rectangles no longer fit and a
        // single step after showing it must correct them.
        p.ui.scene.Input.SetScreen(1080, 1920, 96);
        p.ui.Step();

        p.group.alpha = 1f;
        p.group.blocksRaycasts = true;
        p.ui.Step();
        Assert.True(p.Lists(p.button));
        // A 600 by 400 card centred at (540, 960) starts at (240, 760); its top right corner is
        // (840, 1160), so the 100-unit button starts at (740, 1060).
        Assert.Equal(new Rect(240, 760, 600, 400), p.card.rectTransform.screenRect);
        Assert.Equal(new Rect(740, 1060, 100, 100), p.button.rectTransform.screenRect);
    }

    [Fact]
    public void A_whole_pass_asked_for_lays_out_hidden_subtrees_too()
    {
        var p = new Popup();
        p.group.alpha = 0f;
        p.group.blocksRaycasts = false;
        p.ui.scene.Input.SetScreen(1080, 1920, 96);
        p.ui.Step();
        Assert.False(p.Lists(p.card));

        // Unlike the frame's own pass, this one skips nothing: the card is listed, though with
        // alpha 0, and placed for the new window.
        Canvas.ForceUpdateCanvases();
        Assert.True(p.Lists(p.card));
        Assert.Equal(0f, p.List.First(i => i.graphic == p.card).color.a);
        Assert.Equal(new Rect(240, 760, 600, 400), p.card.rectTransform.screenRect);
    }
}
