using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;

namespace Quivra.Benchmarks;

/// <summary>
/// The puzzle's hot paths: rebuilding the drawn path of a long arrow (done every frame for every
/// moving arrow), and one whole frame of a 40 × 40 board with 100 arrows in flight.
/// </summary>
[MemoryDiagnoser]
public class PuzzleBenchmarks
{
    private const int BoardSize = 40;

    private string folder = null!;
    private SqliteKeyValueStore store = null!;
    private HeadlessHost host = null!;
    private GameScreen screen = null!;
    private Arrow snake = null!;
    private readonly List<Vec3> snakePoints = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "quivra-bench-" + Guid.NewGuid().ToString("N"));
        store = new SqliteKeyValueStore(Path.Combine(folder, "save.db"));
        GameData.Store = store;
        var scene = new Scene();
        host = new HeadlessHost(scene);
        screen = GameScreen.Build(scene, levelEnds: LevelEnds.AnsweredByCaller);
        screen.GridManager.CreateGrid(BoardSize, BoardSize);

        // 100 arrows of 8 cells, five to a row on the lower half; a 40-cell snake on the upper half.
        var arrows = new List<DataArrow>();
        for (var row = 0; row < 20; row++)
            for (var k = 0; k < 5; k++)
                arrows.Add(new DataArrow { Indices = [.. Enumerable.Range(0, 8).Select(i => row * BoardSize + k * 8 + 7 - i)] });
        arrows.Add(new DataArrow { Indices = Snake(21, 40) });
        screen.ArrowManager.SetupArrowList(arrows);
        snake = screen.ArrowManager.spawnedArrows[^1];
        snakePoints.AddRange(snake.placedCells.Select(c => c.transform.position));

        // Steps long enough that every measured frame is an in-between frame of the flight.
        var manager = screen.ArrowManager;
        manager.escapeSuccessSpeed = 1e-3f;
        manager.escapeSuccessMaxTime = 1e7f;
        for (var i = 0; i < 100; i++) manager.spawnedArrows[i].EscapeArrow();
        host.RunFrames(120);
    }

    // A boustrophedon of 40 cells over two rows of 20, so the path has turns to round.
    private static List<int> Snake(int row, int length)
    {
        var cells = new List<int>();
        for (var i = 0; i < length; i++)
        {
            var r = row + i / 20;
            var c = (i / 20) % 2 == 0 ? 19 - i % 20 : i % 20;
            cells.Add(r * BoardSize + c);
        }
        return cells;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public int RegeneratePathOf40CellArrow()
    {
        snake.GenerateSmoothPath(snakePoints);
        return snake.parts.Count;
    }

    [Benchmark]
    public int RegeneratePathOfPlacedCells()
    {
        snake.GenerateSmoothPathOfPlacedCells();
        return snake.parts.Count;
    }

    [Benchmark]
    public long FrameOf100ArrowsInFlight()
    {
        host.Step();
        return host.FrameCount;
    }
}
