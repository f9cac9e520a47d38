namespace Tarnwick.Engine;

/// <summary>
/// A sound held as 16-bit PCM in memory, mono or interleaved stereo. The game makes its clips
/// in code, so a clip is only samples and a name; the output turns it into whatever its device
/// plays.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public string name { get; }
    public short[] samples { get; }
    public int sampleRate { get; }
    public int channels { get; }

    public int frameCount => samples.Length / channels;
    public float length => frameCount / (float)sampleRate;

    /// <summary>Bytes of a WAV file before its samples.</summary>
    public const int WavHeaderBytes = 44;

    /// <summary>The clip as the bytes of a WAV file (RIFF, PCM 16-bit), for outputs that load sounds from memory.</summary>
    public byte[] ToWav()
    {
        var bytes = new byte[WavHeaderBytes + samples.Length * 2];
        WriteWav(bytes);
        return bytes;
    }

    /// <summary>Writes the clip as a WAV file into <paramref name="span"/>, which holds <see cref="WavHeaderBytes"/> and two bytes a sample.</summary>
    public void WriteWav(Span<byte> span)
    {
        var dataBytes = samples.Length * 2;
        if (span.Length < WavHeaderBytes + dataBytes) throw new ArgumentException("The span is too short for the clip.", nameof(span));
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)channels);
        BitConverter.TryWriteBytes(span[24..], sampleRate);
        BitConverter.TryWriteBytes(span[28..], sampleRate * channels * 2);
        BitConverter.TryWriteBytes(span[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++) BitConverter.TryWriteBytes(span[(WavHeaderBytes + i * 2)..], samples[i]);
    }
}
