/*
 * Plays short scenes on a HudWorld and reads the widgets back after a measured stretch of game
 * time. xUnit builds the class anew for each test, so a test starts from a HudWorld with level 1
 * running and the loading overlay gone. Game time moves through Step and RunSeconds, so a value
 * read straight after a HUD call shows what that call did at once. Two tests need the moments
 * before HudWorld is ready; they swap in a bare PuzzleWorld and put a new HudWorld back
 * afterwards.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>What the HUD shows as a level is played: hearts and the flash, labels, the coin counter, toasts, the overlay.</summary>
public sealed class HudFeedbackTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the two tests that watch the start dispose this world and leave a
    /// fresh one here for Dispose.
    /// </summary>
    private HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private PuzzleWorldArrows Board => new(hud);

    private readonly record struct PuzzleWorldArrows(HudWorld Hud)
    {
        public Arrow Blocked => Hud.World.Arrows.spawnedArrows.First(a => !a.CanEscape(out _));
        public Arrow Free => Hud.World.Arrows.spawnedArrows.First(a => a.CanEscape(out _));
    }

    private Color HeartColor(int i) => hud.Ui.heartsObject[i].GetComponent<Graphic>()!.color;

    private bool HeartBursting(int i) => hud.Ui.heartsObject[i].GetComponentInChildren<UiParticles>()!.isPlaying;

    [Fact]
    public void Losing_a_life_greys_the_last_heart_bursts_it_and_flashes_red()
    {
        Assert.Equal(3, hud.Ui.heartsObject.Count);
        Assert.All([0, 1, 2], i => Assert.Equal(hud.Ui.activeColor, HeartColor(i)));

        // The first level's tutorial forgives a bounce; this one is played after it.
        hud.World.Level.EndTutorial();
        hud.World.Tap(Board.Blocked);
        var flash = hud.Ui.damageOverlayUI!;
        var peak = 0f;
        // The life goes when the bounce ends, not at the tap, so this waits up to 90 frames and
        // stops on the frame the count drops.
        for (var i = 0; i < 90 && hud.World.Level.currentLife.Value == 3; i++) hud.World.Step();
        // Alpha is read before each step, so the frame that took the life is the first of the six
        // samples.
        for (var i = 0; i < 6; i++)
        {
            peak = MathF.Max(peak, flash.alpha);
            hud.World.Step();
        }

        Assert.Equal(2, hud.World.Level.currentLife.Value);
        Assert.Equal(hud.Ui.deactiveColor, HeartColor(2));
        Assert.Equal(hud.Ui.activeColor, HeartColor(1));
        Assert.True(HeartBursting(2));
        Assert.False(HeartBursting(1));
        Assert.True(peak > 0.3f, $"the flash peaked at {peak}");
        hud.World.RunSeconds(0.3f);
        Assert.Equal(0f, flash.alpha);
    }

    [Fact]
    public void A_revive_turns_every_heart_back_without_a_burst()
    {
        hud.World.Level.currentLife.Value = 1;
        // Bursts set off by the drop from three lives to one have to be over before the revive, or
        // the last check would take them for new ones.
        hud.World.RunSeconds(1.5f);
        hud.World.Level.ReviveLevel();
        hud.World.Step();
        Assert.All([0, 1, 2], i => Assert.Equal(hud.Ui.activeColor, HeartColor(i)));
        Assert.All([0, 1, 2], i => Assert.False(HeartBursting(i)));
    }

    [Fact]
    public void A_second_flash_within_the_first_starts_again_from_nothing()
    {
        var flash = hud.Ui.damageOverlayUI!;
        flash.PlayDamageFlash();
        hud.World.Step(2);
        Assert.True(flash.alpha > 0f);
        flash.PlayDamageFlash();
        // No step lies between the call and this read: the restart sets alpha to zero at once and
        // does not go on from the first flash's value.
        Assert.Equal(0f, flash.alpha);
        hud.World.RunSeconds(0.25f);
        Assert.Equal(0f, flash.alpha);
    }

    /// <summary>
    /// The rows fit change / 50 seconds held between 0.2 and 1: 20 coins take 0.4 s, 5 would take
    /// 0.1 but get 0.2, and 1000 would take 20 but get 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 1.0f)]
    [InlineData(50, 1.0f)]
    [InlineData(20, 0.4f)]
    [InlineData(5, 0.2f)]
    public void The_coin_counter_counts_to_a_new_total_in_its_time(int change, float seconds)
    {
        hud.World.RunSeconds(1.1f);
        var start = GameData.Coins.Value;
        Assert.Equal(start, hud.Ui.DisplayedCoins);
        GameData.Coins.Value = start + change;
        hud.World.RunSeconds(seconds / 2f);
        Assert.InRange(hud.Ui.DisplayedCoins, start + 1, start + change - 1);
        // Brackets the end: with 0.4 s the checks fall at 0.38 s, still counting, and at 0.41 s,
        // finished.
        hud.World.RunSeconds(seconds / 2f - 0.02f);
        Assert.True(hud.Ui.IsCountingCoins);
        hud.World.RunSeconds(0.03f);
        Assert.False(hud.Ui.IsCountingCoins);
        Assert.Equal(start + change, hud.Ui.DisplayedCoins);
        Assert.Equal((start + change).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Ui.totalCoinText.text);
    }

    [Fact]
    public void At_start_the_counter_counts_up_from_nothing_to_the_saved_coins()
    {
        // HudWorld's constructor has already run past the start, so the first frame can only be
        // seen in a bare PuzzleWorld.
        hud.Dispose();
        var world = new Gameplay.PuzzleWorld();
        try
        {
            // Set before the first step, so that the counter still has the whole way from 0 to 250
            // ahead of it.
            GameData.Coins.Value = 250;
            world.Step();
            Assert.InRange(world.Ui.DisplayedCoins, 0, 249);
            world.RunSeconds(1f);
            Assert.Equal("250", world.Ui.totalCoinText.text);
        }
        finally
        {
            world.Dispose();
            hud = new HudWorld();
        }
    }

    [Fact]
    public void A_toast_fades_in_stays_and_fades_out_and_a_second_one_takes_its_place()
    {
        hud.Ui.ShowToast("First", 1f, false);
        Assert.Equal(0f, hud.Ui.toastView.alpha);
        hud.World.RunSeconds(0.4f);
        Assert.Equal(1f, hud.Ui.toastView.alpha);

        hud.Ui.ShowToast("Second", 1f, false);
        // The first toast is at full alpha here, so zero without a step shows that the second
        // begins its own fade in.
        Assert.Equal(0f, hud.Ui.toastView.alpha);
        Assert.Equal("Second", hud.Ui.toastLbl.text.TrimEnd());
        // In after 0.1 s; out once its time and the half second more have passed from there.
        hud.World.RunSeconds(0.1f + 1.5f - 0.05f);
        Assert.Equal(1f, hud.Ui.toastView.alpha);
        // The check above falls 1.55 s after the second toast began and the next at 1.9 s, so the
        // fade out that starts at 1.6 s has 0.3 s to finish.
        hud.World.RunSeconds(0.35f);
        Assert.Equal(0f, hud.Ui.toastView.alpha);
        Assert.Equal(["Toast : First", "Toast : Second"], hud.Log.Where(l => l.StartsWith("Toast", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, "Level 3")]
    [InlineData(true, "Challenge — March 1")]
    public void The_level_label_names_the_normal_level_or_the_challenge_day(bool daily, string expected)
    {
        GameData.DailyChallengeDay = 1;
        hud.World.StartLevel(3, daily);
        Assert.Equal(expected, hud.Ui.levelText.text);
    }

    [Fact]
    public void The_clock_shows_on_timed_levels_counts_down_and_turns_red_at_the_end()
    {
        var chip = hud.World.Timer.timerUIRoot!;
        var timer = chip.GetComponent<HudTimer>()!;
        hud.World.StartLevel(4);
        Assert.False(chip.activeInHierarchy);

        // Level 2 has a minute; the hand starts up and turns clockwise as the time goes.
        hud.World.StartLevel(2);
        hud.World.Step();
        Assert.True(chip.activeInHierarchy);
        // One step has gone from the 60 seconds and the text drops the fraction, so a little under
        // 60 reads 00:59.
        Assert.Equal("00:59", timer.timeText.text);
        Assert.Equal(HudStyle.Ink.night, timer.timeText.color);
        hud.World.RunSeconds(15f);
        Assert.Equal("00:44", timer.timeText.text);
        // For a turn about Z, the quaternion's Z and W hold the sine and cosine of half the angle,
        // so twice their atan2 gives it back. 15 of 60 seconds is a quarter turn, and clockwise is
        // negative: about -90 degrees.
        var turn = 2f * MathF.Atan2(timer.clockHand.transform.localRotation.Z, timer.clockHand.transform.localRotation.W) * 180f / MathF.PI;
        Assert.InRange(turn, -91f, -89f);
        Assert.False(timer.IsWarning);

        hud.World.RunSeconds(36f);
        Assert.Equal("00:08", timer.timeText.text);
        Assert.True(timer.IsWarning);
        Assert.Equal(HudStyle.Red, timer.timeText.color);
    }

    [Fact]
    public void The_arrow_count_follows_the_arrows_left()
    {
        var before = hud.World.Arrows.remandingArrow.Value;
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Ui.arrowText.text);
        hud.World.Tap(Board.Free);
        hud.World.Step();
        Assert.Equal((before - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Ui.arrowText.text);
    }

    [Fact]
    public void The_loading_overlay_covers_the_screen_from_the_start_until_the_level_starts()
    {
        hud.Dispose();
        var world = new Gameplay.PuzzleWorld();
        try
        {
            var loading = world.Ui.loadingManager!;
            // Read before any step, so the overlay is open and opaque from the start, with no fade
            // in.
            Assert.True(loading.isOpen);
            Assert.Equal(1f, loading.loadingPanel.GetComponent<CanvasGroup>()!.alpha);
            world.StartLevel(1);
            world.RunSeconds(0.6f);
            Assert.False(loading.isOpen);
            Assert.Equal(0f, loading.loadingPanel.GetComponent<CanvasGroup>()!.alpha);
        }
        finally
        {
            world.Dispose();
            hud = new HudWorld();
        }
    }

    [Fact]
    public void The_overlay_opens_once_and_a_hide_while_closed_does_nothing()
    {
        var loading = hud.Ui.loadingManager!;
        loading.Hide(false);
        Assert.False(loading.isOpen);
        loading.Show(false);
        loading.Show(false);
        Assert.True(loading.isOpen);
        // Shows do not stack: after two of them, one timed close is enough to shut the overlay.
        loading.ShowFor(0.5f);
        hud.World.RunSeconds(0.55f);
        Assert.False(loading.isOpen);
    }

    [Fact]
    public void The_reset_camera_button_pops_in_after_a_pan_and_frames_the_board_again()
    {
        var button = hud.Ui.btnRecenter;
        Assert.Equal(0f, button.transform.localScale.X);
        // At the widest view the board fills the part of the window the bars leave free, with
        // only a thin margin round it; zoomed in all the way, the player can pan it away.
        hud.Ui.zoomSlider!.value = 1f;
        hud.World.RunSeconds(0.5f);
        var board = hud.World.Screen.Camera.WorldToScreenPoint(Vec3.Zero);
        hud.Drag(new Vec2(board.X, board.Y), new Vec2(board.X + 200, board.Y + 150));
        hud.World.RunSeconds(0.5f);
        Assert.True(hud.World.Screen.PlayerInputManager.enableResetCameraUI.Value);
        Assert.Equal(1f, button.transform.localScale.X, 3);

        var events = hud.AnalyticsDuring(() => hud.Click(button));
        Assert.Equal(["[Analytics] Event: CLICK_RESET_CAMERA"], events);
        hud.World.RunSeconds(0.8f);
        Assert.Equal(0f, button.transform.localScale.X, 3);
        Assert.False(hud.World.Screen.PlayerInputManager.enableResetCameraUI.Value);
        Assert.Equal(0f, hud.World.Screen.Camera.transform.position.X, 1);
    }

    [Fact]
    public void A_tap_makes_a_sparkle_where_the_pointer_went_down()
    {
        var sparkle = hud.Ui.touchParticle!;
        hud.Click(hud.Ui.btnHint);
        Assert.True(sparkle.isPlaying);
        // Click presses at this same centre, so the sparkle has to sit there, compared in whole
        // pixels.
        var centre = hud.Ui.btnHint.rectTransform.screenRect.center;
        Assert.Equal(centre.X, sparkle.rectTransform.screenRect.center.X, 0);
        Assert.Equal(centre.Y, sparkle.rectTransform.screenRect.center.Y, 0);
    }
}
