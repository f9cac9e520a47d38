using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// What a whole win costs, frame by frame, in a real window: a level played out to its last
/// arrow, the confetti and stars, the level complete panel, the continue and the coins flying
/// to the counter, then the next level. The first level warms everything up; the second is
/// measured in two stretches: from the frame that sends the last arrow to the panel standing
/// open with the celebration over, and from the frame that presses continue to just before the
/// next level is built (loading a level is a one-off, not a frame cost). The send and the press
/// run inside their frames, after input is read, as a tap would. Frames step 1/60 s with no
/// frame-rate cap.
/// </summary>
public static class WinFramesCommand
{
    public const string Verb = "win-frames";
    public const string Usage = "Usage: win-frames [--level N] [--no-ui-cache] (a shipped level; the next one is measured)";

    private const float FrameDt = 1f / 60f;
    private const double BudgetMs = 1000.0 / 60.0;
    private const int Timeout = 60 * 20;
    private const int TapGapFrames = 6;
    private const int CelebrationFrames = 200;
    private const int RewardFrames = 114;
    private const int RestFrames = 120;

    public static int Run(string[] args)
    {
        var level = 1;
        var uiCache = !args.Contains("--no-ui-cache");
        args = [.. args.Where(a => a != "--no-ui-cache")];
        if (args is ["--level", var text] && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) level = n;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "quivra-win-frames-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(dataDir);
        try
        {
            using var store = new SqliteKeyValueStore(DataFolder.GetPath("save.db"));
            GameData.Store = store;
            var fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
            UiFonts.Load(Path.Combine(fonts, "Quicksand-Medium.ttf"), Path.Combine(fonts, "Quicksand-Bold.ttf"), Path.Combine(fonts, "FontAwesome.ttf"));

            var scene = new Scene();
            using var host = new RaylibHost(scene, new WindowSettings { TargetFrameRate = 0 });
            if (!host.Open()) return 1;
            // Subscribed once: adding a handler inside a measured frame would itself allocate.
            host.InputSampled += _ => RunPending();
            UiRenderer.AttachTo(host).useFrameCache = uiCache;
            var screen = GameScreen.Build(scene);
            GameData.CurrentLevel = level;

            // The first level: everything runs once.
            if (!PlayToPanel(host, screen, null, null) || !Continue(host, screen, null)) return 1;
            var rest = new FrameRecorder(RestFrames);
            var win = new FrameRecorder(Timeout + CelebrationFrames);
            var reward = new FrameRecorder(RewardFrames);
            host.FrameStepped += rest.OnStepped;
            host.FrameStepped += win.OnStepped;
            host.FrameStepped += reward.OnStepped;
            if (!PlayToPanel(host, screen, win, rest) || !Continue(host, screen, reward)) return 1;

            Console.WriteLine($"{Verb}: level {level} to warm up, level {level + 1} measured; frame budget {BudgetMs:0.00} ms");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  window {Raylib_cs.Raylib.GetScreenWidth()} × {Raylib_cs.Raylib.GetScreenHeight()}; the board at rest is the same run's frame-time baseline"));
            var summaries = new[]
            {
                rest.Summarise("at rest, before the last level's play"),
                win.Summarise("win: last arrow out, confetti and stars, the panel opening"),
                reward.Summarise("reward: continue, coins flying to the counter, the counter counting up"),
            };
            foreach (var summary in summaries) summary.Print(Console.Out);
            Console.WriteLine("after warm-up (the second level):");
            foreach (var summary in summaries.Skip(1))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {summary.Name[..summary.Name.IndexOf(':')],-6}: {summary.FramesThatAllocated} of {summary.Frames} frames allocated, {summary.Bytes} bytes in all, most in one frame {summary.MostBytesInOneFrame}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    // Loads the current level, sends its arrows out one by one (between frames, as a tap
    // comes in between frames), then runs until the panel is open and the celebration is over.
    private static bool PlayToPanel(RaylibHost host, GameScreen screen, FrameRecorder? recorder, FrameRecorder? rest)
    {
        var flow = screen.LevelManager;
        var started = false;
        void OnStart() => started = true;
        flow.OnLevelStart += OnStart;
        if (recorder is null) flow.LoadCurrentLevel(false);
        for (var i = 0; i < Timeout && !started; i++) host.Frame(FrameDt);
        flow.OnLevelStart -= OnStart;
        if (!started)
        {
            Console.Error.WriteLine($"{Verb}: the level did not start.");
            return false;
        }
        for (var i = 0; i < 90; i++) host.Frame(FrameDt);
        for (var i = 0; rest is not null && i < RestFrames; i++) rest.Frame(host, FrameDt, 0);
        for (var i = 0; i < Timeout && !flow.IsLevelWon; i++)
        {
            var send = i % TapGapFrames == 0;
            // Only the frames from the last send on are the win; the play before it is not measured.
            if (send && recorder is not null && screen.ArrowManager.remandingArrow.Value == 1)
            {
                pending = screen.ArrowManager.GetEscapedPossibleArrow() is { } last ? last.EscapeArrow : null;
                recorder.Frame(host, FrameDt, 0);
                continue;
            }
            if (send) screen.ArrowManager.GetEscapedPossibleArrow()?.EscapeArrow();
            host.Frame(FrameDt);
        }
        var panel = screen.Hud.Ui.levelCompletePanel!;
        for (var i = 0; i < Timeout && !panel.isOpen; i++) Frame(host, recorder);
        for (var i = 0; i < CelebrationFrames; i++) Frame(host, recorder);
        return panel.isOpen;
    }

    private static bool Continue(RaylibHost host, GameScreen screen, FrameRecorder? recorder)
    {
        pending = screen.Hud.Ui.btnContinue!.onClick.Invoke;
        for (var i = 0; i < RewardFrames; i++) Frame(host, recorder);
        // The next level is built on the frame after these; it starts the next round.
        return true;
    }

    // What the next frame does once its input is read (a tap, a button press).
    private static Action? pending;

    private static void RunPending()
    {
        if (pending is not { } action) return;
        pending = null;
        action();
    }

    private static void Frame(RaylibHost host, FrameRecorder? recorder)
    {
        if (recorder is null) host.Frame(FrameDt);
        else recorder.Frame(host, FrameDt, 0);
    }
}
