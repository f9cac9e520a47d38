namespace Quivra;

/// <summary>
/// The few pieces the game's sounds are made of: tones with soft attacks and decays, bell-like
/// partials, filtered noise, and a mix buffer that can wrap round for a seamless loop. Everything
/// is computed in floats and turned into 16-bit samples once.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;

    private readonly float[] buffer;
    private readonly bool wrap;
    private uint noiseState;

    public SoundSynth(float seconds, bool wrap = false, uint seed = 12345)
    {
        buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];
        this.wrap = wrap;
        noiseState = seed == 0 ? 1u : seed;
    }

    public int Length => buffer.Length;

    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A tone that glides from <paramref name="from"/> to <paramref name="to"/> Hz, with an attack and an exponential decay.</summary>
    public void Tone(float at, float length, float from, float to, float gain, float attack = 0.005f, float decay = 8f,
        float harmonics = 0f, float vibrato = 0f)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var k = t / length;
            var f = from + (to - from) * k;
            if (vibrato > 0f) f *= 1f + 0.004f * MathF.Sin(2f * MathF.PI * vibrato * t);
            phase += 2.0 * Math.PI * f / SampleRate;
            var p = (float)phase;
            var s = MathF.Sin(p) + harmonics * 0.5f * MathF.Sin(2f * p) + harmonics * 0.25f * MathF.Sin(3f * p);
            Add(start + i, s * Envelope(t, length, attack, decay) * gain);
        }
    }

    /// <summary>A struck bell or glass: a fundamental and a few inharmonic partials that fade faster.</summary>
    public void Bell(float at, float frequency, float length, float gain)
    {
        Tone(at, length, frequency, frequency, gain, 0.002f, 5f);
        Tone(at, length * 0.6f, frequency * 2.76f, frequency * 2.76f, gain * 0.35f, 0.001f, 9f);
        Tone(at, length * 0.35f, frequency * 5.4f, frequency * 5.4f, gain * 0.12f, 0.001f, 14f);
    }

    /// <summary>A soft electric-piano note: sine with a touch of its octave, a slow decay and a round release.</summary>
    public void Keys(float at, float frequency, float length, float gain)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        var w = 2f * MathF.PI * frequency / SampleRate;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var mod = 0.6f * MathF.Exp(-t * 6f) * MathF.Sin(w * 2f * i);
            var s = MathF.Sin(w * i + mod) + 0.12f * MathF.Sin(w * 2f * i);
            var env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 2.2f) * MathF.Min(1f, (length - t) / 0.15f);
            Add(start + i, s * env * gain);
        }
    }

    /// <summary>A slow pad: a few detuned sines that swell in and out.</summary>
    public void Pad(float at, float frequency, float length, float gain)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        ReadOnlySpan<float> detune = [0.997f, 1f, 1.004f];
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var s = 0f;
            foreach (var d in detune) s += MathF.Sin(2f * MathF.PI * frequency * d * t);
            var swell = MathF.Sin(MathF.PI * MathF.Min(1f, t / length));
            Add(start + i, s / detune.Length * swell * swell * gain);
        }
    }

    /// <summary>Noise through a low-pass whose cut-off moves from <paramref name="fromHz"/> to <paramref name="toHz"/>, under a rise-and-fall envelope.</summary>
    public void Noise(float at, float length, float fromHz, float toHz, float gain, float peakAt = 0.3f)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        float low = 0f, band = 0f;
        for (var i = 0; i < count; i++)
        {
            var k = i / (float)count;
            var cutoff = fromHz + (toHz - fromHz) * k;
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += a * (NextNoise() - low);
            band += a * (low - band);
            var env = k < peakAt ? k / peakAt : (1f - k) / (1f - peakAt);
            Add(start + i, (low - band) * 2.5f * env * env * gain);
        }
    }

    /// <summary>A short click of noise with a fast decay: the attack of a pop or a knock.</summary>
    public void Click(float at, float length, float gain)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count; i++)
            Add(start + i, NextNoise() * MathF.Exp(-i / (float)count * 6f) * gain);
    }

    /// <summary>The mix as 16-bit samples, scaled so its loudest peak sits at <paramref name="peak"/> of full scale.</summary>
    public short[] Render(float peak = 0.8f)
    {
        var max = 1e-6f;
        foreach (var v in buffer) max = MathF.Max(max, MathF.Abs(v));
        var scale = peak / max * short.MaxValue;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++) samples[i] = (short)Math.Clamp(buffer[i] * scale, short.MinValue, short.MaxValue);
        return samples;
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        var a = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        var release = MathF.Min(1f, (length - t) / 0.01f);
        return a * MathF.Exp(-t * decay) * MathF.Max(0f, release);
    }

    private void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= buffer.Length)
        {
            if (!wrap) return;
            index %= buffer.Length;
        }
        buffer[index] += value;
    }

    // A small xorshift: the same sounds on every run, and no shared random generator touched.
    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
