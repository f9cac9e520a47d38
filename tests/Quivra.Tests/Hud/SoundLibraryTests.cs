using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>The sounds made in code: each one is there, audible and short; the music is long and loops without a seam.</summary>
public sealed class SoundLibraryTests
{
    private static readonly SoundLibrary Sounds = SoundLibrary.Shared;

    public static TheoryData<string, float> Effects => new()
    {
        { nameof(SoundLibrary.UiClick), 0.1f },
        { nameof(SoundLibrary.Swish), 0.5f },
        { nameof(SoundLibrary.Thud), 0.5f },
        { nameof(SoundLibrary.Chime), 2f },
        { nameof(SoundLibrary.FallingFigure), 2f },
        { nameof(SoundLibrary.CoinClink), 0.6f },
        { nameof(SoundLibrary.ConfettiPop), 1f },
    };

    private static AudioClip Clip(string name) => (AudioClip)typeof(SoundLibrary).GetProperty(name)!.GetValue(Sounds)!;

    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length)) / short.MaxValue;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_audible_unclipped_and_short(string name, float longest)
    {
        var clip = Clip(name);
        Assert.InRange(clip.length, 0.02f, longest);
        Assert.True(Rms(clip.samples) > 0.02, $"{name} is too quiet");
        Assert.True(clip.samples.Max(v => Math.Abs((int)v)) < short.MaxValue * 0.95, $"{name} clips");
        // Ends in silence, so it never clicks when it stops.
        Assert.True(Math.Abs((int)clip.samples[^1]) < 200);
    }

    [Fact]
    public void The_music_lasts_more_than_half_a_minute_stays_calm_and_loops_without_a_jump()
    {
        var music = Sounds.Music;
        Assert.True(music.length >= 30f, $"{music.length} s");
        var s = music.samples;
        var rate = music.sampleRate;
        // No second of it is silent, and no second is much louder than the whole.
        var whole = Rms(s);
        for (var i = 0; i + rate <= s.Length; i += rate)
        {
            var second = Rms(s.AsSpan(i, rate));
            Assert.InRange(second, whole * 0.25, whole * 2.5);
        }
        // The end flows into the start: the step across the seam is no bigger than the usual step.
        var seam = Math.Abs(s[0] - s[^1]);
        var usual = 0.0;
        for (var i = 1; i < s.Length; i++) usual = Math.Max(usual, Math.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= usual, $"seam {seam}, largest step {usual}");
    }

    [Fact]
    public void A_clip_becomes_a_wav_file_a_player_can_read()
    {
        var clip = Sounds.CoinClink;
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(clip.sampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(clip.samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(clip.samples[100], BitConverter.ToInt16(wav, 44 + 200));
    }
}
