using BenchmarkDotNet.Attributes;
using QuivraLevelEditor;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using EditorLevel = QuivraLevelEditor.LevelData;

namespace Quivra.Benchmarks;

/// <summary>
/// The level editor's frame with a 40 × 40 grid and 300 arrows: at rest, and while a drag draws
/// an arrow along the free bottom row, lengthening and shortening it by one cell every frame (so
/// every frame is an edit with its solvability check). The budget is a 60 Hz frame; a drag should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EditorFrameBenchmarks
{
    private const float Dt = 1f / 60f;
    private Scene scene = null!;
    private LevelEditorScreen screen = null!;
    private Vec2 near, far;
    private bool toFar;

    public int arrowCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        scene.Input.SetScreen(1280, 800, 96);
        screen = LevelEditorScreen.Build(scene, new EditorCollaborators { SaveFolder = Path.GetTempPath() });
        Step(3);
        var level = Board(40, 40, 300);
        screen.gridManager.CreateGrid(level.GridXSize, level.GridYSize);
        screen.gridManager.SetupLevelArrows(level.Arrows);
        screen.gridManager.UpdateControlUI();
        arrowCount = screen.gridManager.arrows.Count;
        Step(3);

        // Start a stroke on the free bottom row and hold it.
        var start = Centre(0, 0);
        near = Centre(1, 0);
        far = Centre(2, 0);
        scene.Input.SetMouse(start);
        scene.Input.SetMouseButton(0, true);
        Step();
        foreach (var p in new[] { Vec2.Lerp(start, near, 0.5f), near, far, near })
        {
            scene.Input.SetMouse(p);
            scene.Input.SetMouseButton(0, true);
            Step();
        }
        if (!screen.gridManager.isCreateArrowByDrag) throw new InvalidOperationException("The drag did not start drawing.");
        for (var i = 0; i < 200; i++) FrameWhileDrawing();
    }

    [Benchmark]
    public void FrameWhileDrawing()
    {
        toFar = !toFar;
        scene.Input.SetMouse(toFar ? far : near);
        scene.Input.SetMouseButton(0, true);
        Step();
    }

    [Benchmark]
    public void FrameHoldingStill()
    {
        scene.Input.SetMouse(near);
        scene.Input.SetMouseButton(0, true);
        Step();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Step(Dt);
            scene.Input.BeginFrame();
        }
    }

    private Vec2 Centre(int x, int y) => RectTransform.Of(screen.gridManager.GetCell(x + y * screen.gridManager.gridX)!.sceneObject).screenRect.center;

    // A generated board of short arrows above a free bottom row.
    private static EditorLevel Board(int w, int h, int count)
    {
        var grid = new LevelGeneratorFromImage.PixelGridData { width = w, height = h };
        for (var y = 1; y < h; y++)
            for (var x = 0; x < w; x++) grid.validCellPos.Add(new Vec2i(x, y));
        var level = LevelGeneratorFromImage.GenerateLevelImmediate(grid, 5, new Random(11));
        if (level.Arrows.Count > count) level.Arrows.RemoveRange(count, level.Arrows.Count - count);
        return level;
    }
}
