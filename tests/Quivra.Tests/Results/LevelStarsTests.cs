using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Results;

/// <summary>
/// The stars a win earns from the lives it kept, shown on its panel and kept as the level's best.
/// Puzzle fixture level 2: three rows, each blocked by a column that leaves upwards (world[3]);
/// a tap on a row before the column has gone bounces and costs a life.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class LevelStarsTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Ui;
    private StarRow PanelStars => Ui.Parts.Results.Stars;
    private static string Key => GameData.StarsKey(2);

    // Level 2 from its start: lives lost on blocked rows, a magic wand spent if asked, then every
    // arrow tapped out; returns once the panel has shown and all its stars have had their turn.
    private void PlayLevel2(int livesLost, bool wand = false)
    {
        world.StartLevel(2);
        world.RunSeconds(0.3f);
        for (var i = 0; i < livesLost; i++)
        {
            var lives = world.Level.currentLife.Value;
            world.Tap(world[i]);
            Assert.True(world.Host.RunUntil(() => world.Level.currentLife.Value < lives, 240), "the blocked tap cost no life");
        }
        if (wand)
        {
            GameData.MagicWand.Value = 1;
            Ui.OnMagicWandClick();
            Assert.Equal(0, GameData.MagicWand.Value);
            world.Host.RunUntil(() => !world.Level.boosterManager!.IsRunning, 600);
        }
        for (var guard = 0; guard < 8 && !world.Level.IsLevelWon; guard++)
        {
            if (world.Arrows.GetEscapedPossibleArrow() is { } free) world.Tap(free);
            world.RunSeconds(0.4f);
        }
        Assert.True(world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 600), "the level complete panel did not show");
        world.RunSeconds(StarRow.RevealTime + 0.1f);
    }

    private List<float> FillSizes() => [.. PanelStars.fills.Select(f => f.transform.localScale.X)];

    public static TheoryData<int, bool, int, string> Wins => new()
    {
        // lives lost, a magic wand used, stars, the panel's line
        { 0, false, 3, "Flawless! Not a heart lost." },
        { 1, false, 2, "Well played! Just one slip." },
        { 2, false, 1, "Cleared! Every arrow found its way out." },
        { 0, true, 3, "Flawless! Not a heart lost." },
        { 1, true, 2, "Well played! Just one slip." },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_earns_its_stars_from_the_lives_kept_fills_that_many_slots_saves_them_and_reports_them(
        int livesLost, bool wand, int stars, string line)
    {
        PlayLevel2(livesLost, wand);

        Assert.Equal(stars, world.Level.StarsEarned);
        Assert.Equal(stars, PanelStars.Revealed);
        // The earned slots are filled at full size, the rest stay empty outlines.
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i < stars ? 1f : 0f)], FillSizes());
        Assert.Equal(line, Ui.Parts.Results.Verdict.text);
        Assert.Equal(stars, GameData.BestStars(2));
        Assert.Single(world.Analytics, a => a == $"[Analytics] Event: LEVEL_STARS | Data: Stars:{stars}, ");
    }

    [Fact]
    public void A_play_on_refills_the_hearts_but_the_win_after_it_earns_one_star()
    {
        world.StartLevel(2);
        world.RunSeconds(0.3f);
        for (var i = 0; i < 3; i++) world.Level.DecreaseLife();
        Assert.True(world.Host.RunUntil(() => Ui.levelFailedPanel!.isOpen, 300));
        Ui.OnPlayOnRewardGranted();
        Assert.Equal(3, world.Level.currentLife.Value);
        for (var guard = 0; guard < 8 && !world.Level.IsLevelWon; guard++)
        {
            if (world.Arrows.GetEscapedPossibleArrow() is { } free) world.Tap(free);
            world.RunSeconds(0.4f);
        }
        Assert.True(world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 600));
        Assert.Equal(1, world.Level.StarsEarned);
        Assert.Equal(1, GameData.BestStars(2));
    }

    [Fact]
    public void The_stars_pop_in_one_after_another_each_with_a_click_once_the_panel_has_opened()
    {
        var sound = new TimedAudioOutput(world.Scene);
        world.Screen.Hud.Sound.output = sound;
        world.StartLevel(2);
        for (var guard = 0; guard < 8 && !world.Level.IsLevelWon; guard++)
        {
            if (world.Arrows.GetEscapedPossibleArrow() is { } free) world.Tap(free);
            world.RunSeconds(0.4f);
        }
        Assert.True(world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 600));
        var opened = world.Scene.Clock.unscaledTime;
        var heard = sound.Played.Count;
        Assert.Equal([0f, 0f, 0f], FillSizes());

        // Halfway between the second and the third: two are out, the third is still an outline.
        world.RunSeconds(StarRow.FirstRevealDelay + 1.5f * StarRow.RevealGap);
        Assert.Equal(2, PanelStars.Revealed);
        Assert.Equal(0f, FillSizes()[2]);
        world.RunSeconds(StarRow.RevealTime);
        Assert.Equal([1f, 1f, 1f], FillSizes());

        var clicks = sound.Played.Skip(heard).Where(p => p.clip == world.Screen.Hud.Sound.uiClickSfxClip!.name).Select(p => p.time - opened).ToList();
        Assert.Equal(3, clicks.Count);
        for (var i = 0; i < 3; i++)
            Assert.InRange(clicks[i], StarRow.FirstRevealDelay + i * StarRow.RevealGap - 0.05, StarRow.FirstRevealDelay + i * StarRow.RevealGap + 0.05);
    }

    public static TheoryData<int, int, int> Replays => new()
    {
        // lives lost on the first win, on the replay, the best kept
        { 0, 2, 3 },
        { 2, 1, 2 },
        { 2, 0, 3 },
        { 1, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_shows_its_own_stars_but_never_lowers_the_best(int first, int replay, int best)
    {
        PlayLevel2(first);
        world.Click("ContinueButton");
        world.RunSeconds(2.5f);
        Assert.False(Ui.levelCompletePanel!.isOpen);

        PlayLevel2(replay);
        Assert.Equal(LevelStars.ForLivesLost(replay), PanelStars.Revealed);
        Assert.Equal(best, GameData.BestStars(2));
        Assert.Equal(best, world.Store.GetInt(Key, -1));
    }

    [Fact]
    public void The_stars_are_in_the_store_as_the_panel_opens_before_any_button_is_pressed()
    {
        world.StartLevel(2);
        world.RunSeconds(0.3f);
        world.Tap(world[0]);
        world.Host.RunUntil(() => world.Level.currentLife.Value < 3, 240);
        var stored = new List<long?>();
        // The moment the panel is asked for: the payout that pays the win has been kept by then.
        world.Level.OnLevelCompleted += () => stored.Add(world.Store.GetWholeNumber(Key));
        for (var guard = 0; guard < 10 && !world.Level.IsLevelWon; guard++)
        {
            if (world.Arrows.GetEscapedPossibleArrow() is { } free) world.Tap(free);
            world.RunSeconds(0.4f);
        }
        Assert.True(world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 600));
        Assert.Equal([2L], stored);
        // Kept with the rest of the win: the level has moved on and the coins are paid.
        Assert.Equal(3, world.Store.GetInt(GameData.CurrentLevelKey, 0));
        Assert.Equal(GameData.LevelWonCoins, world.Store.GetInt(GameData.CoinsKey, 0));
    }

    [Fact]
    public void A_daily_challenge_shows_its_stars_and_saves_none_for_a_level()
    {
        GameData.DailyChallengeDay = 10;
        world.StartLevel(2, daily: true);
        world.RunSeconds(0.3f);
        world.Level.DecreaseLife();
        world.Tap(world[0]);
        Assert.True(world.Host.RunUntil(() => world.Daily().completedPopup!.isOpen, 600));
        world.RunSeconds(StarRow.RevealTime + 0.1f);

        var stars = world.Daily().completedStars!;
        Assert.Equal(2, stars.Revealed);
        Assert.Equal([1f, 1f, 0f], stars.fills.Select(f => f.transform.localScale.X));
        Assert.False(world.Store.HasKey(Key));
        Assert.Contains("[Analytics] Event: LEVEL_STARS | Data: Stars:2, ", world.Analytics);
    }
}

/// <summary>A level's best stars damaged in the save (by hand, another program): fixture level 2 as above.</summary>
[Collection(GameDataCollection.Name)]
public sealed class DamagedStarsTests
{
    public static TheoryData<string, bool> Damaged => new()
    {
        // what the save holds under the level's key (a number, or text)
        { "7", false },
        { "-2", false },
        { "three", true },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_best_starts_fresh_with_one_warning_and_the_next_win_is_kept(string held, bool text)
    {
        var key = GameData.StarsKey(2);
        using var w = new PuzzleWorld(saved: store =>
        {
            if (text) store.SetString(key, held);
            else store.SetInt(key, int.Parse(held, System.Globalization.CultureInfo.InvariantCulture));
        });
        Assert.Equal(0, GameData.BestStars(2));
        Assert.Equal(0, GameData.BestStars(2));
        Assert.Equal(0, w.Store.GetInt(key, -1));

        // A two-star win is the best now: a 7 clamped to 3 would have kept it out.
        w.StartLevel(2);
        w.RunSeconds(0.3f);
        w.Level.DecreaseLife();
        for (var guard = 0; guard < 8 && !w.Level.IsLevelWon; guard++)
        {
            if (w.Arrows.GetEscapedPossibleArrow() is { } free) w.Tap(free);
            w.RunSeconds(0.4f);
        }
        Assert.True(w.Host.RunUntil(() => w.Ui.levelCompletePanel!.isOpen, 600));
        Assert.Equal(2, GameData.BestStars(2));
        var warnings = w.Log.Warnings.Where(m => m.Contains(key, StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1, string.Join(" | ", warnings));
        Assert.Contains(held, warnings[0], StringComparison.Ordinal);
    }
}
