namespace Quivra;

/// <summary>
/// The background music: a slow, warm loop of twelve bars at 72 beats a minute (40 s) — pads
/// under a gentle arpeggio and a sparse melody that answers itself, over a soft bass. The mix
/// wraps round, so the tails of the last bar ring into the first and the loop has no seam.
/// </summary>
public static class MusicComposer
{
    private const float Bpm = 72f;
    private const float Beat = 60f / Bpm;
    private const float Bar = 4f * Beat;

    // Root notes and chord tones (MIDI) of each bar: I – vi – IV – V with colour tones, twice with a turn.
    private static readonly int[][] Chords =
    [
        [48, 55, 59, 64], [45, 52, 55, 60], [41, 48, 52, 57], [43, 50, 55, 59],
        [48, 55, 59, 64], [45, 52, 55, 60], [50, 53, 57, 60], [43, 50, 53, 59],
        [41, 48, 52, 57], [40, 47, 52, 55], [38, 45, 50, 53], [43, 50, 55, 59],
    ];

    // One melody note per half bar (0 = rest), high and sparse.
    private static readonly int[] Melody =
    [
        76, 0, 72, 74, 0, 71, 74, 72,
        76, 79, 72, 0, 77, 76, 74, 0,
        72, 0, 71, 72, 69, 0, 71, 0,
    ];

    public static float Length => Chords.Length * Bar;

    public static short[] Compose()
    {
        var s = new SoundSynth(Length, wrap: true, seed: 7);
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var at = bar * Bar;
            var chord = Chords[bar];
            s.Tone(at, Bar * 0.95f, SoundSynth.NoteFrequency(chord[0] - 12), SoundSynth.NoteFrequency(chord[0] - 12), 0.22f, 0.05f, 0.6f);
            s.Tone(at + 2 * Beat, Bar * 0.45f, SoundSynth.NoteFrequency(chord[0] - 12), SoundSynth.NoteFrequency(chord[0] - 12), 0.12f, 0.05f, 1f);
            for (var n = 1; n < chord.Length; n++) s.Pad(at, SoundSynth.NoteFrequency(chord[n]), Bar * 1.15f, 0.07f);

            // The arpeggio climbs the chord in eighths, a little softer on the off-beats.
            for (var step = 0; step < 8; step++)
            {
                var note = chord[1 + step % 3] + (step >= 4 ? 12 : 0);
                s.Keys(at + step * Beat / 2f, SoundSynth.NoteFrequency(note), Beat * 1.4f, step % 2 == 0 ? 0.1f : 0.065f);
            }

            for (var half = 0; half < 2; half++)
            {
                var m = Melody[(bar * 2 + half) % Melody.Length];
                if (m == 0) continue;
                s.Keys(at + half * 2 * Beat + Beat * 0.02f, SoundSynth.NoteFrequency(m), Beat * 2.6f, 0.16f);
            }
        }
        return s.Render(0.6f);
    }
}
