using System.Globalization;
using Tarnwick.Engine;

namespace Quivra.Desktop.Commands;

/// <summary>
/// <c>autoplay --levels N [--data-dir DIR]</c>: runs the game with no window on simulated time
/// stepped at a fixed 1/60 s, lets the developer auto-solver play N levels in a row from the
/// saved current level, and prints the log. Exit codes: 0 every level won and no error logged,
/// 1 a level was lost, refused or left unsolved (or an error was logged), 2 bad arguments.
/// </summary>
public static class AutoplayCommand
{
    public const string Summary = "play N levels headless with the built-in solver and print the log";

    private const float FrameTime = 1f / 60f;

    // Time for the start sequence, the last arrow's pause, the win sequence and some slack; the
    // solver adds its own beat for every arrow on top.
    private const float LevelSlackSeconds = 15f;
    /// <summary>
    /// Scales the frame budget with the board: 100 arrows give 15 + 100 × 0.25 = 40 s, which is
    /// 2400 frames at 1/60 s.
    /// </summary>
    private const float SecondsPerArrow = 0.25f;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            PrintHelp(output);
            return 0;
        }
        if (!TryParse(args, out var levels, out var dataDir, out var boosterSeed, out var problem))
        {
            errors.WriteLine($"autoplay: {problem}");
            errors.WriteLine("Try 'autoplay --help'.");
            return 2;
        }

        // Only this thread's lines: a run hosted inside another process must not count the host's errors.
        var thread = Environment.CurrentManagedThreadId;
        var errorLines = 0;
        using var sink = Log.AddSink(e =>
        {
            if (Environment.CurrentManagedThreadId != thread) return;
            if (e.Level == LogLevel.Error) errorLines++;
            output.WriteLine(Log.Format(e));
        });

        // Without a folder of its own the run gets a fresh, throw-away one: autoplay must never
        // play on (and move on) the player's own progress.
        var previousFolder = DataFolder.Overridden;
        DirectoryInfo? scratch = null;
        if (dataDir is null)
        {
            scratch = Directory.CreateTempSubdirectory("quivra-autoplay-");
            dataDir = scratch.FullName;
            Log.Info($"Autoplay: a fresh save in {dataDir}, removed afterwards; the player's save is left alone.");
        }
        DataFolder.Override(dataDir);
        try
        {
            using var folderLock = GameSession.LockFolder();
            using var store = new SqliteKeyValueStore(DataFolder.GetPath("save.db"));
            GameData.Store = store;
            return PlayAll(levels, boosterSeed, store, () => errorLines);
        }
        catch (DataFolderInUseException e)
        {
            errors.WriteLine($"{DataFolderInUseException.Line} ({e.Folder}).");
            return 2;
        }
        finally
        {
            DataFolder.Override(previousFolder);
            if (scratch is not null)
            {
                try { scratch.Delete(recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Autoplay: {scratch.FullName} could not be removed: {e.Message}"); }
            }
        }
    }

    private static int PlayAll(int levels, int? boosterSeed, SqliteKeyValueStore store, Func<int> errorLines)
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, FrameTime);
        // It plays the levels one after another itself: the HUD answers no level's end.
        var screen = GameScreen.Build(scene, levelEnds: LevelEnds.AnsweredByCaller);
        var boosterPlayer = boosterSeed is { } seed ? new BoosterAutoplay(screen, seed) : null;
        if (boosterPlayer is not null) Log.Info($"Autoplay: boosters now and then, seed {boosterPlayer}.");

        var won = 0;
        var failures = new List<string>();
        for (var i = 0; i < levels; i++)
        {
            var level = GameData.CurrentLevel;
            var fault = PlayOne(host, screen, boosterPlayer);
            if (fault is null)
            {
                won++;
                continue;
            }
            failures.Add($"level {level}: {fault}");
            Log.Error($"Autoplay: level {level} not won: {fault}");
            // Move on, so one run reports every level that does not play through.
            if (GameData.CurrentLevel == level) GameData.CurrentLevel = level + 1;
        }
        store.Flush();

        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: {won} of {levels} levels won in {scene.Clock.time:0.0} s of game time; {errorLines()} error line(s)."));
        if (boosterPlayer is not null) Log.Info($"Autoplay: {boosterPlayer.BoostersUsed} booster(s) used.");
        return won == levels && errorLines() == 0 ? 0 : 1;
    }

    /// <summary>Plays the current level to its end; null when it was won, else what went wrong.</summary>
    private static string? PlayOne(HeadlessHost host, GameScreen screen, BoosterAutoplay? boosterPlayer)
    {
        var flow = screen.LevelManager;
        // The handlers assign this with ??=, so the first reason for the end is the one reported
        // when several events fire.
        string? ended = null;
        var started = false;
        var completed = false;
        void OnStart() => started = true;
        void OnCompleted() => completed = true;
        void OnFailed() => ended ??= "the lives ran out";
        void OnExpired() => ended ??= "the time ran out";
        void OnRefused() => ended ??= "the level file was refused: " + flow.LevelLoadError;
        // Subscribed before LoadCurrentLevel, so an event raised during the load itself is not
        // missed.
        flow.OnLevelStart += OnStart;
        flow.OnLevelCompleted += OnCompleted;
        flow.OnLevelFailed += OnFailed;
        flow.OnLevelTimerExpired += OnExpired;
        flow.OnLevelLoadFailed += OnRefused;
        try
        {
            flow.LoadCurrentLevel(false);
            // Stops at the start or at a refusal, and gives up after 900 frames (15 s). With
            // neither flag set, the level counts as not started.
            host.RunUntil(() => started || ended is not null, Frames(LevelSlackSeconds));
            if (ended is not null) return ended;
            if (!started) return "the level did not start";

            // Computed only after the start, when the arrows of this level are known.
            var budget = Frames(LevelSlackSeconds + screen.ArrowManager.totalArrows * SecondsPerArrow);
            if (boosterPlayer is not null)
            {
                // Play's result is not needed, because the event flags decide. The extra run
                // afterwards gives a win sequence time to raise OnLevelCompleted after the last
                // move.
                boosterPlayer.Play(host, () => completed || ended is not null, budget);
                host.RunUntil(() => completed || ended is not null, Frames(LevelSlackSeconds));
                if (completed) return null;
                return ended ?? $"the level did not end, with {screen.ArrowManager.remandingArrow.Value} arrow(s) on the board";
            }
            flow.QuickCompeteLevelForTesting();
            // The last condition stops early when the solver has given up without a win, rather
            // than spending the whole budget. Once IsLevelWon is true the wait goes on, as the win
            // sequence has yet to raise OnLevelCompleted.
            host.RunUntil(() => completed || ended is not null || (!flow.IsSolving && !flow.IsLevelWon), budget);
            if (completed) return null;
            if (ended is not null) return ended;
            var left = screen.ArrowManager.remandingArrow.Value;
            // Still solving or already won means the budget ran out; otherwise the solver stopped
            // with arrows it could not send out.
            return flow.IsSolving || flow.IsLevelWon
                ? "the level did not end in time"
                : $"the solver found no arrow that can leave, with {left} arrow(s) on the board";
        }
        finally
        {
            // The flow belongs to the screen and outlives this call, so handlers left behind would
            // pile up and run again on later levels.
            flow.OnLevelStart -= OnStart;
            flow.OnLevelCompleted -= OnCompleted;
            flow.OnLevelFailed -= OnFailed;
            flow.OnLevelTimerExpired -= OnExpired;
            flow.OnLevelLoadFailed -= OnRefused;
        }
    }

    /// <summary>
    /// Rounds up, so a time that is no whole number of frames gets one frame more rather than one
    /// less.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / FrameTime);

    /// <summary>
    /// Stops at the first fault with its text in problem. An option given twice is accepted, and
    /// the later value wins.
    /// </summary>
    private static bool TryParse(string[] args, out int levels, out string? dataDir, out int? boosterSeed, out string? problem)
    {
        levels = 0;
        dataDir = null;
        boosterSeed = null;
        problem = null;
        string? levelsText = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Splits "--levels=5" into "--levels" and "5". Without "=", or with it as the first
            // character, the whole argument is the name and inline is null.
            var (name, inline) = args[i].IndexOf('=') is var eq and > 0 ? (args[i][..eq], args[i][(eq + 1)..]) : (args[i], null);
            if (name == "--boosters" && inline is null)
            {
                // An optional seed may follow; without one a fresh seed is drawn and logged.
                boosterSeed = BoosterAutoplay.NewSeed();
                // The next argument is used up only if it is plain digits within int range:
                // "--boosters 42" takes 42 as the seed, while "--boosters --levels 3" leaves
                // --levels for the next pass.
                if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                {
                    boosterSeed = seed;
                    i++;
                }
                continue;
            }
            if (name is not ("--levels" or "--data-dir"))
            {
                problem = $"unknown argument '{args[i]}'.";
                return false;
            }
            // A separate value may not start with "--", so "--levels --data-dir x" reports that
            // --levels needs a value. The "=" form has no such limit.
            var value = inline ?? (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            if (string.IsNullOrWhiteSpace(value))
            {
                problem = $"{name} needs a value.";
                return false;
            }
            if (name == "--levels") levelsText = value;
            else dataDir = value;
        }
        if (levelsText is null)
        {
            problem = "--levels N is required.";
            return false;
        }
        // NumberStyles.None takes digits alone, so "+3", "-3" and " 3" fail, as does a number too
        // large for an int; "0" parses but is below 1.
        if (!int.TryParse(levelsText, NumberStyles.None, CultureInfo.InvariantCulture, out levels) || levels < 1)
        {
            problem = $"--levels needs a whole number of at least 1, not '{levelsText}'.";
            return false;
        }
        return true;
    }

    private static void PrintHelp(TextWriter w)
    {
        w.WriteLine("Usage: Quivra autoplay --levels N [--boosters [SEED]] [--data-dir DIR]");
        w.WriteLine();
        w.WriteLine("Plays N levels in a row from the saved current level with the built-in solver, headless,");
        w.WriteLine("on simulated time at 1/60 s a frame, and prints the log (analytics events included).");
        w.WriteLine("Exits 0 only when every level was won and no error was logged.");
        w.WriteLine();
        w.WriteLine("  --levels N        how many levels to play (at least 1)");
        w.WriteLine("  --boosters [SEED] use the eraser or the magic wand about one move in four (random, from SEED)");
        w.WriteLine("  --data-dir DIR    play on the save (save.db) in DIR and keep the progress there");
        w.WriteLine();
        w.WriteLine("Without --data-dir the run plays on a fresh save in a temporary folder, removed afterwards:");
        w.WriteLine("the player's own save is never read or changed.");
    }
}
