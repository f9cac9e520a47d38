/*
 * Turns the command line into a running game window and returns the exit code. All arguments are
 * checked, and a given level file is read, before the save or the window is opened, so a mistake
 * there ends the run early. The set-up then follows an order its parts depend on: the save is
 * opened, the window is restored from it, sound is opened before the screen is built, and the
 * options hook onto the finished screen. The host's loop comes last and runs the game until the
 * window closes.
 */
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Commands;

/// <summary>
/// The game in a window: the saved progress from the data folder, the current level after a
/// second, then level after level. <c>--solve</c> lets the built-in solver play each level as it
/// opens, for smoke runs and for looking.
/// </summary>
public static class PlayCommand
{
    public const string Summary = "play the game in a window (the default)";

    /// <summary>
    /// Returns 2 for bad arguments, 1 when the level file can't be read or no window opens, 0 after
    /// the help, and otherwise what the host's loop returns.
    /// </summary>
    public static int Run(string[] args)
    {
        // WindowOptions takes out the options it knows and leaves the others in rest, which the
        // loop below must use up completely: anything unknown there is an error.
        if (!WindowOptions.TryParse(args, out var window, out var rest, out var error))
        {
            Console.Error.WriteLine($"play: {error} Try --help.");
            return 2;
        }
        DateTime? today = null;
        var solve = false;
        var printLayout = false;
        var verbose = false;
        var printBoard = false;
        var developer = false;
        var alwaysDraw = false;
        var printFrames = false;
        (int Frames, string Folder)? capture = null;
        // Null means no --level was given, and the saved current level stands.
        int? startLevel = null;
        string? levelFile = null;
        // Arguments are handled from left to right, so the first error or help flag decides:
        // "--level 0 --help" returns 2 without help. A repeated option isn't refused here; the
        // later value wins, so "--level 3 --level 5" starts at 5.
        for (var i = 0; i < rest.Count; i++)
        {
            var arg = rest[i];
            switch (arg)
            {
                case "--level":
                    // NumberStyles.None allows digits only, so "+5", "-1" and " 5" are refused, as
                    // is a number too large for an int. "0" parses but fails the check for at
                    // least 1.
                    if (i + 1 >= rest.Count || !int.TryParse(rest[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        var given = i + 1 < rest.Count ? $", not '{rest[i + 1]}'" : "";
                        Console.Error.WriteLine($"play: --level needs a whole number of at least 1{given}. Try --help.");
                        return 2;
                    }
                    startLevel = n;
                    i++;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--print-board":
                    printBoard = true;
                    break;
                case "--today":
                    if (i + 1 >= rest.Count || !StartedClock.TryParseStart(rest[i + 1], out var start))
                    {
                        var given = i + 1 < rest.Count ? $", not '{rest[i + 1]}'" : "";
                        Console.Error.WriteLine($"play: --today needs a date as YYYY-MM-DD or YYYY-MM-DDTHH:MM:SS{given}. Try --help.");
                        return 2;
                    }
                    today = start;
                    i++;
                    break;
                case "--level-file":
                    if (i + 1 >= rest.Count)
                    {
                        Console.Error.WriteLine("play: --level-file needs the path of a level file. Try --help.");
                        return 2;
                    }
                    // Only the path is kept here. The file is read after the loop, so a mistake in
                    // a later argument is reported before a problem with the file.
                    levelFile = rest[++i];
                    break;
                case "--help" or "-h":
                    PrintHelp();
                    return 0;
                case "--solve":
                    solve = true;
                    break;
                case "--print-layout":
                    printLayout = true;
                    break;
                case "--developer":
                    developer = true;
                    break;
                case "--always-draw":
                    alwaysDraw = true;
                    break;
                case "--print-frames":
                    printFrames = true;
                    break;
                case "--capture-frames":
                    // Both values must be present: with three entries and i at 0, index 2 is the
                    // last and passes. A folder starting with "--" is refused, so
                    // "--capture-frames 10 --solve" is an error and not a folder named "--solve".
                    if (i + 2 >= rest.Count || !int.TryParse(rest[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1 || count > 1000
                        || string.IsNullOrWhiteSpace(rest[i + 2]) || rest[i + 2].StartsWith("--", StringComparison.Ordinal))
                    {
                        Console.Error.WriteLine("play: --capture-frames needs a number of frames from 1 to 1000 and a folder. Try --help.");
                        return 2;
                    }
                    capture = (count, rest[i + 2]);
                    i += 2;
                    break;
                default:
                    Console.Error.WriteLine($"play: unknown option '{arg}'. Try --help.");
                    return 2;
            }
        }

        LevelData? fileLevel = null;
        // Read before the save and the window are opened, so an unreadable file ends the run with
        // nothing to close. Without --level-file the read is skipped and fileLevel stays null,
        // which the set-up below takes as normal play.
        if (levelFile != null && !LevelFilePlay.TryRead(levelFile, out fileLevel, out var fileProblem))
        {
            Console.Error.WriteLine($"play: {fileProblem}");
            return 1;
        }
        SoundLibrary.PrepareInBackground();
        // The save opens on a worker while this thread starts the window library: the window
        // needs the size and place the save remembers, and both take about as long.
        // The game's state belongs to this thread (the window's): the worker fills in this thread's game.
        var game = GameData.Current;
        // The worker has to make this thread's game current before it opens the session; otherwise
        // the save would be loaded into another game than the one the window plays.
        var opening = Task.Run(() =>
        {
            game.MakeCurrent();
            return GameSession.Open(window.DataDir, verbose);
        });
        RaylibHost.PrepareDisplay();
        // Waits for the worker, and rethrows its exception unwrapped if opening failed. From here
        // on the store may be used. The session is declared before the host, so it is disposed
        // after it.
        using var session = opening.GetAwaiter().GetResult();
        // Set only after the worker is done, so that loading the save can't put the stored level
        // back over the requested one.
        if (startLevel is { } level) GameData.CurrentLevel = level;
        DesktopAssets.LoadFonts();
        var scene = new Scene();
        using var host = new RaylibHost(scene, WindowMemory.Restore(new WindowSettings { RestWhenIdle = !alwaysDraw }, session.Store));
        // Writes the window's bounds to the store as the window closes, which works because the
        // session outlives the host.
        host.Closing += bounds => WindowMemory.Remember(session.Store, bounds);
        if (!host.Open()) return 1;
        UiRenderer.AttachTo(host);
        // Before the screen is built: the sound manager takes the output it finds.
        using var audio = RaylibAudioOutput.Open(host);
        // Painted on workers: the first frame does not wait for them, and the first to draw one
        // (a booster, the tutorial hand, long after) waits only for what is left of its painting.
        GlyphPictures.RegisterInBackground(host.Textures, GameScreen.TutorialHandPicture, DesktopAssets.IconFontPath, Icons.hand[0], new GlyphInk(GameScreen.TutorialHandLines, GameScreen.TutorialHandFill) { Margin = GameScreen.TutorialHandPictureMargin });
        GlyphPictures.RegisterInBackground(host.Textures, BoosterPanelBuilder.EraserPicture, DesktopAssets.IconFontPath, Icons.eraser[0]);
        GlyphPictures.RegisterInBackground(host.Textures, BoosterPanelBuilder.SparklePicture, DesktopAssets.IconFontPath, Icons.star[0]);

        var screen = GameScreen.Build(scene);
        // Needs the arrow manager of the built screen, so it can't move above GameScreen.Build. It
        // is disposed before the host whose textures it uses.
        using var looks = ArrowLookTextures.Attach(host.Textures, screen.ArrowManager);
        session.Store.WriteFailed += screen.Hud.Ui.ShowSaveProblem;
        if (session.Store.ReadOnlyReason is { } why)
        {
            // Said once the board is there: the loading overlay would cover it any earlier.
            void Tell()
            {
                // Unhooks itself first, so the notice comes at the first level start only and not
                // again with every level.
                screen.LevelManager.OnLevelStart -= Tell;
                screen.Hud.Ui.ShowSaveProblem(why);
            }
            screen.LevelManager.OnLevelStart += Tell;
        }
        if (today is { } t) screen.LevelManager.clock = new StartedClock(t);
        screen.GameManager.startFirstLevel = true;
        // The player's own game explains the clock and each booster once; a level file is played for its board.
        screen.Hud.Ui.showOneTimeCards = fileLevel == null;
        QuitConfirmPopup.Build(scene, host.Quit);
        if (printBoard) BoardReport.Attach(scene, screen, host);
        if (printFrames) FrameCountPrinter.Start(host);
        // N counts the frames after the press, so "--capture-frames 10 shots" saves 11 pictures
        // for a press, numbered 000 to 010.
        if (capture is { } c) PressCapture.Attach(scene, host, c.Folder, c.Frames);
        // Hooked to the level start, so the solver runs again for each level that opens. It is
        // subscribed after Tell, so a read-only notice is raised before the solver begins.
        if (solve) screen.LevelManager.OnLevelStart += screen.LevelManager.QuickCompeteLevelForTesting;
        // The other half of --solve: it invokes the continue button shortly after a level is
        // completed. Without it the solver would stop at the first complete panel.
        if (solve) new SceneObject(scene, "SolveContinue").AddComponent(new SolveContinue { ui = screen.Hud.Ui });
        if (printLayout) PlayLayoutPrinter.Attach(scene);
        if (developer) DeveloperPanelBuilder.BuildForHud(scene, screen.Hud.Ui, ArrowLooks.All);
        if (fileLevel != null) LevelFilePlay.Use(screen.LevelManager, fileLevel, session.Store);
        // Hooked up whether or not --level-file was given, so a level file can be dropped on the
        // window during normal play too.
        LevelFilePlay.PlayDrops(RaylibFileDrops.AttachTo(host), screen.LevelManager, session.Store);

        window.ApplyTo(host);
        // Blocks until the window is done. The usings above then end in reverse order: arrow
        // textures, sound, host, and the session last.
        return host.Run();
    }

    /// <summary>
    /// Written by hand apart from the last part, so an option added to the switch in Run also needs
    /// a line here and a place in the usage line.
    /// </summary>
    private static void PrintHelp()
    {
        Console.WriteLine("Usage: Quivra [play] [--level N | --level-file FILE] [--solve] [--verbose] [--print-layout] [--print-board] [--today DATE] [--developer] [--always-draw] [--print-frames] [--capture-frames N DIR] [--screenshot PATH [--after S]] [--data-dir DIR]");
        Console.WriteLine();
        Console.WriteLine("Opens the game window and starts the saved current level. Click an arrow to send it");
        Console.WriteLine("off the board; drag to pan; the wheel zooms towards the pointer. Or play with keys: the");
        Console.WriteLine("arrow keys or WASD choose an arrow, Tab the next, Enter or Space taps it; H, E, M, G use");
        Console.WriteLine("the boosters. Escape closes the top");
        Console.WriteLine("popup, or asks before quitting. Warnings and errors show here; every line, analytics");
        Console.WriteLine("included, goes to quivra.log in the data folder.");
        Console.WriteLine();
        Console.WriteLine("  --level N            start at level N (saved as the current level)");
        Console.WriteLine("  --level-file FILE    play this level file (a level file dropped on the window plays too);");
        Console.WriteLine("                       neither changes the saved progress");
        Console.WriteLine("  --today DATE         start the game's clock at DATE (YYYY-MM-DD[THH:MM:SS]); it runs on from there");
        Console.WriteLine("  --solve              let the built-in solver play every level as it opens");
        Console.WriteLine("  --verbose            print every log line here too, not only warnings and errors");
        Console.WriteLine("  --print-board        print the arrows' window positions, each camera rest and the keys'");
        Console.WriteLine("                       selection (board selected I), for scripted runs");
        Console.WriteLine("  --print-layout       print every control a click can reach (layout NAME CX CY W H, window");
        Console.WriteLine("                       pixels from the top-left) each time a popup opens or closes");
        Console.WriteLine("  --developer          the developer panel and its keys: N, P, R, C, Z (next, previous, reload, complete, arrow look)");
        Console.WriteLine("  --always-draw        draw every frame at the full rate, even while nothing moves (by default the");
        Console.WriteLine("                       window stops drawing until input comes or something changes)");
        Console.WriteLine("  --print-frames       print 'frames N' (frames drawn so far) once a second, for measuring");
        Console.WriteLine("  --capture-frames N DIR  at each press of the pointer, save the frame drawn then and the N after");
        Console.WriteLine("                       it in DIR (pressK-FFF.png, printing 'capture K F'), each moving the game on");
        Console.WriteLine("                       at most 1/60 s, so the pictures show motion as the full rate plays it");
        // The options taken by WindowOptions bring their own help text, so they are described
        // there and not repeated here.
        Console.WriteLine(WindowOptions.Help);
    }
}
