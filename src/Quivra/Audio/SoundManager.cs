using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The game's music and sound effects, and the short shake that stands in for a phone's
/// vibration. Music follows the music switch at once; each effect and each vibration reads its
/// switch when it is asked for.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Where the sound goes; the device's output unless a test puts its own.</summary>
    public IAudioOutput output = Audio.Output;

    public AudioClip? musicClip;
    public bool musicLoop = true;
    public AudioClip? uiClickSfxClip;
    public AudioClip? arrowEscapeFailedSfx;
    public AudioClip? arrowEscapeSuccessSfx;
    public AudioClip? levelCompletedSfx;
    public AudioClip? levelFailedSfx;
    public AudioClip? collectCoinSfx;
    public AudioClip? conffetiBlastSfx;
    public float musicVolume = 0.5f;
    public float sfxVolume = 1.0f;

    /// <summary>What a vibration does on this device; the desktop shakes the board's camera.</summary>
    public Action? vibrationHandler;

    private AudioClip? playingMusic;

    // One per scene (SceneSingleton), kept for the run.
    public static SoundManager? Instance => SceneSingleton<SoundManager>.Current;

    protected override void Awake()
    {
        if (!SceneSingleton<SoundManager>.Claim(this, SingletonLife.Run)) return;
        GameData.MusicOn.AddListener(OnMusicToggle, true);
        output.SetMusicVolume(musicVolume);
        if (!GameData.MusicOn.Value) StopMusic();
    }

    protected override void OnDestroy()
    {
        if (!SceneSingleton<SoundManager>.Release(this)) return;
        GameData.MusicOn.RemoveListener(OnMusicToggle);
    }

    public void OnMusicToggle(bool isOn)
    {
        if (!isOn)
        {
            StopMusic();
            return;
        }
        if (musicClip is null) return;
        output.PlayMusic(musicClip, musicLoop, musicVolume);
        playingMusic = musicClip;
    }

    public void PlayMusic(AudioClip? clip, bool loop)
    {
        if (!GameData.MusicOn.Value || clip is null || (clip == playingMusic && output.IsMusicPlaying)) return;
        musicClip = clip;
        musicLoop = loop;
        output.PlayMusic(clip, loop, musicVolume);
        playingMusic = clip;
    }

    public void StopMusic()
    {
        output.StopMusic();
        playingMusic = null;
    }

    public void PlaySFX(AudioClip? clip, float volumeScale)
    {
        if (!GameData.SfxOn.Value || clip is null) return;
        output.PlayOneShot(clip, sfxVolume * volumeScale);
    }

    public void PlayUIClickSFX() => PlaySFX(uiClickSfxClip, 1f);

    public void PlayArrowEscapeSuccessSFX() => PlaySFX(arrowEscapeSuccessSfx, 1f);

    public void PlayArrowEscapeFailedSFX()
    {
        PlaySFX(arrowEscapeFailedSfx, 1f);
        Vibrate();
    }

    public void PlayLevelCompletedSFX() => PlaySFX(levelCompletedSfx, 1f);

    public void PlayLevelFailedSFX()
    {
        PlaySFX(levelFailedSfx, 1f);
        Vibrate();
    }

    public void PlayCollectCoinSFX() => PlaySFX(collectCoinSfx, 0.5f);

    public void PlayConffetiBlastSfx() => PlaySFX(conffetiBlastSfx, 1f);

    public void Vibrate()
    {
        if (GameData.VibrationOn.Value) vibrationHandler?.Invoke();
    }
}
