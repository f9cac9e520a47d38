using System.Diagnostics;
using System.Globalization;
using Quivra.Benchmarks.WindowFrames;
using Tarnwick.Engine;

namespace Quivra.Benchmarks;

/// <summary>
/// How the cost of playing a board grows with it: a generated board (<c>--board N</c>, arrows up
/// to <c>--max-length</c> cells) played to its win by the built-in solver on a headless host at
/// 1/60 s frames, timed on the wall clock. Prints the arrows, the frames, and the real time per
/// arrow and per frame, so two sizes can be set side by side.
/// </summary>
public static class BoardAutoplayCommand
{
    public const string Verb = "board-autoplay";
    private const float FrameDt = 1f / 60f;

    public static int Run(string[] args)
    {
        if (!WindowFramesOptions.TryParse(args, out var options, out var error) || options.board is null)
        {
            Console.Error.WriteLine($"{Verb}: {error ?? "--board N is needed."}");
            Console.Error.WriteLine("Usage: board-autoplay --board N [--max-length L | --dominoes]");
            return 2;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "quivra-board-autoplay-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(dataDir);
        using var level = BenchLevel.Prepare(options, out error);
        if (level is null)
        {
            Console.Error.WriteLine($"{Verb}: {error}");
            return 1;
        }
        try
        {
            using var store = new SqliteKeyValueStore(DataFolder.GetPath("save.db"));
            GameData.Store = store;
            using var quiet = Log.AddSink(_ => { });
            var scene = new Scene();
            var host = new HeadlessHost(scene, FrameDt);
            // The solve is measured, not what the HUD does after it.
            var screen = GameScreen.Build(scene, levelEnds: LevelEnds.AnsweredByCaller);
            var flow = screen.LevelManager;
            var started = false;
            var won = false;
            flow.OnLevelStart += () => started = true;
            flow.OnLevelCompleted += () => won = true;
            GameData.CurrentLevel = level.Number;
            var load = Stopwatch.StartNew();
            flow.LoadCurrentLevel(false);
            host.RunUntil(() => started, 60 * 30);
            load.Stop();
            if (!started)
            {
                Console.Error.WriteLine($"{Verb}: the level did not start.");
                return 1;
            }
            // The clock of the level it stands in for would end a long solve; it is not what is measured.
            screen.LevelTimer.StopTimer();
            var arrows = screen.ArrowManager.totalArrows;
            var frames0 = scene.Clock.frameCount;
            var play = Stopwatch.StartNew();
            flow.QuickCompeteLevelForTesting();
            host.RunUntil(() => won || (!flow.IsSolving && !flow.IsLevelWon), 60 * 60 * 60 * 4);
            play.Stop();
            var frames = scene.Clock.frameCount - frames0;
            Console.WriteLine($"{Verb}: {level.Description}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(won ? "won" : "NOT won")}: {arrows} arrows, {frames} frames ({frames * FrameDt:0.0} s of game time) in {play.Elapsed.TotalSeconds:0.00} s real time; load and start {load.Elapsed.TotalSeconds:0.00} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  per arrow {play.Elapsed.TotalMilliseconds / Math.Max(1, arrows):0.00} ms, per frame {play.Elapsed.TotalMilliseconds / Math.Max(1, frames):0.000} ms"));
            return won ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
            {
            }
        }
    }
}
