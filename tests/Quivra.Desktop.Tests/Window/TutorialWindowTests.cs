namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// The first meetings in the real window: on a fresh save, clicks on the first level's three
/// blocked arrows bounce them without costing a heart and each says why, and the level is then
/// won by clicking the free ones; the first timed level explains its clock once, and not again
/// when the game is started again on the same save.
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

    [GameWindowFact]
    public void The_first_timed_level_shows_the_clock_card_once_and_not_again_after_a_restart()
    {
        var (r, output) = WindowScript.Run("timer-card.sh");
        string One(string what) => Assert.Single(r, x => x[0] == what)[1];
        Assert.True(One("first") == "yes", $"level 6 on a fresh save showed no clock card:\n{output}");
        Assert.True(One("dismissed") == "yes", $"the card's button did not close it:\n{output}");
        Assert.True(One("again") == "no", $"the card came back after a restart:\n{output}");
    }
}
