using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// The loading cover hides the change of level whole: the board and the level label give way
/// to the next level's only in the frame the cover has faded in completely, however long the
/// frames are. Before, the next level was built at once and the player watched it appear
/// through a cover still half see-through.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class LoadingCoverSwapTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private CanvasGroup Cover => hud.Ui.loadingManager!.loadingPanel.GetComponent<CanvasGroup>()!;

    public static TheoryData<string, float> Starts()
    {
        var data = new TheoryData<string, float>();
        foreach (var how in new[] { "calendar", "next level", "previous level" })
            foreach (var dt in new[] { 1f / 60f, 1f / 7f, 1f / 3f })
                data.Add(how, dt);
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_level_changes_only_under_a_whole_cover(string how, float frameTime)
    {
        hud.World.Level.LoadNextLevel();
        hud.Settle(2f);
        var label = hud.Ui.levelText.text;
        var arrows = hud.World.Arrows.spawnedArrows.ToList();
        if (how == "calendar")
        {
            hud.World.Click("DailyChallengeButton");
            hud.Settle(1f);
        }

        float? alphaAtSwap = null;
        var seenSeeThrough = false;
        void Swap()
        {
            alphaAtSwap = Cover.alpha;
        }
        hud.World.Level.OnLevelInit += Swap;
        hud.World.Host.fixedDeltaTime = frameTime;
        switch (how)
        {
            case "calendar": hud.World.Click("DailyPlayButton"); break;
            case "next level": hud.World.Level.LoadNextLevel(); break;
            default: hud.World.Level.LoadPreLevel(); break;
        }
        for (var i = 0; i < 60 && alphaAtSwap is null; i++)
        {
            // Until the swap, what shows through the fading cover is the old level, whole.
            Assert.Equal(label, hud.Ui.levelText.text);
            Assert.Equal(arrows, hud.World.Arrows.spawnedArrows);
            if (Cover.alpha is > 0f and < 1f) seenSeeThrough = true;
            hud.World.Step();
        }
        hud.World.Level.OnLevelInit -= Swap;

        Assert.True(alphaAtSwap is not null, "the next level never began");
        Assert.Equal(1f, alphaAtSwap!.Value);
        // The cover did fade in (it was not set whole at once), and the new label is there after the swap.
        Assert.True(seenSeeThrough || frameTime >= 1f / 3f, "the cover never showed part way");
        Assert.NotEqual(label, hud.Ui.levelText.text);
        hud.Settle(2f);
        Assert.False(hud.Ui.loadingManager!.isOpen);
    }
}
