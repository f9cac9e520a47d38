/*
 * Plays the first level in a HudWorld and reads the recorder hud.Sound, whose OneShots list keeps
 * clip names and volumes in the order played. Blocked and Free pick the arrows to tap, and
 * BounceUntilALifeIsLost brings about a bounce that costs a life. Tests of the switches set the
 * GameData value before that bounce, then look at the record and at the camera's CameraShake.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>The sounds a level makes, the switches that silence them, and the shake that stands in for vibration.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Searched anew at each use, so the answer follows the board as arrows leave it.
    /// </summary>
    private Arrow Blocked => hud.World.Arrows.spawnedArrows.First(a => !a.CanEscape(out _));
    private Arrow Free => hud.World.Arrows.spawnedArrows.First(a => a.CanEscape(out _));
    private CameraShake Shake => hud.World.Screen.Camera.GetComponent<CameraShake>()!;

    private void BounceUntilALifeIsLost()
    {
        // The first level's tutorial forgives a bounce; these sounds are those of one that costs.
        hud.World.Level.EndTutorial();
        hud.World.Tap(Blocked);
        // The life goes some frames after the tap. The limit of 120 steps turns a bounce that
        // never comes into a failed check instead of an endless loop.
        for (var i = 0; i < 120 && hud.World.Level.currentLife.Value == 3; i++) hud.World.Step();
        Assert.Equal(2, hud.World.Level.currentLife.Value);
    }

    [Fact]
    public void A_leaving_arrow_swishes_and_a_bounce_thuds_and_shakes_the_board()
    {
        BounceUntilALifeIsLost();
        Assert.Equal([("Thud", 1f)], hud.Sound.OneShots);
        Assert.True(Shake.IsShaking);
        hud.World.Tap(Free);
        Assert.Equal(("Swish", 1f), hud.Sound.OneShots[^1]);
    }

    [Fact]
    public void With_effects_off_nothing_plays_but_a_bounce_still_shakes()
    {
        GameData.SfxOn.Value = false;
        BounceUntilALifeIsLost();
        Assert.True(Shake.IsShaking);
        hud.World.Tap(Free);
        // Adds a button click to the bounce and the escape, so three sources of sound have to stay
        // silent.
        hud.Click(hud.Ui.btnHint);
        Assert.Empty(hud.Sound.OneShots);
    }

    [Fact]
    public void With_vibration_off_a_bounce_leaves_the_camera_still()
    {
        GameData.VibrationOn.Value = false;
        BounceUntilALifeIsLost();
        // The helper has already checked that a life was lost, so a still camera can't merely mean
        // that no bounce happened.
        Assert.False(Shake.IsShaking);
    }

    [Fact]
    public void A_shake_moves_only_the_drawn_frame_and_the_camera_comes_back_to_where_it_was()
    {
        // Lets the camera come to rest first, since its position now is what the last check
        // compares with exactly.
        hud.World.RunSeconds(1f);
        var camera = hud.World.Screen.Camera;
        var rest = camera.transform.position;
        var target = hud.World.Screen.PlayerInputManager.TargetCameraPosition;
        // The camera as the world is drawn with it: after each step, where a window reads it.
        var seen = new List<Vec3>();
        SoundManager.Instance!.Vibrate();
        for (var frame = 0; frame < 18; frame++)
        {
            hud.World.Step();
            seen.Add(camera.transform.position);
            Assert.Equal(target, hud.World.Screen.PlayerInputManager.TargetCameraPosition);
        }
        Assert.Contains(seen, p => Vec3.Distance(p, rest) > 0.01f);
        // The bound grows with the zoom: at an orthographicSize of 10 no frame may stray 0.5 or
        // more.
        Assert.All(seen, p => Assert.True(Vec3.Distance(p, rest) < 0.05f * camera.orthographicSize));
        hud.World.Step();
        Assert.Equal(rest, camera.transform.position);
    }

    [Fact]
    public void A_button_clicks_and_the_coin_clink_plays_at_half_volume()
    {
        hud.Click(hud.Ui.btnHint);
        Assert.Contains(("UiClick", 1f), hud.Sound.OneShots);
        SoundManager.Instance!.PlayCollectCoinSFX();
        Assert.Equal(("CoinClink", 0.5f), hud.Sound.OneShots[^1]);
    }

    [Fact]
    public void A_missing_clip_is_skipped()
    {
        var sound = SoundManager.Instance!;
        // This is the clip behind the Swish, so the tap would otherwise leave one entry.
        sound.arrowEscapeSuccessSfx = null;
        hud.World.Tap(Free);
        Assert.Empty(hud.Sound.OneShots);
    }

    [Fact]
    public void The_win_rings_the_confetti_and_the_chime()
    {
        hud.World.Level.QuickCompeteLevelForTesting();
        hud.World.RunSeconds(8f);
        var names = hud.Sound.OneShots.Select(s => s.clip).ToList();
        Assert.Contains("ConfettiPop", names);
        Assert.Contains("Chime", names);
        // Needs the two checks above: IndexOf gives -1 for a missing name, and a missing
        // ConfettiPop would pass as the earlier one.
        Assert.True(names.IndexOf("ConfettiPop") < names.IndexOf("Chime"));
    }
}
