using System.Diagnostics;
using Quivra.Testing;
using Tarnwick.Engine;

namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// The game's sound as it leaves the machine: the game plays into a PulseAudio null sink and the
/// sink's monitor is recorded, so what is checked is what a speaker would get.
/// </summary>
public sealed class GameSoundTests : IDisposable
{
    private const int Rate = 44100;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quivra-sound-" + Guid.NewGuid().ToString("N"));

    public GameSoundTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private (short peak, double rms, string log) Listen(string name, bool sfx, bool music, bool solve)
    {
        var dataDir = Path.Combine(folder, name);
        Directory.CreateDirectory(dataDir);
        using (var store = new SqliteKeyValueStore(Path.Combine(dataDir, "save.db")))
        {
            store.SetInt("Quivra_SfxOn", sfx ? 1 : 0);
            store.SetInt("Quivra_MusicOn", music ? 1 : 0);
        }

        var parec = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "quivra.monitor", "--format=s16le", "--rate=44100", "--channels=1", "--raw" }) parec.ArgumentList.Add(a);
        parec.Environment["PULSE_SERVER"] = SoundFactAttribute.Server!;
        using var recorder = Process.Start(parec)!;
        var recording = new MemoryStream();
        var copy = recorder.StandardOutput.BaseStream.CopyToAsync(recording);

        // On a quiet machine the level is open after two and a half seconds and solved in under
        // three more; a solving run gets twice that, so a busy machine does not cut it short.
        string[] args = ["play", "--data-dir", dataDir, "--screenshot", Path.Combine(folder, name + ".png"), "--after", solve ? "12" : "6"];
        if (solve) args = [.. args, "--solve"];
        var (code, output) = WindowProcess.Run("Quivra.Desktop.dll", TimeSpan.FromSeconds(90), args,
            new Dictionary<string, string> { ["PULSE_SERVER"] = SoundFactAttribute.Server! });

        recorder.Kill();
        recorder.WaitForExit();
        copy.Wait(TimeSpan.FromSeconds(5));
        Assert.True(code == 0, $"the game failed ({code}):\n{output}");
        // The console carries only warnings and errors; the analytics lines are in the log file.
        var log = File.ReadAllText(Path.Combine(dataDir, GameSession.LogFileName));
        Assert.DoesNotContain("No sound device", output, StringComparison.Ordinal);

        var bytes = recording.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        Assert.True(samples.Length > Rate * 3, $"only {samples.Length} samples were recorded");
        short peak = 0;
        double sum = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, (short)Math.Min(short.MaxValue, Math.Abs((int)s)));
            sum += (double)s * s;
        }
        return (peak, Math.Sqrt(sum / samples.Length) / short.MaxValue, log);
    }

    [SoundFact]
    public void Arrows_sound_with_effects_on_stay_silent_with_them_off_and_the_music_plays_when_on()
    {
        var effects = Listen("effects", sfx: true, music: false, solve: true);
        Assert.Contains("LEVEL_COMPLETED", effects.log, StringComparison.Ordinal);
        Assert.True(effects.peak > 2000, $"arrows leaving made no sound (peak {effects.peak})");

        var silent = Listen("silent", sfx: false, music: false, solve: true);
        Assert.Contains("LEVEL_COMPLETED", silent.log, StringComparison.Ordinal);
        Assert.True(silent.peak < 30, $"with effects and music off something played (peak {silent.peak})");

        var music = Listen("music", sfx: false, music: true, solve: false);
        Assert.True(music.rms > 0.01, $"the music is not heard (rms {music.rms:0.0000})");
    }
}
