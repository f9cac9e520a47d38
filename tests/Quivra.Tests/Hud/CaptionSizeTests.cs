/*
 * Measures labels and images in a live HUD scene instead of checking layout constants. Each test
 * brings the HUD to the state it wants, lets it settle, then collects active elements by object
 * name and by the ancestor names that PathOf joins. Font sizes are multiplied by the root canvas
 * scale to get window pixels, while text widths are compared with their own rects unscaled. The
 * size test gathers its failures and reports them together; the others stop at the first.
 */
using System.Globalization;
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// In the default 540 × 960 window no text of the HUD or its popups is drawn below 14 px (the
/// font size in window pixels), and the calendar's reward tiers keep their amounts (badge
/// numbers) and icons at 12 px or more beside the bar, their tags clear of each other.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class CaptionSizeTests : IDisposable
{
    private const float LeastText = 14f;
    private const float LeastIcon = 12f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a popup opened in one case
    /// is never still open in the next.
    /// </summary>
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    [Theory]
    [InlineData(null)]
    [InlineData("DailyChallengeButton")]
    [InlineData("ShopButton")]
    [InlineData("SettingsButton")]
    [InlineData("HintButton")]
    public void No_text_is_drawn_below_14_px_in_the_default_window(string? opened)
    {
        if (opened is not null) hud.World.Click(opened);
        hud.Settle(1f);
        UiScene.For(hud.World.Scene).Refresh();
        var scale = hud.World.Scene.FindAll<Canvas>().First(c => c.isRootCanvas).scaleFactor;
        // The pixel limits hold for this scale only: at 0.5 a font size of 28 gives exactly 14 px
        // and passes, 27 gives 13.5 and fails.
        Assert.Equal(0.5f, scale);

        var small = new List<string>();
        foreach (var label in hud.World.Scene.FindAll<Label>())
        {
            if (!label.sceneObject.activeInHierarchy || string.IsNullOrWhiteSpace(label.text)) continue;
            var icon = ReferenceEquals(label.font, UiFonts.icons);
            var px = label.fontSize * scale;
            // Only the calendar's reward tiers are held to a size among the icons: elsewhere an icon
            // sits beside a text that says the same.
            if (icon && !PathOf(label).Contains("/Rewards/", StringComparison.Ordinal)) continue;
            var reward = PathOf(label).Contains("/Rewards/", StringComparison.Ordinal);
            if (px < (icon || reward ? LeastIcon : LeastText))
                small.Add(string.Format(CultureInfo.InvariantCulture, "{0} '{1}' at {2:0.0} px", PathOf(label), label.text, px));
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    [Fact]
    public void The_calendar_tiers_reward_tags_keep_clear_of_each_other()
    {
        hud.World.Click("DailyChallengeButton");
        hud.Settle(1f);
        UiScene.For(hud.World.Scene).Refresh();
        var tags = hud.World.Scene.FindAll<Image>()
            .Where(i => i.name == "AmountTag" && i.sceneObject.activeInHierarchy && PathOf(i).Contains("/DailyProgressBar/", StringComparison.Ordinal))
            .Select(i => (PathOf(i), i.rectTransform.screenRect)).ToList();
        // Without this floor, a renamed tag or bar would leave the list empty and the overlap
        // loops would pass with nothing compared.
        Assert.True(tags.Count >= 10, $"only {tags.Count} reward tags");
        foreach (var (a, ra) in tags)
            foreach (var (b, rb) in tags)
            {
                // Ordinal order on the paths takes each pair once and skips a tag against itself.
                if (string.CompareOrdinal(a, b) >= 0) continue;
                // Tags collide only when they intersect by more than 0.5 px on both axes: one
                // ending at x = 20 and another starting at 19.6 still count as clear.
                var overlap = ra.xMin < rb.xMax - 0.5f && rb.xMin < ra.xMax - 0.5f && ra.yMin < rb.yMax - 0.5f && rb.yMin < ra.yMax - 0.5f;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        foreach (var amount in hud.World.Scene.FindAll<Label>().Where(l => l.name == "Amount" && l.sceneObject.activeInHierarchy))
            Assert.True(amount.preferredWidth <= amount.rectTransform.rect.width + 0.5f, $"'{amount.text}' spills out of its tag");
    }

    [Fact]
    public void The_hud_captions_stand_out_above_the_least_text()
    {
        hud.Settle(0.2f);
        var scale = hud.World.Scene.FindAll<Canvas>().First(c => c.isRootCanvas).scaleFactor;
        var captions = hud.World.Scene.FindAll<Label>().Where(l => l.name == "Caption" && l.sceneObject.activeInHierarchy && PathOf(l).Contains("/HudColumn/", StringComparison.Ordinal)).ToList();
        // Sorting makes scene order irrelevant, and a missing, extra or renamed caption fails here
        // before the sizes are checked.
        Assert.Equal(["Daily", "Eraser", "Grid", "Hint", "Shop", "Wand"], captions.Select(c => c.text).Order(StringComparer.Ordinal));
        foreach (var caption in captions)
        {
            Assert.True(caption.fontSize * scale >= 18f, $"'{caption.text}' is {caption.fontSize * scale:0.0} px");
            Assert.True(caption.preferredWidth <= caption.rectTransform.rect.width + 0.5f, $"'{caption.text}' spills out of its place");
        }
    }

    /// <summary>
    /// Gives names from the root down to the component, so a match on "/Rewards/" needs a whole
    /// ancestor name, neither the root's nor the component's own.
    /// </summary>
    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t is not null; t = t.Parent) names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
