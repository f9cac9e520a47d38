namespace Quivra.Tests.Gameplay;

/// <summary>
/// The board's escape rule and the level core's, which the editor, the solvability check and
/// the tools apply, judge alike: on every shipped level, cleared one free arrow at a time, each
/// arrow left is free or blocked on the live board exactly when it is on the core's grid, and a
/// blocked one stops at the same cell.
/// </summary>
public sealed class EscapeRuleAgreementTests
{
    // The shipped levels are many; a few worlds, each on a thread of its own, share them out.
    private const int Worlds = 4;

    public static TheoryData<string> Folders => new() { "Levels", "DailyChallengeLevels" };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_live_board_and_the_cores_grid_free_the_same_arrows_all_the_way_through_every_shipped_level(string folder)
    {
        var files = Directory.GetFiles(Path.Combine(RepoRoot(), "src", "Quivra.Desktop", "Resources", folder), "*.json");
        Assert.NotEmpty(files);
        var failures = new Exception?[Worlds];
        var threads = Enumerable.Range(0, Worlds).Select(w => new Thread(() =>
        {
            try
            {
                using var world = new PuzzleWorld();
                for (var f = w; f < files.Length; f += Worlds) Judge(world, files[f]);
            }
            catch (Exception e)
            {
                failures[w] = e;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failures.FirstOrDefault(e => e is not null) is { } failure) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private static void Judge(PuzzleWorld world, string path)
    {
        var parsed = LevelFile.Parse(File.ReadAllText(path));
        Assert.True(parsed.IsOk, $"{path}: {parsed.Error}");
        var level = parsed.Level;
        world.Grid.CreateGrid(level.GridXSize, level.GridYSize);
        world.Arrows.SetupArrowList(level.Arrows);
        // A frame lets the scene settle the last board's leftovers before this one is judged.
        world.Step();
        var left = Enumerable.Range(0, level.Arrows.Count).ToList();
        while (left.Count > 0)
        {
            var board = Occupancy.Of(level.GridXSize, level.GridYSize, [.. left.Select(i => level.Arrows[i])]);
            var firstFree = -1;
            foreach (var i in left)
            {
                var cells = level.Arrows[i].Indices;
                var (x, y, dx, dy) = EscapeRule.LineOf(cells[0], cells[1], level.GridXSize);
                var free = EscapeRule.Walk(board, x, y, dx, dy, out var walked);
                var arrow = world[i];
                Assert.True(free == arrow.CanEscape(out var walkedCells), $"{path} arrow {i} with {left.Count} left");
                Assert.Equal(walked, walkedCells.Count);
                if (!free) Assert.Equal(CellIndex.ToIndex(x + walked * dx, y + walked * dy, level.GridXSize), walkedCells[^1].cellId);
                if (free && firstFree < 0) firstFree = i;
            }
            Assert.True(firstFree >= 0, $"{path}: nothing can leave with {left.Count} left");
            // Its cells are freed as an escape frees them, without the flight and the level's bookkeeping.
            foreach (var cell in world[firstFree].placedCells) cell.SetEmpty();
            left.Remove(firstFree);
        }
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quivra.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Quivra.slnx not found above " + AppContext.BaseDirectory);
    }
}
