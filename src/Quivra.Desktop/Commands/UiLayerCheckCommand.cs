using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Commands;

/// <summary>
/// Draws moments of the game screen twice, through the kept UI layer and with every UI item drawn
/// straight into the window, for checking that the layer shows the same pixels: the HUD at rest
/// by night and by day, the timer's hand turning, a toast sliding in and gone again, a count label changing, a lost heart's burst, a booster popup opening and open, the level complete
/// panel popping in under confetti and standing, and the coins counting up after continue. Each layered frame
/// is one of a run of frames that step time, so it shows what partial redraws left behind; the
/// straight frame follows with no time passing. One line per moment names the two PNGs.
/// </summary>
public static class UiLayerCheckCommand
{
    public const string Summary = "draw game screen moments through the UI layer and straight, for comparing";

    private const float FrameDt = 1f / 60f;
    private const float TickDt = 1f;
    private const int StartTimeoutFrames = 60 * 15;
    private const int SettleFrames = 150;

    public static int Run(string[] args)
    {
        if (!WindowOptions.TryParse(args, out var window, out var rest, out var error))
        {
            Console.Error.WriteLine($"ui-check: {error} Try --help.");
            return 2;
        }
        string? outDir = null;
        var level = 12;
        var layer = true;
        for (var i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--out" when i + 1 < rest.Count:
                    outDir = rest[++i];
                    break;
                case "--level" when i + 1 < rest.Count && int.TryParse(rest[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1:
                    level = n;
                    i++;
                    break;
                case "--no-layer":
                    layer = false;
                    break;
                case "--help" or "-h":
                    Console.WriteLine("Usage: Quivra ui-check --out DIR [--level N] [--no-layer] [--data-dir DIR]");
                    Console.WriteLine();
                    Console.WriteLine("Draws moments of the game screen through the kept UI layer and straight, and saves the PNGs in DIR.");
                    Console.WriteLine("--no-layer draws both straight, to show what differs without the layer.");
                    return 0;
                default:
                    Console.Error.WriteLine($"ui-check: unknown option '{rest[i]}'. Try --help.");
                    return 2;
            }
        }
        if (outDir is null)
        {
            Console.Error.WriteLine("ui-check: --out DIR is needed.");
            return 2;
        }
        Directory.CreateDirectory(outDir);

        using var session = GameSession.Open(window.DataDir);
        DesktopAssets.LoadFonts();
        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { TargetFrameRate = 0, Resizable = false });
        if (!host.Open()) return 1;
        var ui = UiRenderer.AttachTo(host);
        ui.useFrameCache = layer;
        host.Textures.Register(ArrowLookPictures.All());
        GlyphPictures.Register(host.Textures, BoosterPanelBuilder.EraserPicture, DesktopAssets.IconFontPath, Icons.eraser[0]);
        GlyphPictures.Register(host.Textures, BoosterPanelBuilder.SparklePicture, DesktopAssets.IconFontPath, Icons.star[0]);
        var screen = GameScreen.Build(scene);
        var hud = screen.Hud.Ui;
        var started = false;
        screen.LevelManager.OnLevelStart += () => started = true;
        GameData.CurrentLevel = level;
        screen.LevelManager.LoadCurrentLevel(false);
        for (var f = 0; f < StartTimeoutFrames && !started; f++) host.Frame(FrameDt);
        if (!started)
        {
            Console.Error.WriteLine($"ui-check: level {level} did not start: {screen.LevelManager.LevelLoadError ?? "no reason given"}.");
            return 1;
        }
        Step(host, SettleFrames);

        void Moment(string name, int frames, bool turning = false)
        {
            // The clock's hand ticks once a second: a turning moment's frames are a second each
            // (passed in full, as after a rest), so the hand moves in every one of them.
            if (turning)
                for (var f = 0; f < frames; f++) host.Frame(TickDt, TickDt);
            else Step(host, frames);
            // A frame with no time passing settles what moves on without time (a routine's
            // next step); the two shots then see one state, and the layered one is a partial redraw.
            // A turning moment shoots the layer while time passes, so what changes every frame
            // (the timer's hand) is drawn over it; the straight shot then holds that state.
            if (!turning) host.Frame(0f);
            var layered = Path.Combine(outDir, name + "-layer.png");
            var straight = Path.Combine(outDir, name + "-straight.png");
            var (framesBefore, fullBefore, _) = ui.layerStats;
            host.RequestScreenshot(layered);
            if (turning) host.Frame(TickDt, TickDt);
            else host.Frame(0f);
            var (framesAfter, fullAfter, last) = ui.layerStats;
            var through = framesAfter > framesBefore;
            var whole = fullAfter > fullBefore;
            ui.useFrameCache = false;
            host.RequestScreenshot(straight);
            host.Frame(0f);
            ui.useFrameCache = layer;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ui-check {name} layer={layered} straight={straight} through-layer={(through ? "yes" : "no")} whole-redraw={(whole ? "yes" : "no")} layered-items={(through ? last.layered : 0)} redrawn-boxes={(through ? last.redrawnBoxes : 0)} copied-rects={(through ? last.copiedRects : 0)} drawn-over={(through ? last.drawnOver : 0)} restless-over={(through ? last.restless : 0)}"));
        }

        GameData.IsDayTheme.Value = false;
        Moment("rest-night", 30);
        GameData.IsDayTheme.Value = true;
        Moment("rest-day", 30);
        Moment("turning", 30, turning: true);
        hud.ShowToast("Saved", 2f, false);
        Moment("toast", 8);
        Moment("toast-gone", 150);
        hud.totalHintText.text = "7";
        Moment("label", 2);
        hud.totalHintText.text = "12";
        Moment("label-wider", 2);
        screen.LevelManager.currentLife.Value -= 1;
        Moment("heart-burst", 12);
        GameData.IsDayTheme.Value = false;
        hud.hintPopup.Open();
        Moment("popup-opening", 6);
        Moment("popup-open", 60);
        hud.hintPopup.Close();
        Step(host, 60);
        hud.OnLevelCompleted();
        hud.winParticle?.Play();
        Moment("complete-opening", 8);
        Moment("complete-open", 90);
        hud.OnContinueButton();
        Moment("coins", 40);
        return 0;
    }

    private static void Step(RaylibHost host, int frames)
    {
        for (var f = 0; f < frames; f++) host.Frame(FrameDt);
    }
}
