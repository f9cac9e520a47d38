namespace Quivra;

/// <summary>
/// The game's design tables: what the shop sells and what the daily calendar pays. They are
/// numbers a designer tunes, not layout, so they live here as data and the screens that show
/// them read them (<see cref="ShopBuilder"/>, <see cref="DailyChallengeBuilder"/>). The prices a
/// single booster and a won level have are saved-game rules and stay with <see cref="GameData"/>.
/// </summary>
public static class GameDesign
{
    /// <summary>
    /// The packs on the shop's list, top to bottom. A single booster costs 100 coins; every pack
    /// gives more for less (16 to 25 % off the singles), and the biggest one the most.
    /// </summary>
    public static IReadOnlyList<ShopPack> ShopPacks { get; } =
    [
        new("Starter Pack", "A little help to get going", PackEmblem.Gift, Cost: 250, GridLine: 0, Hint: 2, Eraser: 1, MagicWand: 0),
        new("Explorer Pack", "See the way out, then take it", PackEmblem.GridLines, Cost: 420, GridLine: 2, Hint: 2, Eraser: 0, MagicWand: 1),
        new("Eraser Box", "For boards that will not budge", PackEmblem.Eraser, Cost: 400, GridLine: 0, Hint: 0, Eraser: 4, MagicWand: 1),
        new("Wizard Pack", "Let the wand do the work", PackEmblem.MagicWand, Cost: 500, GridLine: 0, Hint: 2, Eraser: 0, MagicWand: 4),
        new("Mega Pack", "Five of everything", PackEmblem.Trophy, Cost: 1500, GridLine: 5, Hint: 5, Eraser: 5, MagicWand: 5),
    ];

    /// <summary>
    /// The month's reward tiers: a welcome gift for the first day, then bigger chests that a
    /// player who comes back most days reaches. Boosters cost 100 coins each, so the full month is
    /// worth about twelve hundred coins: generous, yet still a fraction of what a month of normal
    /// levels pays.
    /// </summary>
    public static IReadOnlyList<DailyRewardTier> DailyRewardTiers { get; } =
    [
        new(Days: 1, Coins: 30, GridLines: 0, Hints: 1, Erasers: 0, MagicWands: 0),
        new(Days: 5, Coins: 60, GridLines: 0, Hints: 1, Erasers: 1, MagicWands: 0),
        new(Days: 10, Coins: 100, GridLines: 1, Hints: 0, Erasers: 1, MagicWands: 1),
        new(Days: 17, Coins: 150, GridLines: 0, Hints: 2, Erasers: 0, MagicWands: 1),
        new(Days: 25, Coins: 300, GridLines: 2, Hints: 2, Erasers: 2, MagicWands: 2),
    ];

    /// <summary>Won days the calendar's reward bar runs to: the last tier sits at its end.</summary>
    public const int DailyRewardBarDays = 25;
}

/// <summary>The picture a pack is shown with on the shop's list.</summary>
public enum PackEmblem { Gift, GridLines, Eraser, MagicWand, Trophy }

/// <summary>A pack on the shop's list: its name and line, its picture, its price in coins and the boosters it holds.</summary>
public sealed record ShopPack(string Name, string Tagline, PackEmblem Emblem, int Cost, int GridLine, int Hint, int Eraser, int MagicWand)
{
    /// <summary>What the boosters inside cost bought one by one.</summary>
    public int Worth => (GridLine + Hint + Eraser + MagicWand) * GameData.BuyHintCoins;
}

/// <summary>A reward tier of the month: what reaching <see cref="Days"/> won challenges pays once.</summary>
public sealed record DailyRewardTier(int Days, int Coins, int GridLines, int Hints, int Erasers, int MagicWands);
