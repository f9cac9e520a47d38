using Tarnwick.Engine;

namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// A reward shown is a reward kept: the game killed while the level complete panel or the daily
/// "Challenge Complete!" popup is up, before any of its buttons, has saved the coins (and the
/// day, its tier and its boosters) with the win, and the next launch reads them.
/// </summary>
public sealed class RewardKeptWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quivra-reward-kept-");

    public void Dispose() => folder.Delete(recursive: true);

    private SqliteKeyValueStore Killed(string mode)
    {
        var data = Path.Combine(folder.FullName, "data");
        var (r, output) = WindowScript.Run("reward-kept.sh", mode, data);
        Assert.True(Assert.Single(r, x => x[0] == "killed")[1] == "yes", output);
        // As the next launch opens it.
        return new SqliteKeyValueStore(Path.Combine(data, "save.db"));
    }

    [GameWindowFact]
    public void A_level_won_and_killed_on_its_panel_keeps_its_coins_and_the_next_level()
    {
        using var save = Killed("level");
        Assert.Equal(20, save.GetInt("Quivra_Coins"));
        Assert.Equal(2, save.GetInt("Quivra_CurrentLevel"));
        Assert.Equal(1, save.GetInt("Quivra_TotalGamePlay"));
    }

    [GameWindowFact]
    public void A_challenge_won_and_killed_on_its_popup_keeps_the_day_its_coins_and_its_first_tier()
    {
        using var save = Killed("daily");
        // 20 for the win and the first-win tier's 30 coins and hint.
        Assert.Equal(50, save.GetInt("Quivra_Coins"));
        Assert.Equal(1, save.GetInt("Quivra_HintArrow"));
        var record = save.GetString("Quivra_DailyChallenge_Save");
        Assert.Contains("\"completedChallenges\":[{\"day\":4,", record, StringComparison.Ordinal);
        Assert.Contains("{\"completedCount\":1,\"claimed\":true}", record, StringComparison.Ordinal);
        Assert.Equal(1, save.GetInt("Quivra_CurrentLevel"));
    }
}

/// <summary>A disk that fills up under the game: the player is told, and quitting still ends cleanly.</summary>
public sealed class FullDiskWindowTests
{
    [GameWindowFact]
    public void A_disk_that_fills_during_play_is_reported_in_the_window_and_quitting_exits_zero()
    {
        var (r, output) = WindowScript.Run("full-disk.sh");
        if (r.Any(x => x[0] == "skipped"))
        {
            // Only root may mount the memory disk; CI runs as root, where this must not be skipped.
            Assert.False(WindowProcessRequiresRoot(), output);
            return;
        }
        Assert.True(Assert.Single(r, x => x[0] == "toast")[1] == "yes", output);
        Assert.True(Assert.Single(r, x => x[0] == "exit")[1] == "0", output);
    }

    private static bool WindowProcessRequiresRoot() =>
        Quivra.Testing.WindowProcess.Required && Environment.UserName == "root";
}
