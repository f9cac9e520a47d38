/*
 * Checks that each payout reaches the disk as one unit, using a wrapper that copies the save files
 * around writes. The constructor puts the wrapper in place of the game's store, so game code
 * writes through it, while the tests read the underlying store directly. Each test records the
 * saved values, starts copying, triggers the payout, stops copying and then opens the copies as
 * separate stores. Values that belong to the setup have to be written before copying starts, or
 * the first copies would hold neither the old nor the new state.
 */
using Quivra.Tests.Gameplay;
using Tarnwick.Engine;

namespace Quivra.Tests.Shell;

/// <summary>
/// A payout survives a kill at any moment as a whole or not at all. The save's files are copied
/// before every write the payout makes and after the last, which is exactly what a process
/// killed at that moment leaves on disk; each copy, opened as the next launch would, must hold
/// the values from before the payout or all of those after it, never a mix.
/// </summary>
public sealed class WholePayoutTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private readonly CopyingStore copies;

    public WholePayoutTests()
    {
        copies = new CopyingStore((SqliteKeyValueStore)world.Store);
        GameData.Store = copies;
    }

    public void Dispose() => world.Dispose();

    private static readonly string[] Keys =
    [
        GameData.CoinsKey, GameData.HintKey, GameData.EraserKey, GameData.MagicWandKey, GameData.GridLineKey,
        GameData.CurrentLevelKey, GameData.TotalGamePlayKey,
    ];

    /// <summary>
    /// Joins the saved numbers into one comparable line. A missing key reads as -1, which keeps it
    /// apart from a saved 0.
    /// </summary>
    private static string Values(IKeyValueStore s) => string.Join(",", Keys.Select(k => s.GetInt(k, -1)));

    private void AssertWholeOrNothing(string before, string after)
    {
        // Without a real change every copy would match trivially and the test would prove nothing.
        Assert.NotEqual(before, after);
        Assert.NotEmpty(copies.Copies);
        foreach (var copy in copies.Copies)
        {
            using var next = new SqliteKeyValueStore(copy);
            var seen = Values(next);
            Assert.True(seen == before || seen == after, $"a kill left {seen}: neither {before} nor {after}");
        }
        // The last copy is the one Stop takes after the payout, so it must hold the new values;
        // otherwise a payout that never reached the disk in time would pass as nothing.
        using var last = new SqliteKeyValueStore(copies.Copies[^1]);
        Assert.Equal(after, Values(last));
    }

    [Fact]
    public void A_pack_bought_in_the_shop_is_kept_whole_or_not_at_all()
    {
        // Set before copying starts, so this write is not part of the payout. The pack's price of
        // 420 leaves 180.
        GameData.Coins.Value = 600;
        var before = Values(world.Store);
        copies.Start();
        var pack = world.Scene.FindAll<GamePackUI>().Single(p => p.packName == "Explorer Pack");
        pack.OnBuyClick();
        copies.Stop();
        AssertWholeOrNothing(before, Values(world.Store));
        Assert.Equal((180, 2, 2, 1), (GameData.Coins.Value, GameData.GridLines.Value, GameData.Hint.Value, GameData.MagicWand.Value));
    }

    [Fact]
    public void A_booster_bought_with_coins_is_kept_whole_or_not_at_all()
    {
        GameData.Coins.Value = 150;
        var before = Values(world.Store);
        copies.Start();
        world.Ui.OnBuyEraserFromCoins();
        copies.Stop();
        AssertWholeOrNothing(before, Values(world.Store));
        Assert.Equal((50, 1), (GameData.Coins.Value, GameData.Eraser.Value));
    }

    [Fact]
    public void A_won_level_its_coins_and_its_play_are_kept_whole_or_not_at_all_before_its_panel_shows()
    {
        // Starting the level may save values too, so it comes before the first reading.
        world.StartLevel(3);
        var before = Values(world.Store);
        copies.Start();
        world.Tap(world[0]);
        // Copying goes on until the panel is open, so the copies cover the writes made on the way
        // there, and the final copy shows what is saved by the time the player sees it.
        world.Host.RunUntil(() => world.Ui.levelCompletePanel!.isOpen, 600);
        copies.Stop();
        // Closing the game on the panel now loses nothing: the reward is saved with the win.
        AssertWholeOrNothing(before, Values(world.Store));
        Assert.Equal((GameData.LevelWonCoins, 4, 1), (world.Store.GetInt(GameData.CoinsKey), GameData.CurrentLevel, GameData.TotalGamePlay));
    }

    [Fact]
    public void A_won_challenge_its_coins_its_tier_and_its_record_are_kept_whole_or_not_at_all_before_its_popup_shows()
    {
        var daily = (DailyChallengeManager)world.Ui.dailyChallengeManager!;
        // The challenge record is a string and not among the integer keys, so it is appended to
        // the line; coins saved without the record would then show as a mix.
        var before = Values(world.Store) + "|" + world.Store.GetString(GameData.DailyChallengeSaveKey);
        copies.Start();
        // Set while copying is on, so that a write it causes would be checked as part of the
        // payout.
        GameData.DailyChallengeDay = 10;
        daily.ShowCompletedPopup();
        copies.Stop();
        var after = Values(world.Store) + "|" + world.Store.GetString(GameData.DailyChallengeSaveKey);
        Assert.NotEqual(before, after);
        foreach (var copy in copies.Copies)
        {
            using var next = new SqliteKeyValueStore(copy);
            var seen = Values(next) + "|" + next.GetString(GameData.DailyChallengeSaveKey);
            Assert.True(seen == before || seen == after, $"a kill left {seen}: neither {before} nor {after}");
        }
        var tier = DailyChallengeBuilder.Tiers()[0];
        // The win's own coins and the first tier's bonus add up in a single saved number, read
        // from the underlying store and not from the values in memory.
        Assert.Equal((GameData.LevelWonCoins + tier.coin, tier.hint), (world.Store.GetInt(GameData.CoinsKey), world.Store.GetInt(GameData.HintKey)));
        Assert.True(daily.IsCompleted(10) && daily.GetRewardAt(1)!.claimed);
    }

    /// <summary>The game's store, with a copy of its files taken before each write while copying is on, and one at the end.</summary>
    private sealed class CopyingStore(SqliteKeyValueStore inner) : IKeyValueStore
    {
        private bool copying;

        public List<string> Copies { get; } = [];

        public void Start() => copying = true;

        public void Stop()
        {
            // The final copy must come before the flag is cleared, because Copy does nothing once
            // copying is off.
            Copy();
            copying = false;
        }

        private void Copy()
        {
            if (!copying) return;
            // The running count keeps names apart: the first copy ends in kill-0, the next in
            // kill-1.
            var name = $"{inner.Path}.kill-{Copies.Count}";
            File.Copy(inner.Path, name);
            // In write-ahead mode SQLite can keep committed changes in the -wal file beside the
            // database. It is copied under the matching name so that opening the copy picks them
            // up; without it the copy could look older than the real save.
            if (File.Exists(inner.Path + "-wal")) File.Copy(inner.Path + "-wal", name + "-wal");
            Copies.Add(name);
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public long? GetWholeNumber(string key) => inner.GetWholeNumber(key);
        public string Describe(string key) => inner.Describe(key);
        public void Flush() => inner.Flush();

        public void SetInt(string key, int value)
        {
            // Copying before the write captures the state left by the previous one. If coins and a
            // booster were saved separately, the copy before the second write would show the coins
            // gone and no booster.
            Copy();
            inner.SetInt(key, value);
        }

        public void SetString(string key, string value)
        {
            Copy();
            inner.SetString(key, value);
        }

        public void DeleteKey(string key)
        {
            Copy();
            inner.DeleteKey(key);
        }

        public void DeleteAll()
        {
            Copy();
            inner.DeleteAll();
        }

        /// <summary>
        /// The callback is handed this wrapper in place of the store the inner call supplies, so
        /// writes inside the group still pass through Copy. Those copies show what is on disk while
        /// the group is unfinished. The wrapper, state and callback travel in a tuple because a
        /// static lambda cannot capture them.
        /// </summary>
        public bool WriteTogether<TState>(TState state, Action<IKeyValueStore, TState> writes) =>
            inner.WriteTogether((this, state, writes), static (_, t) => t.writes(t.Item1, t.state));
    }
}
