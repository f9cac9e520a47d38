using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device: one streamed, looping music voice and a few voices per
/// effect so the same effect can overlap itself. Without a device it never opens and the game
/// keeps the silent output.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> effects = new(ReferenceEqualityComparer.Instance);
    private Music music;
    private bool hasMusic;
    private void* musicData;
    private bool disposed;

    // Music is fed on a thread of its own, not once a frame: a window at rest draws no frames, and
    // raylib's stream holds only a few hundredths of a second. Every call on the music takes this.
    private readonly object musicLock = new();
    private Thread? feeder;
    private static readonly TimeSpan FeedEvery = TimeSpan.FromMilliseconds(15);

    private RaylibAudioOutput()
    {
    }

    public bool IsAvailable => !disposed;

    public bool IsMusicPlaying
    {
        get
        {
            lock (musicLock) return hasMusic && Rl.IsMusicStreamPlaying(music);
        }
    }

    /// <summary>Opens the sound device and makes it the process's output; null, with one log line, when there is none. The music plays on whether the window draws or rests.</summary>
    public static RaylibAudioOutput? Open(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        AlsaQuiet.Apply();
        // The one line below says what a missing device means; raylib's own warning would be a second.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened: the game runs silently.");
            return null;
        }
        var output = new RaylibAudioOutput();
        Audio.Output = output;
        return output;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (disposed) return;
        if (!effects.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            effects[clip] = voices;
        }
        var sound = voices.Next();
        Rl.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Rl.PlaySound(sound);
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        if (disposed) return;
        lock (musicLock) StartMusic(clip, loop, volume);
        if (feeder is null)
        {
            feeder = new Thread(Feed) { IsBackground = true, Name = "Music feed" };
            feeder.Start();
        }
    }

    private void StartMusic(AudioClip clip, bool loop, float volume)
    {
        if (hasMusic) Rl.StopMusicStream(music);
        UnloadMusic();
        // Written straight into the memory raylib streams from: no second copy on the managed heap.
        var length = AudioClip.WavHeaderBytes + clip.samples.Length * 2;
        musicData = NativeMemory.Alloc((nuint)length);
        clip.WriteWav(new Span<byte>(musicData, length));
        var type = ".wav"u8;
        fixed (byte* t = type)
        {
            // raylib reads the stream from this memory while it plays, so it stays ours until unloaded.
            var typeText = stackalloc sbyte[type.Length + 1];
            for (var i = 0; i < type.Length; i++) typeText[i] = (sbyte)t[i];
            typeText[type.Length] = 0;
            music = Rl.LoadMusicStreamFromMemory(typeText, (byte*)musicData, length);
        }
        if (!Rl.IsMusicValid(music))
        {
            Log.Warning($"The music '{clip.name}' could not be streamed; it stays silent.");
            UnloadMusic();
            return;
        }
        hasMusic = true;
        music.Looping = loop;
        Rl.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Rl.PlayMusicStream(music);
    }

    public void StopMusic()
    {
        lock (musicLock)
            if (hasMusic) Rl.StopMusicStream(music);
    }

    public void SetMusicVolume(float volume)
    {
        lock (musicLock)
            if (hasMusic) Rl.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
    }

    // Keeps the music stream's buffers filled, whether the window draws or rests.
    private void Feed()
    {
        while (true)
        {
            lock (musicLock)
            {
                if (disposed) return;
                if (hasMusic) Rl.UpdateMusicStream(music);
            }
            Thread.Sleep(FeedEvery);
        }
    }

    private static Voices Load(AudioClip clip)
    {
        fixed (short* data = clip.samples)
        {
            var wave = new Wave
            {
                // The binding names raylib's frame count "SampleCount".
                SampleCount = (uint)clip.frameCount,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            var main = Rl.LoadSoundFromWave(wave);
            var voices = new Sound[VoicesPerClip];
            voices[0] = main;
            for (var i = 1; i < voices.Length; i++) voices[i] = Rl.LoadSoundAlias(main);
            return new Voices(voices);
        }
    }

    private void UnloadMusic()
    {
        if (hasMusic) Rl.UnloadMusicStream(music);
        hasMusic = false;
        if (musicData is not null) NativeMemory.Free(musicData);
        musicData = null;
    }

    public void Dispose()
    {
        if (disposed) return;
        if (ReferenceEquals(Audio.Output, this)) Audio.Output = SilentAudioOutput.Instance;
        lock (musicLock)
        {
            if (hasMusic) Rl.StopMusicStream(music);
            UnloadMusic();
            disposed = true;
        }
        feeder?.Join();
        foreach (var v in effects.Values) v.Unload();
        effects.Clear();
        Rl.CloseAudioDevice();
    }

    // The voices of one effect, taken in turn: a fresh one if any is idle, else the one started longest ago.
    private sealed class Voices(Sound[] sounds)
    {
        private int next;

        public Sound Next()
        {
            for (var i = 0; i < sounds.Length; i++)
            {
                var k = (next + i) % sounds.Length;
                if (Rl.IsSoundPlaying(sounds[k])) continue;
                next = (k + 1) % sounds.Length;
                return sounds[k];
            }
            var oldest = sounds[next];
            next = (next + 1) % sounds.Length;
            return oldest;
        }

        public void Unload()
        {
            for (var i = 1; i < sounds.Length; i++) Rl.UnloadSoundAlias(sounds[i]);
            Rl.UnloadSound(sounds[0]);
        }
    }
}
