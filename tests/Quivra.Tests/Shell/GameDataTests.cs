/*
 * Exercises the static game data against a real temporary store, from both sides: a test writes
 * the store and reads the game, or changes the game and reads the store. The constructor makes a
 * new game on the test's thread, and its observables take their values on first use, so saved
 * values must be put in the store before that. That first use, of any one observable, writes all
 * the backed keys. Reopening the store stands for the next launch and shows what has really
 * reached the disk. The last tests cover which game a thread or a payout belongs to.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Shell;

/// <summary>
/// The classes that name this collection run one after another. A world no longer needs it: the
/// game data belongs to the game on the test's thread, so worlds on parallel threads never meet.
/// The name stays for a class that shares something process-wide with another.
/// </summary>
public static class GameDataCollection
{
    public const string Name = "GameData";
}

public sealed class GameDataTests : IDisposable
{
    private readonly TempStore temp = new();

    public GameDataTests() => GameData.ResetForTests(temp.Store);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The order counts: the expected arrays below are matched to these keys by position, theme
    /// first, then the five counts, then the three sound and vibration switches.
    /// </summary>
    private static readonly string[] BackedKeys =
    [
        "Quivra_IsDayTheme", "Quivra_Coins", "Quivra_HintArrow", "Quivra_Eraser", "Quivra_MagicWand",
        "Quivra_GridLineCount", "Quivra_MusicOn", "Quivra_SfxOn", "Quivra_VibrationOn",
    ];

    /// <summary>
    /// These read the saved switch without creating the observables, so a test can look before
    /// first use writes anything.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> Switches = new()
    {
        ["Quivra_IsDayTheme"] = () => GameData.SavedTheme,
        ["Quivra_MusicOn"] = () => GameData.SavedMusicOn,
        ["Quivra_SfxOn"] = () => GameData.SavedSfxOn,
        ["Quivra_VibrationOn"] = () => GameData.SavedVibrationOn,
    };

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_first_use_writes_every_backed_key()
    {
        Assert.Equal(0, GameData.TotalGamePlay);
        Assert.Equal(1, GameData.CurrentLevel);
        // Reading the level and the play count above must not have triggered the first-use write,
        // so this has to come before the first observable is touched.
        Assert.All(BackedKeys, k => Assert.False(temp.Store.HasKey(k)));

        Assert.Equal(0, GameData.Coins.Value);
        Assert.Equal(0, GameData.Hint.Value);
        Assert.Equal(0, GameData.Eraser.Value);
        Assert.Equal(0, GameData.MagicWand.Value);
        Assert.Equal(0, GameData.GridLines.Value);
        Assert.False(GameData.IsDayTheme.Value);
        Assert.True(GameData.MusicOn.Value);
        Assert.True(GameData.SfxOn.Value);
        Assert.True(GameData.VibrationOn.Value);
        Assert.False(GameData.IsPlayDailyChallenge);
        Assert.Equal(0, GameData.DailyChallengeDay);

        var nextLaunch = temp.Reopen();
        // The default of -1 tells a missing key from a stored 0. The three trailing ones are the
        // switches that are on by default.
        Assert.Equal([0, 0, 0, 0, 0, 0, 1, 1, 1], BackedKeys.Select(k => nextLaunch.GetInt(k, -1)));
        // Level and play count have no observable, so nothing wrote them.
        Assert.False(nextLaunch.HasKey("Quivra_CurrentLevel"));
        Assert.False(nextLaunch.HasKey("Quivra_TotalGamePlay"));
    }

    [Fact]
    public void Saved_values_come_back_on_the_next_launch()
    {
        temp.Store.SetInt("Quivra_Coins", 120);
        temp.Store.SetInt("Quivra_IsDayTheme", 1);
        temp.Store.SetInt("Quivra_MusicOn", 0);
        temp.Store.SetInt("Quivra_CurrentLevel", 14);

        Assert.Equal(120, GameData.Coins.Value);
        Assert.True(GameData.IsDayTheme.Value);
        Assert.False(GameData.MusicOn.Value);
        Assert.Equal(14, GameData.CurrentLevel);
    }

    /// <summary>
    /// Only a stored 1 means on. Music, effects and vibration default to on when the key is
    /// missing, yet a stored 2 or -1 reads as off and does not fall back to that default.
    /// </summary>
    [Theory]
    [InlineData("Quivra_IsDayTheme", 2)]
    [InlineData("Quivra_MusicOn", 2)]
    [InlineData("Quivra_SfxOn", -1)]
    [InlineData("Quivra_VibrationOn", 2)]
    public void A_switch_holding_anything_but_1_reads_false(string key, int stored)
    {
        temp.Store.SetInt(key, stored);
        Assert.False(Switches[key]());

        // First use writes the value as it was read.
        _ = GameData.Coins;
        // Touching Coins created every observable, so the odd number, 2 for example, has been
        // replaced by the 0 it was read as.
        Assert.Equal(0, temp.Store.GetInt(key, -1));
    }

    [Fact]
    public void Writing_the_current_value_writes_nothing_and_notifies_nobody()
    {
        temp.Store.SetInt("Quivra_Coins", 120);
        var heard = new List<int>();
        // This is the first use, so the observable now holds 120 and no longer looks at the store.
        // With false, adding the listener does not call it with the current value.
        GameData.Coins.AddListener(heard.Add, false);
        // Changed behind the game's back: only a real write would put 120 back.
        temp.Store.SetInt("Quivra_Coins", 999);

        GameData.Coins.Value = 120;

        Assert.Empty(heard);
        Assert.Equal(999, temp.Store.GetInt("Quivra_Coins"));
    }

    [Fact]
    public void A_change_is_on_disk_at_once_without_a_flush()
    {
        temp.Store.SetInt("Quivra_Coins", 120);
        Assert.Equal(120, GameData.Coins.Value);

        GameData.Coins.Value = 20;
        GameData.VibrationOn.Value = false;

        var nextLaunch = temp.Reopen();
        Assert.Equal(20, nextLaunch.GetInt("Quivra_Coins"));
        Assert.Equal(0, nextLaunch.GetInt("Quivra_VibrationOn", -1));
    }

    [Fact]
    public void Stored_properties_read_the_store_every_time()
    {
        GameData.CurrentLevel = 3;
        temp.Store.SetInt("Quivra_CurrentLevel", 8);
        // Unlike the coins, the level is not held in memory: a value put straight into the store
        // is seen by the next read.
        Assert.Equal(8, GameData.CurrentLevel);
        // Each increment is a read and a write through the store, so the count goes from 0 to 1 to
        // 2.
        GameData.TotalGamePlay++;
        GameData.TotalGamePlay++;
        Assert.Equal(2, temp.Reopen().GetInt("Quivra_TotalGamePlay"));
    }

    [Fact]
    public void Each_observable_writes_back_under_its_own_key()
    {
        // The five counts get different numbers, so two of them saved under each other's key would
        // show up in the array.
        GameData.IsDayTheme.Value = true;
        GameData.Coins.Value = 1;
        GameData.Hint.Value = 2;
        GameData.Eraser.Value = 3;
        GameData.MagicWand.Value = 4;
        GameData.GridLines.Value = 5;
        GameData.MusicOn.Value = false;
        GameData.SfxOn.Value = false;
        GameData.VibrationOn.Value = false;

        var nextLaunch = temp.Reopen();
        Assert.Equal([1, 1, 2, 3, 4, 5, 0, 0, 0], BackedKeys.Select(k => nextLaunch.GetInt(k, -1)));
    }

    [Fact]
    public void Run_time_values_are_never_stored()
    {
        GameData.IsPlayDailyChallenge = true;
        GameData.DailyChallengeDay = 12;
        // Forces the first-use write, so the missing keys below mean these values are left out of
        // it, not that nothing was written yet.
        _ = GameData.Coins;
        Assert.True(GameData.IsPlayDailyChallenge);
        Assert.False(temp.Store.HasKey("Quivra_IsPlayDailyChallenge"));
        Assert.False(temp.Store.HasKey("Quivra_DailyChallengeDay"));
    }

    // Two games side by side, as two test worlds on the runner's threads are: neither sees the
    // other's coins, switches, run-time values or payouts, and a thread with no game of its own
    // is refused rather than handed another's save.
    [Fact]
    public void Games_on_two_threads_keep_their_own_coins_switches_and_payouts()
    {
        GameData.Coins.Value = 100;
        GameData.IsDayTheme.Value = true;
        GameData.IsPlayDailyChallenge = true;
        using var otherSave = new TempStore();
        Exception? storeless = null;
        object? seen = null;
        // Nothing on the other thread throws past it: what it saw is checked back here.
        var thread = new Thread(() =>
        {
            try
            {
                // Taken before this thread has a game, so it must throw; the reset on the next
                // line then gives the thread its own.
                storeless = Record.Exception(() => GameData.Coins.Value);
                GameData.ResetForTests(otherSave.Store);
                var fresh = (GameData.Coins.Value, GameData.IsDayTheme.Value, GameData.IsPlayDailyChallenge);
                var paid = GameData.NewPayout().Coins(5).Commit();
                seen = (fresh.Item1, fresh.Item2, fresh.Item3, paid, GameData.Coins.Value);
            }
            catch (Exception e)
            {
                // Handing the exception over as the result makes the comparison below fail with
                // it; left unhandled on this thread it would end the whole test process.
                seen = e;
            }
        });
        thread.Start();
        // Waiting for the end makes both captured variables complete before they are read.
        thread.Join();

        Assert.IsType<InvalidOperationException>(storeless);
        Assert.Equal((0, false, false, true, 5), seen);
        Assert.Equal((100, true, true), (GameData.Coins.Value, GameData.IsDayTheme.Value, GameData.IsPlayDailyChallenge));
        Assert.Equal((100, 5), (temp.Store.GetInt(GameData.CoinsKey), otherSave.Store.GetInt(GameData.CoinsKey)));
    }

    [Fact]
    public void A_payout_pays_into_the_game_it_was_filled_in_for()
    {
        var payout = GameData.NewPayout().Coins(7);
        using var otherSave = new TempStore();
        // Swaps the thread's current game after the payout was made, so Commit must use the game
        // it was created in, not the current one.
        new GameState(otherSave.Store).MakeCurrent();

        Assert.True(payout.Commit());
        Assert.Equal(7, temp.Store.GetInt(GameData.CoinsKey));
        // Checked before Coins is read on the next line, because that first use of the new game
        // writes the key.
        Assert.False(otherSave.Store.HasKey(GameData.CoinsKey));
        Assert.Equal(0, GameData.Coins.Value);
    }
}
