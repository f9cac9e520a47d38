using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// Builds a <see cref="DailyChallengesRewardUI"/>: one coloured disc per kind of reward with its
/// amount on a tag below, and the five arrangements for one to five kinds. Compact arrangements
/// stack into two rows so neighbouring tiers on the progress bar keep clear of each other.
/// </summary>
internal static class RewardIconsBuilder
{
    public static DailyChallengesRewardUI Build(Transform parent, string name, float slot, float gap, float amountSize, bool compact, bool decorate)
    {
        var root = UiFactory.Rect(name, parent);
        var ui = root.sceneObject.AddComponent<DailyChallengesRewardUI>();

        var d = slot + gap;
        var dv = slot + amountSize * 0.6f + gap;
        // Compact rows hang from the top so every tier's first row lines up under the bar.
        var top = compact ? dv / 2 : 0f;
        ui.oneRewardLayout = Layout(root, decorate, slot, new Vec2(d, dv), [new(0, top)]);
        ui.twoRewardLayout = Layout(root, decorate, slot, new Vec2(d, dv), [new(-d / 2, top), new(d / 2, top)]);
        ui.threeRewardLayout = Layout(root, decorate, slot, new Vec2(d, dv), compact
            ? [new(-d / 2, dv / 2), new(d / 2, dv / 2), new(0, -dv / 2)]
            : [new(-d, 0), new(0, 0), new(d, 0)]);
        ui.fourRewardLayout = Layout(root, decorate, slot, new Vec2(d, dv), compact
            ? [new(-d / 2, dv / 2), new(d / 2, dv / 2), new(-d / 2, -dv / 2), new(d / 2, -dv / 2)]
            : [new(-1.5f * d, 0), new(-d / 2, 0), new(d / 2, 0), new(1.5f * d, 0)]);
        ui.fiveRewardLayout = Layout(root, decorate, slot, new Vec2(d, dv),
            [new(-d, dv / 2), new(0, dv / 2), new(d, dv / 2), new(-d / 2, -dv / 2), new(d / 2, -dv / 2)]);

        ui.coin = Item(root, "Coin", Icons.coin, Gold, slot, amountSize);
        ui.gridLine = Item(root, "GridLine", Icons.grid, Teal, slot, amountSize);
        ui.hint = Item(root, "Hint", Icons.lightBulb, Blue, slot, amountSize);
        ui.eraser = Item(root, "Eraser", Icons.eraser, Coral, slot, amountSize);
        ui.magicWand = Item(root, "MagicWand", Icons.magicWand, Lilac, slot, amountSize);
        return ui;
    }

    private static DailyChallengesRewardUI.Layout Layout(RectTransform root, bool decorate, float slot, Vec2 step, Vec2[] slots)
    {
        var layout = new DailyChallengesRewardUI.Layout();
        foreach (var s in slots) layout.rewardPositions.Add(new DailyChallengesRewardUI.LayoutDetail { anchoredPosition = s, sizeDelta = new Vec2(slot, slot) });
        if (decorate)
        {
            // A soft tray under the icons, as wide as the arrangement, so the rewards read as one prize.
            var minX = slots.Min(s => s.X) - slot / 2 - 36;
            var maxX = slots.Max(s => s.X) + slot / 2 + 36;
            var minY = slots.Min(s => s.Y) - slot / 2 - 70;
            var maxY = slots.Max(s => s.Y) + slot / 2 + 30;
            var tray = UiFactory.Image(root.transform, "Tray" + slots.Length, Color.White, ImageShape.RoundedRectangle, 44f);
            Paint(tray, CardSunken);
            tray.raycastTarget = false;
            tray.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(maxX - minX, maxY - minY), new Vec2((minX + maxX) / 2, (minY + maxY) / 2));
            tray.sceneObject.SetActive(false);
            layout.layoutObjects.Add(tray.sceneObject);
        }
        return layout;
    }

    private static DailyChallengesRewardUI.RewardItem Item(RectTransform root, string name, string glyph, Color accent, float slot, float amountSize)
    {
        var disc = UiFactory.Image(root.transform, name, accent, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.shadowOffset = slot * 0.06f;
        disc.shadowColor = new Color(accent.r * 0.5f, accent.g * 0.5f, accent.b * 0.5f, 0.4f);
        disc.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(slot, slot));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, slot * 0.52f, OnAccent);
        icon.rectTransform.Stretch();

        // The amount on a small tag that hangs over the disc's lower edge.
        var tag = UiFactory.Image(disc.transform, "AmountTag", Color.White, ImageShape.RoundedRectangle, amountSize * 0.5f);
        Paint(tag, Card);
        tag.raycastTarget = false;
        tag.outlineWidth = MathF.Max(2f, amountSize * 0.08f);
        tag.outlineColor = accent;
        // No wider than the disc and a little: the tags of neighbouring discs (and tiers) keep apart.
        var tagWidth = MathF.Min(amountSize * 2.4f, slot + 4f);
        tag.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(tagWidth, amountSize * 1.15f), new Vec2(0, -amountSize * 0.15f), new Vec2(0.5f, 0.5f));
        var amount = Text(tag.transform, "Amount", "0", amountSize, Ink, TextAlignment.Center, bold: true);
        amount.wrap = false;
        amount.rectTransform.Stretch();
        disc.sceneObject.SetActive(false);
        return new DailyChallengesRewardUI.RewardItem { rect = disc.rectTransform, amountText = amount };
    }
}
