using Tarnwick.Engine;

namespace Quivra;

// Changes of several saved values that belong together (coins paid for a pack and the boosters
// it holds; a level's reward with the level it moves on to) are saved as one: killed half-way
// the game keeps all of a payout or none, never coins taken and boosters not given.
public static partial class GameData
{
    /// <summary>A payout of the current game to fill in and <see cref="Payout.Commit"/>; one object per game serves every payout, so paying makes no garbage.</summary>
    public static Payout NewPayout() => Current.Scratch.Clear();

    /// <summary>
    /// The one way coins are spent: <paramref name="price"/> coins for what <paramref name="goods"/>
    /// gives (a booster, a pack), kept together or not at all. With too few coins nothing is
    /// spent or given, and the buyer hears so (its "not enough coins").
    /// </summary>
    public static Spend TrySpend(int price, Payout goods)
    {
        ArgumentNullException.ThrowIfNull(goods);
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (goods.Coins(-price).Commit()) return Spend.Done;
        return goods.ShortOfFunds ? Spend.TooFewCoins : Spend.NotKept;
    }

    private static bool Commit(GameState game, Payout p)
    {
        var built = game.Built;
        // Spending more than there is spends nothing; so does a payout that cannot be kept.
        p.ShortOfFunds = !p.Affordable(built);
        if (p.ShortOfFunds) return false;
        p.Settle(built);
        // The store says why when it cannot keep them.
        if (!game.Store.WriteTogether(p, static (store, payout) => payout.WriteTo(store))) return false;
        // Listeners hear the new values only once they are kept.
        game.ApplyingPayout = true;
        try
        {
            p.Show(built);
        }
        finally
        {
            game.ApplyingPayout = false;
        }
        return true;
    }

    /// <summary>What one payout changes: counts added or spent, the level moved on, plays counted, a level's best stars, texts saved.</summary>
    public sealed class Payout
    {
        // The game it pays into: the one that was current when it was filled in.
        private readonly GameState game;
        private long coins, hint, eraser, magicWand, gridLines;
        private int levels, plays;
        private int starsLevel, stars;
        private string? textKey;
        private string? text;

        // The values as they will be once the payout is kept, worked out before anything is written.
        private int newCoins, newHint, newEraser, newMagicWand, newGridLines, newLevel, newPlays;
        private bool newBestStars;

        internal Payout(GameState game) => this.game = game;

        internal Payout Clear()
        {
            coins = hint = eraser = magicWand = gridLines = 0;
            levels = plays = 0;
            starsLevel = stars = 0;
            textKey = text = null;
            ShortOfFunds = false;
            return this;
        }

        // After a refused commit: whether it was refused for spending more than there is, rather
        // than for a store that could not keep it.
        internal bool ShortOfFunds { get; set; }

        /// <summary>Coins added (negative: spent; the whole payout is refused when there are too few).</summary>
        public Payout Coins(int amount) { coins += amount; return this; }
        public Payout Hints(int amount) { hint += amount; return this; }
        public Payout Erasers(int amount) { eraser += amount; return this; }
        public Payout MagicWands(int amount) { magicWand += amount; return this; }
        public Payout GridLines(int amount) { gridLines += amount; return this; }

        /// <summary>Adds to (or, negative, spends from) one of the saved counters.</summary>
        public Payout Count(SavedCounter counter, int amount)
        {
            var o = game.Built;
            if (counter == o.Coins) coins += amount;
            else if (counter == o.Hint) hint += amount;
            else if (counter == o.Eraser) eraser += amount;
            else if (counter == o.MagicWand) magicWand += amount;
            else if (counter == o.GridLines) gridLines += amount;
            else throw new ArgumentException("Not one of the saved counters.", nameof(counter));
            return this;
        }

        /// <summary>The current level moves on by one.</summary>
        public Payout NextLevel() { levels = 1; return this; }

        /// <summary>One more play counted.</summary>
        public Payout CountPlay() { plays = 1; return this; }

        /// <summary>
        /// The stars a win of <paramref name="level"/> earned, kept as its best when they beat the
        /// best saved (a replay never lowers it).
        /// </summary>
        public Payout Stars(int level, int earned) { (starsLevel, stars) = (level, earned); return this; }

        /// <summary>A text saved with the rest (the daily challenge's month record).</summary>
        public Payout Text(string key, string value) { (textKey, text) = (key, value); return this; }

        /// <summary>Saves every change at once; false when nothing was saved (too few to spend, or the store failed).</summary>
        public bool Commit() => GameData.Commit(game, this);

        internal bool Affordable(Observables o) =>
            Enough(o.Coins, coins) && Enough(o.Hint, hint) && Enough(o.Eraser, eraser) && Enough(o.MagicWand, magicWand) && Enough(o.GridLines, gridLines);

        private static bool Enough(SavedCounter c, long change) => change >= 0 || c.CanSpend(-change);

        internal void Settle(Observables o)
        {
            newCoins = o.Coins.Plus(coins);
            newHint = o.Hint.Plus(hint);
            newEraser = o.Eraser.Plus(eraser);
            newMagicWand = o.MagicWand.Plus(magicWand);
            newGridLines = o.GridLines.Plus(gridLines);
            newLevel = levels == 0 ? 0 : (int)Math.Clamp((long)CurrentLevelSaved.Read(game.Store) + levels, CurrentLevelSaved.Min, CurrentLevelSaved.Max);
            newPlays = plays == 0 ? 0 : (int)Math.Min((long)TotalGamePlaySaved.Read(game.Store) + plays, int.MaxValue);
            // A damaged best is repaired (one warning) as it is read here, so the win's own stars replace it.
            newBestStars = starsLevel > 0 && stars > StarsSaved(starsLevel).Read(game.Store);
        }

        internal void WriteTo(IKeyValueStore store)
        {
            if (coins != 0) store.SetInt(CoinsKey, newCoins);
            if (hint != 0) store.SetInt(HintKey, newHint);
            if (eraser != 0) store.SetInt(EraserKey, newEraser);
            if (magicWand != 0) store.SetInt(MagicWandKey, newMagicWand);
            if (gridLines != 0) store.SetInt(GridLineKey, newGridLines);
            if (levels != 0) store.SetInt(CurrentLevelKey, newLevel);
            if (plays != 0) store.SetInt(TotalGamePlayKey, newPlays);
            if (newBestStars) StarsSaved(starsLevel).Write(store, stars);
            if (textKey is not null) store.SetString(textKey, text!);
        }

        internal void Show(Observables o)
        {
            o.Coins.Value = newCoins;
            o.Hint.Value = newHint;
            o.Eraser.Value = newEraser;
            o.MagicWand.Value = newMagicWand;
            o.GridLines.Value = newGridLines;
        }
    }
}

/// <summary>What came of <see cref="GameData.TrySpend"/>.</summary>
public enum Spend
{
    /// <summary>The coins were spent and the goods given, both kept.</summary>
    Done,

    /// <summary>There were too few coins: nothing was spent or given.</summary>
    TooFewCoins,

    /// <summary>The store could not keep it (it said why): nothing was spent or given.</summary>
    NotKept,
}
