using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Quivra.Desktop.Commands;

/// <summary>
/// Draws the same moment of a level three ways, for checking that the faster world pass draws
/// the same pixels as the first one: every corner sent every frame (the reference), the new pass
/// on its first frame (everything sent, straight runs folded), and the new pass once the board
/// rests in kept GPU buffers. For each level and theme one arrow is dashed and one hinted (its
/// pulse stopped mid-way: the frames are drawn with no time passing), and the three PNGs are
/// written to the output folder with one line per moment naming them.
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
                case "--help" or "-h":
                    Console.WriteLine("Usage: Quivra world-check --out DIR [--levels 12,30,60] [--data-dir DIR]");
                    Console.WriteLine();
                    Console.WriteLine("Draws each level at night and by day, with a dashed and a hinted arrow, by the old");
                    Console.WriteLine("world pass and by the new one (first frame, then at rest), and saves the PNGs in DIR.");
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
        var screen = GameScreen.Build(scene);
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
                for (var f = 0; f < 3; f++) host.Frame(0f);
                host.RequestScreenshot(kept);
                host.Frame(0f);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"world-check {name} immediate={immediate} sent={sent} kept={kept} sent-vertices={sentVertices} sent-retained={sentRetained} kept-vertices={world.VerticesSent} kept-retained={world.VerticesRetained} kept-draw-calls={world.DrawCalls} sent-draw-calls={sentDrawCalls}"));
            }
        }
        return 0;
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
