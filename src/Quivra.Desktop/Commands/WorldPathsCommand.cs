using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Quivra.Desktop.Commands;

/// <summary>
/// Draws the same moment of a level four ways, for checking that the faster world pass draws
/// the same pixels as the first one: every corner sent every frame (the reference), the new pass
/// on its first frame (everything sent, straight runs folded), the new pass once the board
/// rests in kept GPU buffers, and the frame after that, which only shows the pixels kept from
/// it. For each level and theme one arrow is dashed and one hinted (its pulse stopped mid-way:
/// the frames are drawn with no time passing), and the four PNGs are written to the output
/// folder with one line per moment naming them.
/// </summary>
public static class WorldPathsCommand
{
    public const string Summary = "draw levels by the old and the new world pass, for comparing";

    private const float FrameDt = 1f / 60f;
    private const int StartTimeoutFrames = 60 * 15;
    // The draw-in and the opening camera glide are over by then.
    private const int SettleFrames = 120;
    // Far enough into the hint's pulse that the hinted arrow is drawn half see-through.
    private const int PulseFrames = 10;

    public static int Run(string[] args)
    {
        if (!WindowOptions.TryParse(args, out var window, out var rest, out var error))
        {
            Console.Error.WriteLine($"world-check: {error} Try --help.");
            return 2;
        }
        string? outDir = null;
        var levels = new List<int> { 12, 30, 60 };
        var changes = false;
        for (var i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--out" when i + 1 < rest.Count:
                    outDir = rest[++i];
                    break;
                case "--levels" when i + 1 < rest.Count:
                    levels.Clear();
                    foreach (var part in rest[++i].Split(','))
                    {
                        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            Console.Error.WriteLine($"world-check: '{part}' is not a level number.");
                            return 2;
                        }
                        levels.Add(n);
                    }
                    break;
                case "--changes":
                    changes = true;
                    break;
                case "--help" or "-h":
                    Console.WriteLine("Usage: Quivra world-check --out DIR [--levels 12,30,60] [--changes] [--data-dir DIR]");
                    Console.WriteLine();
                    Console.WriteLine("Draws each level at night and by day, with a dashed and a hinted arrow, by the old");
                    Console.WriteLine("world pass and by the new one (first frame, at rest, then from the kept pixels), and saves");
                    Console.WriteLine("the PNGs in DIR. --changes then pans, switches the theme and dashes an arrow on the last");
                    Console.WriteLine("level, saving each change's picture from the kept pixels beside the old pass's.");
                    return 0;
                default:
                    Console.Error.WriteLine($"world-check: unknown option '{rest[i]}'. Try --help.");
                    return 2;
            }
        }
        if (outDir is null)
        {
            Console.Error.WriteLine("world-check: --out DIR is needed.");
            return 2;
        }
        Directory.CreateDirectory(outDir);

        using var session = GameSession.Open(window.DataDir);
        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { TargetFrameRate = 0, Resizable = false });
        if (!host.Open()) return 1;
        var world = host.World!;
        world.Path = WorldDrawPath.Immediate;
        // It loads the levels it draws itself: the HUD answers no level's end.
        var screen = GameScreen.Build(scene, levelEnds: LevelEnds.AnsweredByCaller);
        var started = false;
        screen.LevelManager.OnLevelStart += () => started = true;

        foreach (var level in levels)
        {
            started = false;
            GameData.CurrentLevel = level;
            screen.LevelManager.LoadCurrentLevel(false);
            for (var f = 0; f < StartTimeoutFrames && !started; f++) host.Frame(FrameDt);
            if (!started)
            {
                Console.Error.WriteLine($"world-check: level {level} did not start: {screen.LevelManager.LevelLoadError ?? "no reason given"}.");
                return 1;
            }
            for (var f = 0; f < SettleFrames; f++) host.Frame(FrameDt);
            MarkArrows(screen.ArrowManager.spawnedArrows);

            foreach (var day in new[] { false, true })
            {
                GameData.IsDayTheme.Value = day;
                world.Path = WorldDrawPath.Immediate;
                for (var f = 0; f < PulseFrames; f++) host.Frame(FrameDt);
                var name = string.Create(CultureInfo.InvariantCulture, $"L{level}-{(day ? "day" : "night")}");
                var immediate = Path.Combine(outDir, name + "-immediate.png");
                var sent = Path.Combine(outDir, name + "-sent.png");
                var kept = Path.Combine(outDir, name + "-kept.png");

                host.RequestScreenshot(immediate);
                host.Frame(0f);

                // A pass that keeps nothing yet sends everything: the folded immediate path.
                world.Path = WorldDrawPath.Retained;
                world.ForgetKept();
                host.RequestScreenshot(sent);
                host.Frame(0f);
                var sentRetained = world.VerticesRetained;
                var sentVertices = world.VerticesSent;
                var sentDrawCalls = world.DrawCalls;

                // With no time passing every renderer rests: all of it from kept buffers.
                world.KeepRestingPixels = false;
                for (var f = 0; f < 3; f++) host.Frame(0f);
                host.RequestScreenshot(kept);
                host.Frame(0f);
                var keptVertices = world.VerticesSent;
                var keptRetained = world.VerticesRetained;
                var keptDrawCalls = world.DrawCalls;

                // And once the resting frame's pixels are kept, the next one only shows them again.
                world.KeepRestingPixels = true;
                var pixels = Path.Combine(outDir, name + "-pixels.png");
                Rest(host);
                host.RequestScreenshot(pixels);
                host.Frame(0f);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"world-check {name} immediate={immediate} sent={sent} kept={kept} pixels={pixels} sent-vertices={sentVertices} sent-retained={sentRetained} kept-vertices={keptVertices} kept-retained={keptRetained} kept-draw-calls={keptDrawCalls} sent-draw-calls={sentDrawCalls} pixels-shown={Shown(world)} pixels-hot={world.HotCount}"));
            }
        }
        if (changes) CheckChanges(host, screen, outDir);
        return 0;
    }

    // With no time passing, until every renderer has rested long enough to be in the kept layer.
    private static void Rest(RaylibHost host)
    {
        for (var f = 0; f < host.World!.ColdAfterFrames + 3; f++) host.Frame(0f);
    }

    private static string Shown(WorldRenderer world) => world.ShowedKeptPixels ? "yes" : "no";

    /// <summary>
    /// Changes that must not leave the kept pixels standing, on the last level: each one is made
    /// while the world's pixels are kept, then the board is let rest until they are shown again,
    /// and that frame is saved beside the old pass's picture of the same moment and the one before.
    /// </summary>
    private static void CheckChanges(RaylibHost host, GameScreen screen, string outDir)
    {
        var world = host.World!;
        var arrows = screen.ArrowManager.spawnedArrows;
        var changes = new (string Name, bool Fades, Action Make, Action? Undo)[]
        {
            ("pan", false, () =>
            {
                // The camera moved by a fraction of a pixel's worth of ground and held there: the
                // player's input would glide it back to its limits, so it sits out this moment.
                screen.PlayerInputManager.enabled = false;
                var camera = Camera.MainOf(host.Scene)!;
                camera.transform.position += new Vec3(0.37f, 0f, 0.21f);
            }, () =>
            {
                var camera = Camera.MainOf(host.Scene)!;
                camera.transform.position -= new Vec3(0.37f, 0f, 0.21f);
                screen.PlayerInputManager.enabled = true;
            }),
            ("theme", true, () => GameData.IsDayTheme.Value = !GameData.IsDayTheme.Value, null),
            ("dashed", false, () =>
            {
                // The longest blocked arrow not dashed yet, so the change shows plainly.
                Arrow? longest = null;
                foreach (var arrow in arrows)
                {
                    if (arrow.isEscaped || arrow.CanEscape() || arrow.isMarkedAsFailedEscaped.Value) continue;
                    if (longest is null || arrow.arrowLength > longest.arrowLength) longest = arrow;
                }
                if (longest is not null) longest.isMarkedAsFailedEscaped.Value = true;
            }, null),
        };
        foreach (var (name, fades, make, undo) in changes)
        {
            world.Path = WorldDrawPath.Retained;
            world.KeepRestingPixels = true;
            Rest(host);
            var before = Path.Combine(outDir, "change-" + name + "-before.png");
            var soon = Path.Combine(outDir, "change-" + name + "-soon.png");
            var kept = Path.Combine(outDir, "change-" + name + "-kept.png");
            var immediate = Path.Combine(outDir, "change-" + name + "-immediate.png");
            host.RequestScreenshot(before);
            host.Frame(0f);
            var shownBefore = Shown(world);
            make();
            // Time for the theme's fade; the others take none, so nothing at all moves in between and
            // only the change itself can tell the pass that its kept pixels are out of date.
            if (fades)
                for (var f = 0; f < SettleFrames; f++) host.Frame(FrameDt);
            // Soon after, what the change woke is drawn over a layer kept without it; later it rests in the layer too.
            for (var f = 0; f < 2; f++) host.Frame(0f);
            host.RequestScreenshot(soon);
            host.Frame(0f);
            var shownSoon = Shown(world);
            var hotSoon = world.HotCount;
            Rest(host);
            host.RequestScreenshot(kept);
            host.Frame(0f);
            var shownAfter = Shown(world);
            world.Path = WorldDrawPath.Immediate;
            host.RequestScreenshot(immediate);
            host.Frame(0f);
            world.Path = WorldDrawPath.Retained;
            undo?.Invoke();
            Console.WriteLine($"world-change {name} before={before} soon={soon} kept={kept} immediate={immediate} before-shown={shownBefore} soon-shown={shownSoon} soon-hot={hotSoon} kept-shown={shownAfter} kept-hot={world.HotCount}");
        }
    }

    // One blocked arrow drawn dashed, as after its first bounce, and one free arrow hinted.
    private static void MarkArrows(List<Arrow> arrows)
    {
        var dashed = false;
        var hinted = false;
        foreach (var arrow in arrows)
        {
            if (arrow.isEscaped) continue;
            if (!dashed && !arrow.CanEscape())
            {
                arrow.isMarkedAsFailedEscaped.Value = true;
                dashed = true;
            }
            else if (!hinted && arrow.CanEscape())
            {
                arrow.isHighlighted.Value = true;
                hinted = true;
            }
            if (dashed && hinted) return;
        }
    }
}
