namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// Play without a mouse in the real window: level 1 on a fresh save is won with keys alone, Tab
/// walking the selection to an arrow the board lines call free and Enter sending it out, through
/// the window's own key feed.
/// </summary>
public class KeyboardWindowTests
{
    [GameWindowFact]
    public void The_first_level_is_won_with_tab_and_enter_alone_and_costs_no_life()
    {
        var (r, output) = WindowScript.Run("keys-play.sh");
        string One(string what) => Assert.Single(r, x => x[0] == what)[1];
        Assert.True(int.Parse(One("tabs"), System.Globalization.CultureInfo.InvariantCulture) >= 1, $"no Tab was pressed:\n{output}");
        Assert.True(int.Parse(One("taps"), System.Globalization.CultureInfo.InvariantCulture) >= 2, $"Enter sent fewer arrows than the level has:\n{output}");
        Assert.True(One("lives-lost") == "0", $"Enter on a free arrow cost a life:\n{output}");
        Assert.True(One("won") == "yes", $"level 1 was not won with the keys:\n{output}");
    }
}
