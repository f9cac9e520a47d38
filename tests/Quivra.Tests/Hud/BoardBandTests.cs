using System.Globalization;
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// Shipped levels opened in windows of the sizes players use: once the level's opening framing
/// has played, the board fills the band the HUD leaves free (nine tenths of it at least, along the
/// side that decides), no control of the HUD reaches into that band, and a landscape window has
/// its controls at the sides and gives the board most of its width or height.
/// </summary>
public sealed class BoardBandTests
{
    // Level 60 is the largest board (42 × 42); daily day 7 of the test clock's month plays daily
    // file 31 (31 × 34); level 14 is wide (20 × 13); level 1 is the 4 × 4 first one.
    public static TheoryData<int, int, int, bool> Cases()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (var (w, h) in new[] { (480, 640), (540, 960), (1280, 720), (1920, 1080) })
            foreach (var (level, daily) in new[] { (1, false), (14, false), (60, false), (7, true) })
                data.Add(w, h, level, daily);
        return data;
    }

    internal static string ShippedResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quivra.slnx"))) return Path.Combine(dir.FullName, "src", "Quivra.Desktop", "Resources");
        throw new InvalidOperationException("Quivra.slnx not found above " + AppContext.BaseDirectory);
    }

    // A shipped level opened as the game opens it, in a window of this size, its framing played out.
    private static PuzzleWorld Open(int width, int height, int level, bool daily)
    {
        var world = new PuzzleWorld(ShippedResources());
        world.Host.screenWidth = width;
        world.Host.screenHeight = height;
        world.Step(2);
        if (daily) GameData.DailyChallengeDay = level;
        try
        {
            world.StartLevel(daily ? 1 : level, daily);
        }
        finally
        {
            GameData.IsPlayDailyChallenge = false;
        }
        world.RunSeconds(2.5f);
        Assert.False(world.Screen.PlayerInputManager.IsFraming, "the opening framing is still playing");
        return world;
    }

    // The board's outer cell edges, in window pixels (y up).
    internal static Rect BoardOnScreen(PuzzleWorld world)
    {
        var g = world.Grid;
        var cam = world.Screen.Camera;
        var a = g.grid[0, 0].transform.position;
        var b = g.grid[g.grid.GetLength(0) - 1, g.grid.GetLength(1) - 1].transform.position;
        var lo = cam.WorldToScreenPoint(new Vec3(MathF.Min(a.X, b.X) - g.cellSize.X / 2f, 0, MathF.Min(a.Z, b.Z) - g.cellSize.Y / 2f));
        var hi = cam.WorldToScreenPoint(new Vec3(MathF.Max(a.X, b.X) + g.cellSize.X / 2f, 0, MathF.Max(a.Z, b.Z) + g.cellSize.Y / 2f));
        return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    // The band the HUD leaves free, in window pixels (y up).
    internal static Rect Band(int width, int height)
    {
        var i = HudViewInset.For(width, height);
        return Rect.MinMax(i.Left, i.Bottom, width - i.Right, height - i.Top);
    }

    // Every control a click reaches, and the HUD's cards and chips, in window pixels (y up).
    internal static List<(string name, Rect box)> HudParts(PuzzleWorld world)
    {
        var h = world.Scene.Input.screenHeight;
        var parts = new List<(string, Rect)>();
        foreach (var line in ControlLayout.Lines(world.Scene))
        {
            var f = line.Split(' ');
            var v = f.Skip(2).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            parts.Add((f[1], new Rect(v[0] - v[2] / 2f, h - v[1] - v[3] / 2f, v[2], v[3])));
        }
        foreach (var image in world.Scene.FindAll<Image>())
            if (image.name is "TopBar" or "ArrowsChip" or "TimerChip" or "BoosterBar" or "ZoomBar" && image.sceneObject.activeInHierarchy)
                parts.Add((image.name, image.rectTransform.screenRect));
        return parts;
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_board_fills_the_band_the_hud_leaves_and_no_control_reaches_into_it(int width, int height, int level, bool daily)
    {
        using var world = Open(width, height, level, daily);
        var what = $"{(daily ? "daily day" : "level")} {level} ({world.Grid.sizeX} x {world.Grid.sizeY}) at {width} x {height}";
        var board = BoardOnScreen(world);
        var band = Band(width, height);

        Assert.True(board.xMin >= band.xMin - 0.5f && board.xMax <= band.xMax + 0.5f && board.yMin >= band.yMin - 0.5f && board.yMax <= band.yMax + 0.5f,
            $"{what}: the board {board} runs out of the free band {band}");
        var share = MathF.Max(board.width / band.width, board.height / band.height);
        Assert.True(share >= 0.9f, $"{what}: the board takes {share:P0} of the free band along its longer side");

        var parts = HudParts(world);
        Assert.Contains(parts, p => p.name == "HintButton");
        foreach (var (name, box) in parts)
            Assert.False(Overlap(box, band), $"{what}: {name} {box} reaches into the free band {band}");

        if (width <= height) return;
        // Landscape: the HUD at the sides, the board taking most of the window's width or the band's height.
        foreach (var (name, box) in parts)
            Assert.True(box.xMax <= band.xMin + 0.5f || box.xMin >= band.xMax - 0.5f, $"{what}: {name} {box} is not at a side");
        Assert.True(board.width >= 0.6f * width || board.height >= 0.9f * band.height,
            $"{what}: the board is {board.width:0} of {width} wide and {board.height:0} of {band.height:0} high");
    }

    [Fact]
    public void The_largest_board_opens_with_cells_a_finger_can_tap_in_the_default_window()
    {
        // Its cells were 8.4 pixels when the framing left a quarter of the board free above and below.
        using var world = Open(540, 960, 60, false);
        var cell = BoardOnScreen(world).width / world.Grid.sizeX;
        Assert.True(cell >= 1.3f * 8.44f, $"the cells of level 60 are {cell:0.0} pixels at the start");
    }

    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1920, 1080, 480, 640)]
    public void The_layout_follows_the_window_both_ways_and_comes_back_as_it_was(int w0, int h0, int w1, int h1)
    {
        // Where a window opened at the second size has every part (one world at a time: the
        // screen's size is read from the scene being stepped).
        Dictionary<string, Rect> opened;
        using (var fresh = Open(w1, h1, 14, false)) opened = HudParts(fresh).ToDictionary(p => p.name, p => p.box);

        using var world = Open(w0, h0, 14, false);
        var before = HudParts(world).ToDictionary(p => p.name, p => p.box);
        world.Host.screenWidth = w1;
        world.Host.screenHeight = h1;
        world.RunSeconds(0.5f);
        AssertSame(opened, HudParts(world), $"{w0} x {h0} resized to {w1} x {h1}");
        var board = BoardOnScreen(world);
        var band = Band(w1, h1);
        Assert.True(MathF.Max(board.width / band.width, board.height / band.height) >= 0.9f, $"after the resize the board {board} does not fill the band {band}");

        world.Host.screenWidth = w0;
        world.Host.screenHeight = h0;
        world.RunSeconds(0.5f);
        AssertSame(before, HudParts(world), $"back to {w0} x {h0}");
    }

    private static void AssertSame(Dictionary<string, Rect> expected, List<(string name, Rect box)> actual, string when)
    {
        Assert.Equal(expected.Keys.Order(), actual.Select(p => p.name).Order());
        foreach (var (name, box) in actual)
        {
            var e = expected[name];
            Assert.True(MathF.Abs(e.xMin - box.xMin) < 1f && MathF.Abs(e.yMin - box.yMin) < 1f && MathF.Abs(e.width - box.width) < 1f && MathF.Abs(e.height - box.height) < 1f,
                $"{when}: {name} is at {box}, a window opened at that size has it at {e}");
        }
    }
}
