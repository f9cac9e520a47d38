namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// The first level teaches the rule in the real window: on a fresh save, clicks on the three
/// blocked arrows bounce them without costing a heart and each says why, and the level is then
/// won by clicking the free ones.
/// </summary>
public class TutorialWindowTests
{
    [GameWindowFact]
    public void On_a_fresh_save_the_first_levels_blocked_arrows_cost_no_life_and_say_why_and_the_level_is_still_won()
    {
        var (r, output) = WindowScript.Run("tutorial-clicks.sh");
        string One(string what) => Assert.Single(r, x => x[0] == what)[1];
        Assert.True(One("blocked") == "3", $"not every blocked arrow answered its click with the line:\n{output}");
        Assert.True(One("lines") == "3", output);
        Assert.True(One("lives-lost") == "0", $"a blocked click on the first level cost a life:\n{output}");
        Assert.True(One("won") == "yes", $"level 1 was not won:\n{output}");
    }
}
