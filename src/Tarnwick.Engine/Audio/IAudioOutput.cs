namespace Tarnwick.Engine;

/// <summary>
/// Where sound goes: one looping music voice and any number of overlapping one-shots. The host
/// installs the device's output in <see cref="Audio.Output"/>; without a device everything is
/// silent and nothing fails.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Whether sound actually reaches a device.</summary>
    bool IsAvailable { get; }

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts <paramref name="clip"/> from its beginning on the music voice, replacing what played there.</summary>
    void PlayMusic(AudioClip clip, bool loop, float volume);

    void StopMusic();

    void SetMusicVolume(float volume);

    bool IsMusicPlaying { get; }
}

/// <summary>The output that plays nothing: headless runs, tests, and machines without a sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public bool IsAvailable => false;
    public bool IsMusicPlaying => false;
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void PlayMusic(AudioClip clip, bool loop, float volume) { }
    public void StopMusic() { }
    public void SetMusicVolume(float volume) { }
}

/// <summary>The process's sound output; silent until a host installs a device.</summary>
public static class Audio
{
    private static IAudioOutput output = SilentAudioOutput.Instance;

    public static IAudioOutput Output
    {
        get => Volatile.Read(ref output);
        set => Volatile.Write(ref output, value ?? SilentAudioOutput.Instance);
    }
}
