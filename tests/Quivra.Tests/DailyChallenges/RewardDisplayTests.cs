/*
 * Checks how a set of rewards is laid out on screen and how a calendar day cell shows its state.
 * The constructor builds a real scene with five reward items and five layouts, whose slot
 * positions and sizes encode which layout and slot they belong to. The reward tests call
 * SetupReward and then read the outcome from Shown, from the active flags of the scene objects and
 * from the rectangles. The day cell test builds its own cell in the same scene and drives it
 * through Setup and Refresh.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.DailyChallenges;

public sealed class RewardDisplayTests
{
    private readonly Scene scene = new();
    private readonly DailyChallengesRewardUI ui;

    public RewardDisplayTests()
    {
        scene.MakeCurrent();
        var canvas = UiFactory.Canvas(scene);
        ui = canvas.sceneObject.AddComponent<DailyChallengesRewardUI>();
        ui.coin = Item("Coin");
        ui.gridLine = Item("GridLine");
        ui.hint = Item("Hint");
        ui.eraser = Item("Eraser");
        ui.magicWand = Item("MagicWand");
        ui.oneRewardLayout = Layout(1);
        ui.twoRewardLayout = Layout(2);
        ui.threeRewardLayout = Layout(3);
        ui.fourRewardLayout = Layout(4);
        ui.fiveRewardLayout = Layout(5);
        // The rectangle carries the plain kind name, which is what the tests later compare, and
        // the amount label starts out empty.
        DailyChallengesRewardUI.RewardItem Item(string name) => new()
        {
            rect = UiFactory.Rect(name, canvas.transform),
            amountText = UiFactory.Label(canvas.transform, name + "Amount", "", 20, Color.White),
        };
        // Makes slots that can be told apart by their numbers alone. Slot i of layout n lies at x
        // = n * 100 + i with width 50 + n, so the third slot of the three-reward layout is at 302
        // and 53 wide. An item placed from the wrong layout or slot therefore fails the
        // comparison.
        DailyChallengesRewardUI.Layout Layout(int n) => new()
        {
            layoutObjects = [UiFactory.Rect("Decoration" + n, canvas.transform).sceneObject],
            rewardPositions = [.. Enumerable.Range(0, n).Select(i => new DailyChallengesRewardUI.LayoutDetail { anchoredPosition = new Vec2(n * 100 + i, 0), sizeDelta = new Vec2(50 + n, 50) })],
        };
    }

    /// <summary>
    /// Read from the fields on each use, so a layout that a test has set to null shows up as null
    /// here.
    /// </summary>
    private DailyChallengesRewardUI.Layout?[] Layouts => [ui.oneRewardLayout, ui.twoRewardLayout, ui.threeRewardLayout, ui.fourRewardLayout, ui.fiveRewardLayout];

    /// <summary>
    /// Names the items whose own object is active, in the order of the arguments and not in the
    /// order on screen.
    /// </summary>
    private IEnumerable<string> Visible(params DailyChallengesRewardUI.RewardItem[] items) =>
        items.Where(i => i.rect!.sceneObject.activeSelf).Select(i => i.rect!.name);

    /// <summary>
    /// Zero and negative amounts both count as absent: 20, -1, 0, -5, 1 leaves only the coin and
    /// the wand, so the two-reward layout is used.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 1, 0, 0, "Coin,Hint")]
    [InlineData(0, 0, 0, 0, 3, "MagicWand")]
    [InlineData(50, 1, 0, 1, 0, "Coin,GridLine,Eraser")]
    [InlineData(0, 2, 2, 2, 2, "GridLine,Hint,Eraser,MagicWand")]
    [InlineData(300, 2, 2, 2, 2, "Coin,GridLine,Hint,Eraser,MagicWand")]
    [InlineData(20, -1, 0, -5, 1, "Coin,MagicWand")]
    public void The_present_kinds_take_the_slots_of_the_layout_for_their_number_in_a_fixed_order(int coin, int grid, int hint, int eraser, int wand, string expected)
    {
        ui.SetupReward(coin, grid, hint, eraser, wand);
        var order = expected.Split(',');
        var n = order.Length;
        Assert.Equal(order, ui.Shown.Select(i => i.rect!.name));
        // Both sides are sorted because this line is about which items are visible; their order is
        // already settled by Shown.
        Assert.Equal(order.Order(), Visible(ui.coin, ui.gridLine, ui.hint, ui.eraser, ui.magicWand).Order());
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(new Vec2(n * 100 + i, 0), ui.Shown[i].rect!.anchoredPosition);
            Assert.Equal(new Vec2(50 + n, 50), ui.Shown[i].rect!.sizeDelta);
        }
        // Exactly one decoration may be on. With three kinds the expected flags are false, false,
        // true, false, false.
        Assert.Equal(Enumerable.Range(1, 5).Select(k => k == n), Layouts.Select(l => l!.layoutObjects[0].activeSelf));
        Assert.Equal(coin > 0 ? coin.ToString() : "", ui.coin.amountText!.text);
    }

    [Fact]
    public void Nothing_to_give_shows_nothing_not_even_a_decoration_and_a_second_set_hides_the_first()
    {
        // Filling all five slots first gives the second call something to hide in every item.
        ui.SetupReward(300, 2, 2, 2, 2);
        ui.SetupReward(0, 0, 0, 0, 0);
        Assert.Empty(ui.Shown);
        Assert.Empty(Visible(ui.coin, ui.gridLine, ui.hint, ui.eraser, ui.magicWand));
        Assert.All(Layouts, l => Assert.False(l!.layoutObjects[0].activeSelf));
    }

    [Fact]
    public void A_missing_layout_shows_nothing_and_a_layout_without_a_slot_leaves_the_item_in_place()
    {
        // Coins and a hint make two kinds, which need the layout that has just been removed.
        ui.twoRewardLayout = null;
        ui.SetupReward(20, 0, 1, 0, 0);
        Assert.Empty(Visible(ui.coin, ui.hint));

        // With coin, hint and eraser present, the eraser comes third and its slot at index 2 is
        // gone. It must keep the position set by hand and still be switched on.
        ui.threeRewardLayout!.rewardPositions.RemoveAt(2);
        ui.eraser.rect!.anchoredPosition = new Vec2(-7, -7);
        ui.SetupReward(20, 0, 1, 1, 0);
        Assert.Equal(new Vec2(-7, -7), ui.eraser.rect.anchoredPosition);
        Assert.True(ui.eraser.rect.sceneObject.activeSelf);
    }

    [Fact]
    public void A_day_cell_shows_its_number_twice_and_its_state()
    {
        var root = UiFactory.Rect("Day", UiFactory.Canvas(scene).transform);
        var trophy = UiFactory.Label(root.transform, "Trophy", "", 20, Color.White);
        // The trophy is a text label here, so the sprite name chosen by Refresh can be read back
        // as its text.
        var cell = root.sceneObject.AddComponent(new DailyChallengeDayUI
        {
            dayLabel1 = UiFactory.Label(root.transform, "A", "", 20, Color.White),
            dayLabel2 = UiFactory.Label(root.transform, "B", "", 20, Color.White),
            trophyImage = trophy,
            spriteComplete = "won",
            spriteIncomplete = "open",
            selectedObject = UiFactory.Rect("Selected", root.transform).sceneObject,
            lockedObject = UiFactory.Rect("Locked", root.transform).sceneObject,
            unLockedObject = UiFactory.Rect("Open", root.transform).sceneObject,
        });
        cell.Setup(17);
        Assert.Equal(17, cell.Day);
        Assert.Equal(("17", "17"), (cell.dayLabel1!.text, cell.dayLabel2!.text));

        cell.Refresh(isSelected: true, isLocked: false, isCompleted: true);
        Assert.Equal((true, false, true, "won"), (cell.selectedObject!.activeSelf, cell.lockedObject!.activeSelf, cell.unLockedObject!.activeSelf, trophy.text));
        // All three flags are reversed from the call before, so a part that Refresh forgets to
        // update keeps its old value and fails.
        cell.Refresh(isSelected: false, isLocked: true, isCompleted: false);
        Assert.Equal((false, true, false, "open"), (cell.selectedObject.activeSelf, cell.lockedObject.activeSelf, cell.unLockedObject.activeSelf, trophy.text));
    }
}
