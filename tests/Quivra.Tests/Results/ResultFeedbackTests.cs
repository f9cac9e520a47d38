using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Results;

/// <summary>
/// What the player hears and sees around a result panel: the coin counter only over the won
/// level's panel, the failed sound and a shake for both losses, and the clinks of the reward's
/// coins as they land. Fixture levels: 1 has three arrows and a minute on the clock; 3 is one free
/// arrow with two seconds.
/// </summary>
public sealed class ResultFeedbackTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private readonly TimedAudioOutput sound;
    private int shakes;

    public ResultFeedbackTests()
    {
        sound = new TimedAudioOutput(world.Scene);
        world.Screen.Hud.Sound.output = sound;
        world.Screen.Hud.Sound.vibrationHandler = () => shakes++;
    }

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Ui;
    private SoundManager Sounds => world.Screen.Hud.Sound;

    public static TheoryData<string> Ends => ["won", "out of lives", "out of time"];

    [Theory]
    [MemberData(nameof(Ends))]
    public void Only_the_won_level_shows_the_coin_counter_and_each_loss_sounds_and_shakes_once_without_a_warning(string end)
    {
        world.StartLevel(end == "out of time" ? 3 : 1);
        world.RunSeconds(0.5f);
        var heard = sound.Clips.Count;
        var shaken = shakes;
        switch (end)
        {
            case "won":
                foreach (var i in new[] { 0, 2, 1 }) world.Tap(world[i]);
                break;
            case "out of lives":
                for (var i = 0; i < 3; i++) world.Level.DecreaseLife();
                break;
        }
        world.RunSeconds(3f);

        var (panel, clip) = end switch
        {
            "won" => (Ui.levelCompletePanel!, Sounds.levelCompletedSfx!.name),
            "out of lives" => (Ui.levelFailedPanel!, Sounds.levelFailedSfx!.name),
            _ => (Ui.levelFailedTimerPanel!, Sounds.levelFailedSfx!.name),
        };
        Assert.True(panel.isOpen);
        Assert.Equal(end == "won", Ui.coinPanel.isOpen);
        Assert.Single(sound.Clips.Skip(heard), c => c == clip);
        Assert.Equal(end == "won" ? 0 : 1, shakes - shaken);
        // A normal level has no calendar to miss.
        Assert.Empty(world.Log.Warnings);
    }

    [Fact]
    public void The_reward_coins_clink_as_they_land_but_never_closer_than_a_few_frames_apart()
    {
        world.StartLevel(3);
        world.Tap(world[0]);
        world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 300);
        world.RunSeconds(0.6f);
        var heard = sound.Clips.Count;
        world.Click("ContinueButton");
        world.RunSeconds(2.5f);

        var coin = Sounds.collectCoinSfx!.name;
        var clinks = sound.Played.Skip(heard).Where(p => p.clip == coin).Select(p => p.time).ToList();
        Assert.True(clinks.Count >= 2, $"{clinks.Count} clinks");
        for (var i = 1; i < clinks.Count; i++) Assert.True(clinks[i] - clinks[i - 1] >= 0.06 - 1e-6, $"clinks {clinks[i - 1]} and {clinks[i]}");
    }
}

/// <summary>Keeps every one-shot with the scene time it was played at.</summary>
internal sealed class TimedAudioOutput(Scene scene) : IAudioOutput
{
    public List<(string clip, double time)> Played { get; } = [];
    public List<string> Clips => [.. Played.Select(p => p.clip)];
    public bool IsAvailable => true;
    public bool IsMusicPlaying { get; private set; }
    public void PlayOneShot(AudioClip clip, float volume) => Played.Add((clip.name, scene.Clock.unscaledTime));
    public void PlayMusic(AudioClip clip, bool loop, float volume) => IsMusicPlaying = true;
    public void StopMusic() => IsMusicPlaying = false;
    public void SetMusicVolume(float volume) { }
}
