using Quivra.Tests.Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// The game screen with its HUD (bound to the game as the screen is built), a recording sound output,
/// and clicks made the way the player makes them: a press and a release on the control's centre.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public HudWorld(int coins = 0)
    {
        World = new PuzzleWorld();
        GameData.Coins.Value = coins;
        Sound = new RecordingAudioOutput();
        World.Screen.Hud.Sound.output = Sound;
        // A level being played: the loading overlay has gone and the board takes taps.
        World.StartLevel(1);
        World.RunSeconds(0.6f);
    }

    public PuzzleWorld World { get; }
    public RecordingAudioOutput Sound { get; }
    public UiManager Ui => World.Ui;
    public IEnumerable<string> Analytics => World.Analytics;
    public List<string> Log => [.. World.Log.Messages];

    /// <summary>Analytics lines from the next action on.</summary>
    public List<string> AnalyticsDuring(Action action)
    {
        var before = World.Analytics.Count();
        action();
        return [.. World.Analytics.Skip(before)];
    }

    public void Click(Selectable control)
    {
        World.Step();
        var at = control.rectTransform.screenRect.center;
        // Written after the frame's input has begun, as the window's host writes it, so the edges hold.
        Frame(input => input.SetMouse(at));
        Frame(input => input.SetMouseButton(0, true));
        Frame(input => input.SetMouseButton(0, false));
    }

    /// <summary>A press, a slow move of a dozen frames, and a release: a pan of the board.</summary>
    public void Drag(Vec2 from, Vec2 to)
    {
        Frame(input => input.SetMouse(from));
        Frame(input => input.SetMouseButton(0, true));
        for (var i = 1; i <= 12; i++)
        {
            var at = Vec2.Lerp(from, to, i / 12f);
            Frame(input => input.SetMouse(at));
        }
        Frame(input => input.SetMouseButton(0, false));
    }

    private void Frame(Action<InputDevices> write)
    {
        World.Host.InputSampled += write;
        World.Step();
        World.Host.InputSampled -= write;
    }

    /// <summary>Opens a popup through the HUD and lets its animation finish.</summary>
    public void Settle(float seconds = 0.6f) => World.RunSeconds(seconds);

    public void Dispose() => World.Dispose();
}

/// <summary>Keeps what would have been played.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(string clip, float volume)> OneShots { get; } = [];
    public List<string> MusicStarts { get; } = [];
    public bool IsAvailable => true;
    public bool IsMusicPlaying { get; private set; }
    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip.name, volume));

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        MusicStarts.Add(clip.name);
        IsMusicPlaying = true;
    }

    public void StopMusic() => IsMusicPlaying = false;
    public void SetMusicVolume(float volume) { }
}
