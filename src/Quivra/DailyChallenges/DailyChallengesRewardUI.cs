using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Up to five rewards (coins, grid lines, hints, erasers, magic wands) as icons with amounts,
/// arranged by how many kinds are present: one layout per count, each with its own slots and
/// decorations. Used on every reward tier of the progress bar and on the completed popup.
/// </summary>
public sealed class DailyChallengesRewardUI : Component
{
    public RewardItem coin = new();
    public RewardItem gridLine = new();
    public RewardItem hint = new();
    public RewardItem eraser = new();
    public RewardItem magicWand = new();

    public Layout? oneRewardLayout;
    public Layout? twoRewardLayout;
    public Layout? threeRewardLayout;
    public Layout? fourRewardLayout;
    public Layout? fiveRewardLayout;

    public int coinAmount;
    public int gridLineAmount;
    public int hintAmount;
    public int eraserAmount;
    public int magicWandAmount;

    public void SetupReward(int coin, int gridLine, int hint, int eraser, int magicWand)
    {
        coinAmount = coin;
        gridLineAmount = gridLine;
        hintAmount = hint;
        eraserAmount = eraser;
        magicWandAmount = magicWand;
        UpdateUI();
    }

    public void SetupReward(DailyChallengeRewardData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetupReward(data.coin, data.gridLine, data.hint, data.eraser, data.magicWand);
    }

    /// <summary>The items shown now, in slot order (for the tests and the layout report).</summary>
    public IReadOnlyList<RewardItem> Shown { get; private set; } = [];

    public void UpdateUI()
    {
        var present = new List<(RewardItem item, int amount)>(5);
        if (coinAmount >= 1) present.Add((coin, coinAmount));
        if (gridLineAmount >= 1) present.Add((gridLine, gridLineAmount));
        if (hintAmount >= 1) present.Add((hint, hintAmount));
        if (eraserAmount >= 1) present.Add((eraser, eraserAmount));
        if (magicWandAmount >= 1) present.Add((magicWand, magicWandAmount));

        foreach (var item in (RewardItem[])[coin, gridLine, hint, eraser, magicWand]) item.rect?.sceneObject.SetActive(false);
        foreach (var layout in (Layout?[])[oneRewardLayout, twoRewardLayout, threeRewardLayout, fourRewardLayout, fiveRewardLayout])
            if (layout is not null)
                foreach (var o in layout.layoutObjects) o.SetActive(false);
        Shown = [];

        var picked = present.Count switch
        {
            1 => oneRewardLayout,
            2 => twoRewardLayout,
            3 => threeRewardLayout,
            4 => fourRewardLayout,
            5 => fiveRewardLayout,
            _ => null,
        };
        if (picked is null) return;
        foreach (var o in picked.layoutObjects) o.SetActive(true);
        for (var i = 0; i < present.Count; i++)
        {
            var (item, amount) = present[i];
            item.rect?.sceneObject.SetActive(true);
            if (item.amountText is not null) item.amountText.text = amount.ToString(CultureInfo.InvariantCulture);
            if (item.rect is not null && i < picked.rewardPositions.Count)
            {
                item.rect.anchoredPosition = picked.rewardPositions[i].anchoredPosition;
                item.rect.sizeDelta = picked.rewardPositions[i].sizeDelta;
            }
        }
        Shown = [.. present.Select(p => p.item)];
    }

    /// <summary>One kind of reward: its icon rectangle and its amount label.</summary>
    public sealed class RewardItem
    {
        public RectTransform? rect;
        public Label? amountText;
    }

    /// <summary>An arrangement for a number of rewards: its decorations and one slot per reward.</summary>
    public sealed class Layout
    {
        public List<SceneObject> layoutObjects = [];
        public List<LayoutDetail> rewardPositions = [];
    }

    public sealed class LayoutDetail
    {
        public Vec2 anchoredPosition = Vec2.Zero;
        public Vec2 sizeDelta = new(60, 60);
    }
}
