using Quivra.Tests.DailyChallenges;
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// The loading overlay ends as it was last asked, whatever the frames: a popup ignores a close
/// while it is still fading in, and on a loaded machine (long frames) a level can be ready before
/// the overlay has faded in; the overlay must not stay over the board and take its taps.
/// </summary>
public sealed class LoadingOverlayCatchUpTests : IDisposable
{
    private readonly PuzzleWorld world = new(clock: new ManualClock(new DateTime(2027, 2, 10, 9, 30, 0)));

    public void Dispose() => world.Dispose();

    private LoadingManager Loading => world.Ui.loadingManager!;

    private bool CoverTakesTaps(Vec2 at) => UiScene.For(world.Scene).Raycast(at)?.name == "Cover";

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void Hidden_while_still_fading_in_it_fades_out_once_in_and_lets_taps_through(float after)
    {
        world.StartLevel(3);
        var middle = new Vec2(270, 480);
        Loading.Show(false);
        world.RunSeconds(after);
        Loading.Hide(false);
        world.RunSeconds(1.5f);
        UiScene.For(world.Scene).Refresh();
        Assert.False(Loading.loadingPanel.isOpen);
        Assert.False(CoverTakesTaps(middle));

        // And the other way round: shown while it still fades out, it ends over the screen.
        Loading.Show(false);
        world.RunSeconds(0.6f);
        Loading.Hide(false);
        world.RunSeconds(0.05f);
        Loading.Show(false);
        world.RunSeconds(1.5f);
        UiScene.For(world.Scene).Refresh();
        Assert.True(Loading.loadingPanel.isOpen);
        Assert.True(CoverTakesTaps(middle));
    }

    [Fact]
    public void A_challenge_started_from_the_calendar_on_long_frames_takes_the_first_tap()
    {
        world.StartLevel(3);
        world.RunSeconds(1f);
        world.Click("DailyChallengeButton");
        world.RunSeconds(1f);
        world.Click("DailyPlayButton");
        // Then frames of a third of a second, the longest one may count, as on a machine under
        // load: the level is ready to show before the overlay has faded in.
        world.Host.fixedDeltaTime = 1f / 3f;
        var started = false;
        world.Level.OnLevelStart += () => started = true;
        world.Host.RunUntil(() => started, 60);
        Assert.True(started, "the challenge did not start");
        world.RunSeconds(2f);

        var arrow = world[0];
        world.Tap(arrow);
        Assert.True(arrow.isEscaped, "the tap on the challenge's free arrow was taken by something over the board");
    }
}
