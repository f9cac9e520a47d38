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

    public static int Run(string[] args)
    {
        if (!WindowOptions.TryParse(args, out var window, out var rest, out var error))
        {
            Console.Error.WriteLine($"play: {error} Try --help.");
            return 2;
        }
        var solve = false;
        int? startLevel = null;
        string? levelFile = null;
        for (var i = 0; i < rest.Count; i++)
        {
            var arg = rest[i];
            switch (arg)
            {
                case "--level" when i + 1 < rest.Count && int.TryParse(rest[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1:
                    startLevel = n;
                    i++;
                    break;
                case "--level-file" when i + 1 < rest.Count:
                    levelFile = rest[++i];
                    break;
                case "--help" or "-h":
                    PrintHelp();
                    return 0;
                case "--solve":
                    solve = true;
                    break;
                default:
                    Console.Error.WriteLine($"play: unknown option '{arg}'. Try --help.");
                    return 2;
            }
        }

        LevelData? fileLevel = null;
        if (levelFile != null && !LevelFilePlay.TryRead(levelFile, out fileLevel, out var fileProblem))
        {
            Console.Error.WriteLine($"play: {fileProblem}");
            return 1;
        }
        using var session = GameSession.Open(window.DataDir);
        if (startLevel is { } level) GameData.CurrentLevel = level;
        DesktopAssets.LoadFonts();
        var scene = new Scene();
        using var host = new RaylibHost(scene);
        if (!host.Open()) return 1;
        UiRenderer.AttachTo(host);
        GlyphPictures.Register(host.Textures, GameScreen.TutorialHandPicture, DesktopAssets.IconFontPath, Icons.hand[0]);

        var screen = GameScreen.Build(scene);
        screen.GameManager.startFirstLevel = true;
        CornerStatus.Build(scene, screen.LevelManager);
        if (solve) screen.LevelManager.OnLevelStart += screen.LevelManager.QuickCompeteLevelForTesting;
        if (fileLevel != null) LevelFilePlay.Use(screen.LevelManager, fileLevel, session.Store);
        LevelFilePlay.PlayDrops(RaylibFileDrops.AttachTo(host), screen.LevelManager, session.Store);

        window.ApplyTo(host);
        return host.Run();
    }

    private static void PrintHelp()
    {
        Console.WriteLine("Usage: Quivra [play] [--level N | --level-file FILE] [--solve] [--screenshot PATH [--after S]] [--data-dir DIR]");
        Console.WriteLine();
        Console.WriteLine("Opens the game window and starts the saved current level. Click an arrow to send it");
        Console.WriteLine("off the board; drag to pan; the wheel zooms towards the pointer.");
        Console.WriteLine();
        Console.WriteLine("  --level N            start at level N (saved as the current level)");
        Console.WriteLine("  --level-file FILE    play this level file (a level file dropped on the window plays too);");
        Console.WriteLine("                       neither changes the saved progress");
        Console.WriteLine("  --solve              let the built-in solver play every level as it opens");
        Console.WriteLine(WindowOptions.Help);
    }
}
