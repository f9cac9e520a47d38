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
        var recording = new Recording(recorder.StandardOutput.BaseStream);

        string[] args = ["play", "--data-dir", dataDir, "--print-board", "--screenshot", Path.Combine(folder, name + ".png"), "--after", "input"];
        if (solve) args = [.. args, "--solve"];
        int code;
        string output;
        using (var game = WindowProcess.Start("Quivra.Desktop.dll", args, new Dictionary<string, string> { ["PULSE_SERVER"] = SoundFactAttribute.Server! }))
        {
            if (solve)
            {
                // Level 1 played out, its win and the coins after continue: all of it is heard
                // by the time the second level opens.
                game.WaitForLine(l => l == "board level 2", "the second level's start");
            }
            else
            {
                // What is listened for here is the music itself: the recording so far, from
                // before the game started, has to reach the loudness the check asks for.
                game.WaitForLine(l => l == "board level 1", "the first level's start");
                game.WaitUntil(() => recording.Samples().Length > Rate * 3 && Rms(recording.Samples()) > 0.01, "music in the recording");
            }
            game.Tell();
            (code, output) = game.Finish();
        }

        recorder.Kill();
        recorder.WaitForExit();
        recording.WaitForEnd();
        Assert.True(code == 0, $"the game failed ({code}):\n{output}");
        // The console carries only warnings and errors; the analytics lines are in the log file.
        var log = File.ReadAllText(Path.Combine(dataDir, GameSession.LogFileName));
        Assert.DoesNotContain("No sound device", output, StringComparison.Ordinal);

        var samples = recording.Samples();
        Assert.True(samples.Length > Rate * 3, $"only {samples.Length} samples were recorded");
        short peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, (short)Math.Min(short.MaxValue, Math.Abs((int)s)));
        return (peak, Rms(samples), log);
    }

    private static double Rms(short[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length) / short.MaxValue;
    }

    /// <summary>The recorder's output as it comes, readable while it still records.</summary>
    private sealed class Recording
    {
        private readonly MemoryStream bytes = new();
        private readonly Thread reader;

        public Recording(Stream from)
        {
            reader = new Thread(() =>
            {
                var buffer = new byte[8192];
                int n;
                while ((n = from.Read(buffer)) > 0)
                    lock (bytes) bytes.Write(buffer, 0, n);
            })
            { IsBackground = true, Name = "Recording" };
            reader.Start();
        }

        public short[] Samples()
        {
            lock (bytes)
            {
                var samples = new short[bytes.Length / 2];
                Buffer.BlockCopy(bytes.GetBuffer(), 0, samples, 0, samples.Length * 2);
                return samples;
            }
        }

        public void WaitForEnd() => reader.Join(TimeSpan.FromSeconds(30));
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
