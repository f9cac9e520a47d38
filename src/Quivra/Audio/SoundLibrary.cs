using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The game's sounds, made in code once per run: a soft click, a swish, a thud, a win chime, a
/// falling figure for a loss, a coin clink, a confetti pop and the calm music loop.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> shared = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one set of the process; made on first use (about a second of work).</summary>
    public static SoundLibrary Shared => shared.Value;

    private static Task<SoundLibrary>? preparing;

    /// <summary>
    /// Starts making the set on a worker thread. The game does not wait for it: the sound manager
    /// takes the sounds once they are made (see <see cref="AudioBuilder"/>), a moment after the
    /// first frame, long before the first level has loaded.
    /// </summary>
    public static void PrepareInBackground() => preparing ??= Task.Run(static () => shared.Value);

    /// <summary>The set while it is still being made on the worker <see cref="PrepareInBackground"/> started; null once it is made, or when nothing started it.</summary>
    public static Task<SoundLibrary>? StillPreparing => preparing is { IsCompleted: false } task ? task : null;

    public SoundLibrary()
    {
        UiClick = Make("UiClick", 0.06f, s =>
        {
            s.Tone(0f, 0.05f, 1900f, 1500f, 0.6f, 0.001f, 70f);
            s.Click(0f, 0.008f, 0.15f);
        }, 0.45f);
        Swish = Make("Swish", 0.32f, s =>
        {
            s.Noise(0f, 0.3f, 700f, 5000f, 1f, 0.45f);
            s.Tone(0.02f, 0.25f, 500f, 1100f, 0.12f, 0.04f, 6f);
        }, 0.6f);
        Thud = Make("Thud", 0.26f, s =>
        {
            s.Tone(0f, 0.24f, 150f, 55f, 1f, 0.002f, 14f, harmonics: 0.3f);
            s.Noise(0f, 0.05f, 900f, 300f, 0.5f, 0.1f);
        }, 0.75f);
        Chime = Make("Chime", 1.7f, s =>
        {
            int[] notes = [72, 76, 79, 84];
            for (var i = 0; i < notes.Length; i++) s.Bell(i * 0.11f, SoundSynth.NoteFrequency(notes[i]), 1.3f, 0.5f);
            s.Bell(0.5f, SoundSynth.NoteFrequency(88), 1.1f, 0.25f);
        }, 0.7f);
        FallingFigure = Make("FallingFigure", 1.3f, s =>
        {
            int[] notes = [67, 65, 62, 59];
            for (var i = 0; i < notes.Length; i++)
            {
                var f = SoundSynth.NoteFrequency(notes[i]);
                var last = i == notes.Length - 1;
                s.Tone(i * 0.2f, last ? 0.7f : 0.24f, f, last ? f * 0.94f : f, 0.5f, 0.01f, last ? 3f : 6f, harmonics: 0.4f, vibrato: last ? 5f : 0f);
            }
        }, 0.65f);
        CoinClink = Make("CoinClink", 0.45f, s =>
        {
            s.Bell(0f, 1568f, 0.3f, 0.5f);
            s.Bell(0.07f, 2093f, 0.35f, 0.55f);
        }, 0.6f);
        ConfettiPop = Make("ConfettiPop", 0.8f, s =>
        {
            s.Click(0f, 0.03f, 1f);
            s.Noise(0f, 0.12f, 3000f, 600f, 0.8f, 0.05f);
            int[] sparkle = [96, 91, 100, 93, 98, 103];
            for (var i = 0; i < sparkle.Length; i++) s.Bell(0.06f + i * 0.07f, SoundSynth.NoteFrequency(sparkle[i]), 0.25f, 0.12f);
        }, 0.7f);
        Music = new AudioClip("Music", MusicComposer.Compose(), SoundSynth.SampleRate);
    }

    public AudioClip UiClick { get; }
    public AudioClip Swish { get; }
    public AudioClip Thud { get; }
    public AudioClip Chime { get; }
    public AudioClip FallingFigure { get; }
    public AudioClip CoinClink { get; }
    public AudioClip ConfettiPop { get; }
    public AudioClip Music { get; }

    private static AudioClip Make(string name, float seconds, Action<SoundSynth> recipe, float peak)
    {
        var synth = new SoundSynth(seconds);
        recipe(synth);
        return new AudioClip(name, synth.Render(peak), SoundSynth.SampleRate);
    }
}
