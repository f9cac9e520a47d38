/*
 * Opens the game at a chosen window size, lets the layout settle and compares the screen
 * rectangles of the HUD's parts in pixels. A test calls Open first, since it creates the world the
 * other steps use. One theory puts coin totals and level labels of different lengths on the top
 * bar and checks the parts against the bar and each other. The other clicks its way to popups,
 * compares the coin panel with the controls of the topmost one, and backs out with Escape before
 * the next way in.
 */
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// Where the HUD's parts land in windows of every shape the game allows: nothing in the top bar
/// overlaps or spills out of its place, and the coin counter shown above popups never covers
/// their controls.
/// </summary>
public sealed class HudLayoutTests : IDisposable
{
    /// <summary>
    /// Null until Open runs, which is why Dispose allows for a test that failed before it.
    /// </summary>
    private HudWorld hud = null!;

    public void Dispose() => hud?.Dispose();

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 480, 640 }, { 1280, 720 }, { 720, 1600 } };

    /// <summary>
    /// Three windows times five states give 15 cases; the seven-digit total and the challenge label
    /// strain the widths.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> TopBarCases()
    {
        var data = new TheoryData<int, int, int, int, bool>();
        foreach (var (w, h) in new[] { (540, 960), (480, 640), (1280, 720) })
            foreach (var (coins, level, daily) in new[] { (0, 1, false), (120, 160, false), (99999, 160, false), (99999, 160, true), (1234567, 1, false) })
                data.Add(w, h, coins, level, daily);
        return data;
    }

    private void Open(int width, int height, int coins = 0)
    {
        hud = new HudWorld(coins);
        hud.World.Host.screenWidth = width;
        hud.World.Host.screenHeight = height;
        hud.Settle(1.2f); // the coin counter has finished counting
    }

    private static Rect Box(Component c) => RectTransform.Of(c.sceneObject).screenRect;

    /// <summary>
    /// Rectangles may share up to half a pixel, so rounding at a common edge does not count: with a
    /// ending at 100, b starting at 99.6 is clear of it and at 99.4 overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// Box measures the place, not the text in it, so a label too long for its rectangle would pass
    /// the overlap checks; this compares the text's own width.
    /// </summary>
    private static void FitsItsRect(Label label) =>
        Assert.True(label.preferredWidth <= label.rectTransform.rect.width + 0.5f,
            $"'{label.text}' is {label.preferredWidth:0} wide in a {label.rectTransform.rect.width:0} wide place");

    [Theory]
    [MemberData(nameof(TopBarCases))]
    public void Nothing_on_the_top_bar_overlaps_or_spills(int width, int height, int coins, int level, bool daily)
    {
        Open(width, height, coins);
        GameData.CurrentLevel = level;
        GameData.IsPlayDailyChallenge = daily;
        // The challenge flag is static and outlives this world, so it is put back even when the
        // layout throws.
        try
        {
            hud.Ui.OnLevelInit();
            hud.Settle(0.1f);
        }
        finally
        {
            GameData.IsPlayDailyChallenge = false;
        }
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Ui.totalCoinText.text);

        var scene = hud.World.Scene;
        var bar = scene.FindAll<Image>().Single(i => i.name == "TopBar");
        var settings = scene.FindAll<Button>().Single(b => b.name == "SettingsButton");
        var chip = hud.Ui.totalCoinText.transform.Parent!.sceneObject.GetComponent<Image>()!;
        var plus = chip.transform.Find("PlusBadge")!.sceneObject.GetComponent<Image>()!;
        var hearts = hud.Ui.heartsObject.Select(o => o.GetComponent<Label>()!).ToList();
        Assert.Equal(3, hearts.Count);

        FitsItsRect(hud.Ui.levelText);
        FitsItsRect(hud.Ui.totalCoinText);
        // The plus is a child of the chip and lies within it, so it is checked against the value
        // here and left out of the parts below.
        Assert.False(Overlap(Box(hud.Ui.totalCoinText), Box(plus)), "the coin value runs under the green plus");

        List<(string name, Rect box)> parts = [("settings", Box(settings)), ("level label", Box(hud.Ui.levelText)), ("coin chip", Box(chip))];
        parts.AddRange(hearts.Select((h, i) => ($"heart {i + 1}", Box(h))));
        var screen = new Rect(0, 0, width, height);
        Assert.True(Inside(Box(bar), screen), "the top bar leaves the window");
        foreach (var (name, box) in parts) Assert.True(Inside(box, Box(bar)), $"the {name} leaves the top bar");
        // Starting j after i takes each pair once and never a part with itself: six parts make 15
        // pairs.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].box, parts[j].box), $"the {parts[i].name} overlaps the {parts[j].name}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_coin_panel_above_a_popup_never_covers_its_controls(int width, int height)
    {
        Open(width, height);
        // Each road is the clicks from the bare HUD to a popup; the last one opens the shop from
        // inside the hint popup.
        string[][] roads = [["HintButton"], ["EraserButton"], ["MagicWandButton"], ["GridLinesButton"], ["ShopButton"], ["HintButton", "HintPopupShopButton"]];
        foreach (var road in roads)
        {
            foreach (var name in road)
            {
                hud.World.Click(name);
                hud.Settle();
            }
            Assert.True(hud.Ui.coinPanel.isOpen);
            var panel = Box(hud.Ui.coinPanel);
            // The open list gives the order, so its last match is the popup in front: on the
            // two-click road the second one, not the hint popup beneath.
            var top = hud.World.Scene.FindAll<LumoPopup>().Where(p => p.isOpen && p.name.EndsWith("Popup", StringComparison.Ordinal) && p != hud.Ui.coinPanel)
                .OrderBy(p => LumoPopupManager.For(hud.World.Scene).openPopupList.IndexOf(p)).Last();
            var card = top.sceneObject.transform.Find("Card")!.sceneObject;
            foreach (var control in card.GetComponentsInChildren<Selectable>())
                Assert.False(Overlap(panel, Box(control)), $"{string.Join(" > ", road)}: the coin panel covers {control.name}");
            Assert.False(Overlap(panel, Box(card.transform.Find("Header")!.sceneObject.GetComponent<Image>()!)), $"{string.Join(" > ", road)}: the coin panel covers the title");
            // Every control of the popup outside a scrolling list (whose rows may be out of view) can still be clicked.
            var lines = ControlLayout.Lines(hud.World.Scene);
            foreach (var control in card.GetComponentsInChildren<Selectable>().Where(c => c.sceneObject.activeInHierarchy && c.interactable && !InList(c)))
                Assert.Contains(lines, l => l.StartsWith("layout " + control.name + " ", StringComparison.Ordinal));

            // One Escape for each click, as each opened one popup. The key is down for one step
            // and up for the next, so the second pass is a new press; the next road needs the bare
            // HUD again.
            foreach (var _ in road)
            {
                hud.World.Host.InputSampled += Down;
                hud.World.Step();
                hud.World.Host.InputSampled -= Down;
                hud.World.Host.InputSampled += Up;
                hud.World.Step();
                hud.World.Host.InputSampled -= Up;
                hud.Settle();
            }
            Assert.False(hud.Ui.coinPanel.isOpen, $"{string.Join(" > ", road)}: the coin panel stayed");
        }

        // Climbs from the parent to the root, so a control at any depth inside a scrolling list is
        // found.
        static bool InList(Component c)
        {
            for (var t = c.transform.Parent; t is not null; t = t.Parent)
                if (t.sceneObject.GetComponent<ScrollRect>() is not null) return true;
            return false;
        }

        static void Down(InputDevices input) => input.SetKey(Key.Escape, true);
        static void Up(InputDevices input) => input.SetKey(Key.Escape, false);
    }
}
