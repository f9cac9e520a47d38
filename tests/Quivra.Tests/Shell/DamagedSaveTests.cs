using Microsoft.Data.Sqlite;
using Quivra.Tests.Gameplay;
using Tarnwick.Engine;

namespace Quivra.Tests.Shell;

/// <summary>
/// A save damaged by hand, by another program or by a bug of an older version never wedges the
/// game: each saved number comes back inside its range with one warning that names the key and
/// what it held, the game starts and a level is won, and every value is in range afterwards.
/// </summary>
public sealed class DamagedSaveTests
{
    public static TheoryData<string, string, int> Damage => new()
    {
        // key, what the file holds (as SQL writes it), what the game reads
        { GameData.CoinsKey, "-2147483648", 0 },
        { GameData.CoinsKey, "-50", 0 },
        { GameData.CoinsKey, "1000000000000", GameData.MaxCoins },
        { GameData.CoinsKey, "'lots'", 0 },
        { GameData.CoinsKey, "2.5", 0 },
        { GameData.CoinsKey, "X'0102'", 0 },
        { GameData.CoinsKey, "NULL", 0 },
        { GameData.HintKey, "-5", 0 },
        { GameData.EraserKey, "2147483647", GameData.MaxBoosterCount },
        { GameData.MagicWandKey, "'three'", 0 },
        { GameData.GridLineKey, "-1", 0 },
        { GameData.CurrentLevelKey, "0", 1 },
        { GameData.CurrentLevelKey, "2147483647", GameData.MaxLevel },
        { GameData.CurrentLevelKey, "'3'", 1 },
        { GameData.TotalGamePlayKey, "-7", 0 },
        { GameData.MusicOnKey, "7", 0 },
        { GameData.SfxOnKey, "'yes'", 1 },
        { GameData.VibrationOnKey, "-1", 0 },
        { GameData.ThemeKey, "'night'", 0 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_value_is_repaired_once_with_a_warning_and_the_game_plays_on(string key, string stored, int repaired)
    {
        using var world = new PuzzleWorld(saved: store => WriteRaw(store, key, stored));
        var warnings = world.Log.Warnings.Where(w => w.Contains(key, StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1, $"warnings about {key}: {string.Join(" | ", warnings)}");
        Assert.Contains(stored.Trim('\''), warnings[0], StringComparison.Ordinal);
        Assert.Equal(repaired, world.Store.GetInt(key, int.MinValue));

        // The game starts and a level is won and paid, whatever the value was.
        GameData.CurrentLevel = 3;
        world.StartLevel(GameData.CurrentLevel);
        var level = GameData.CurrentLevel;
        world.Tap(world[0]);
        world.Host.RunUntil(() => world.Ui.levelCompletePanel!.isOpen, 600);
        world.Click("ContinueButton");
        world.RunSeconds(3f);

        Assert.InRange(GameData.SavedCoins, GameData.LevelWonCoins, GameData.MaxCoins);
        Assert.Equal(level + 1, GameData.CurrentLevel);
        foreach (var k in new[] { GameData.HintKey, GameData.EraserKey, GameData.MagicWandKey, GameData.GridLineKey })
            Assert.InRange(world.Store.GetInt(k), 0, GameData.MaxBoosterCount);
        Assert.Single(world.Log.Warnings, w => w.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Counts_at_the_top_of_their_range_stay_there_and_nothing_wraps_round()
    {
        using var world = new PuzzleWorld(saved: store =>
        {
            store.SetInt(GameData.CoinsKey, GameData.MaxCoins - 5);
            store.SetInt(GameData.HintKey, GameData.MaxBoosterCount);
            store.SetInt(GameData.TotalGamePlayKey, int.MaxValue);
            store.SetInt(GameData.CurrentLevelKey, GameData.MaxLevel);
        });

        Assert.True(GameData.NewPayout().Coins(-100).Hints(2).Commit());
        Assert.Equal((GameData.MaxCoins - 105, GameData.MaxBoosterCount), (GameData.Coins.Value, GameData.Hint.Value));
        GameData.Coins.Add(int.MaxValue);
        Assert.Equal(GameData.MaxCoins, GameData.Coins.Value);

        Assert.True(GameData.NewPayout().NextLevel().CountPlay().Coins(GameData.LevelWonCoins).Commit());
        Assert.Equal((GameData.MaxLevel, int.MaxValue, GameData.MaxCoins), (GameData.CurrentLevel, GameData.TotalGamePlay, GameData.SavedCoins));

        // Spending more than there is spends nothing at all, the boosters of the pack included.
        GameData.Coins.Value = 99;
        Assert.False(GameData.NewPayout().Coins(-100).Erasers(4).Commit());
        Assert.Equal((99, 0), (GameData.Coins.Value, world.Store.GetInt(GameData.EraserKey)));
        Assert.Empty(world.Log.Warnings);
    }

    private static void WriteRaw(IKeyValueStore store, string key, string sqlValue)
    {
        var path = ((SqliteKeyValueStore)store).Path;
        store.SetInt(key, 0);
        using var raw = new SqliteConnection($"Data Source={path};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        var column = sqlValue.StartsWith('\'') ? "text_value" : "int_value";
        cmd.CommandText = $"UPDATE entries SET int_value = NULL, text_value = NULL, {column} = {sqlValue} WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.ExecuteNonQuery();
    }
}
