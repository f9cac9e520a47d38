/*
 * Logs four lines through the static Log while a GameSession is open, then compares what reached
 * the console writer with what reached the log file. Verbose decides only what the console shows;
 * the file gets all four lines either way. The class joins the autoplay collection because a
 * session also changes static state.
 */
using Tarnwick.Engine;

namespace Quivra.Desktop.Tests.Commands;

[Collection(AutoplayCollection.Name)]
public sealed class GameSessionTests : IDisposable
{
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("quivra-session-");

    public void Dispose()
    {
        DataFolder.Override(null);
        try { dataDir.Delete(recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_and_the_log_file_every_line(bool verbose)
    {
        var console = new StringWriter();
        var mark = Guid.NewGuid().ToString("N");
        // The session is closed at the end of this block, before its log file is read.
        using (GameSession.Open(dataDir.FullName, verbose, console))
        {
            Log.Info($"info {mark}");
            Log.Info($"[Analytics] Event: LEVEL_START {mark}");
            Log.Warning($"warning {mark}");
            Log.Error($"error {mark}");
        }
        // Other tests log on other threads meanwhile: only this test's lines count.
        var shown = console.ToString().Split('\n').Where(l => l.Contains(mark, StringComparison.Ordinal)).Select(l => l.TrimEnd('\r')).ToArray();
        var filed = File.ReadAllLines(Path.Combine(dataDir.FullName, GameSession.LogFileName)).Where(l => l.Contains(mark, StringComparison.Ordinal)).ToArray();

        string[] all = [$"info {mark}", $"[Analytics] Event: LEVEL_START {mark}", $"[Warning] warning {mark}", $"[Error] error {mark}"];
        // The two information lines come first in the array, so all[2..] leaves the warning and
        // the error.
        Assert.Equal(verbose ? all : all[2..], shown);
        Assert.Equal(all.Length, filed.Length);
        // Only the end of a filed line is compared, which leaves room for a prefix; console lines
        // must match in full.
        for (var i = 0; i < all.Length; i++) Assert.EndsWith(all[i], filed[i], StringComparison.Ordinal);
    }
}
