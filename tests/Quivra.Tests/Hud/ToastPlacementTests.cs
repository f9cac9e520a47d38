using System.Globalization;
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// A toast that comes while a popup is open never lies on anything the player can press: not on
/// the popup's buttons, nor on the coin counter shown above it, in portrait and landscape windows,
/// whether it comes as the popup is still popping in or once it stands.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class ToastPlacementTests : IDisposable
{
    private HudWorld hud = null!;

    public void Dispose() => hud?.Dispose();

    // The ways to each popup of the game screen, by the controls a player clicks.
    private static readonly string[][] Roads =
    [
        ["HintButton"], ["EraserButton"], ["MagicWandButton"], ["GridLinesButton"], ["ShopButton"],
        ["HintButton", "HintPopupShopButton"], ["DailyChallengeButton"], ["SettingsButton"],
    ];

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (480, 640), (1280, 720), (1920, 1080), (720, 1600) })
            for (var road = 0; road < Roads.Length; road++)
                data.Add(w, h, road);
        return data;
    }

    private void Open(int width, int height)
    {
        hud = new HudWorld();
        hud.World.Host.screenWidth = width;
        hud.World.Host.screenHeight = height;
        hud.Settle(1.2f);
    }

    private Rect Toast() => RectTransform.Of(hud.Ui.toastView.sceneObject).screenRect;

    // The controls a click reaches now, in window pixels (y up).
    private List<(string name, Rect box)> Reachable()
    {
        var h = hud.World.Scene.Input.screenHeight;
        return [.. ControlLayout.Lines(hud.World.Scene).Select(line =>
        {
            var f = line.Split(' ');
            var v = f.Skip(2).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            return (f[1], new Rect(v[0] - v[2] / 2f, h - v[1] - v[3] / 2f, v[2], v[3]));
        })];
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    private void AssertClear(string when)
    {
        Assert.True(hud.Ui.toastView.alpha > 0.5f, $"{when}: the toast is not showing");
        var toast = Toast();
        var (w, h) = (hud.World.Scene.Input.screenWidth, hud.World.Scene.Input.screenHeight);
        Assert.True(toast.xMin >= -0.5f && toast.xMax <= w + 0.5f && toast.yMin >= -0.5f && toast.yMax <= h + 0.5f, $"{when}: the toast {toast} leaves the window");
        var controls = Reachable();
        Assert.NotEmpty(controls);
        foreach (var (name, box) in controls)
            Assert.False(Overlap(toast, box), $"{when}: the toast {toast} covers {name} {box}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_toast_over_a_popup_covers_none_of_its_controls(int width, int height, int road)
    {
        Open(width, height);
        var names = Roads[road];
        var what = $"{string.Join(" > ", names)} at {width} x {height}";
        foreach (var name in names)
        {
            hud.World.Click(name);
            hud.Settle();
        }
        Assert.NotNull(Tarnwick.Core.LumoPopupManager.Existing(hud.World.Scene)?.CoveringPopup());

        // What the game itself says there: no coins for the offer's price or a pack, or a long line.
        var buy = ControlLayout.Lines(hud.World.Scene).Select(l => l.Split(' ')[1]).FirstOrDefault(n => n.StartsWith("Buy", StringComparison.Ordinal));
        if (buy is not null) hud.World.Click(buy);
        else hud.Ui.ShowToast(string.Format(CultureInfo.InvariantCulture, UiManager.SaveProblemMessage, "the disk is full"), 3f, true);
        hud.Settle();
        AssertClear(what);
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(480, 640, 4)]
    [InlineData(1280, 720, 5)]
    [InlineData(1920, 1080, 6)]
    public void A_toast_that_comes_as_the_popup_pops_in_keeps_clear_of_it_once_it_stands(int width, int height, int road)
    {
        Open(width, height);
        var names = Roads[road];
        for (var i = 0; i < names.Length; i++)
        {
            hud.World.Click(names[i]);
            if (i < names.Length - 1) hud.Settle();
        }
        // The card is still growing: the toast is placed for the card it becomes.
        hud.Ui.ShowToast(UiManager.NotEnoughCoinsMessage, 3f, true);
        hud.Settle(0.8f);
        AssertClear($"{string.Join(" > ", names)} at {width} x {height}, the toast shown at once");
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)]
    public void A_toast_that_stays_is_placed_frame_after_frame_without_garbage(int width, int height, bool overPopup)
    {
        Open(width, height);
        if (overPopup)
        {
            hud.World.Click("HintButton");
            hud.Settle();
        }
        hud.Ui.ShowToast(UiManager.NotEnoughCoinsMessage, 30f, true);
        hud.Settle(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        hud.World.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // With no popup it keeps its old place over the zoom bar in portrait, which a tap goes through.
        if (overPopup) AssertClear($"{width} x {height}, over the hint's offer");
        else Assert.True(hud.Ui.toastView.alpha > 0.5f, "the toast is not showing");
    }
}
