using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;

namespace Quivra.Benchmarks;

/// <summary>
/// A big board's worth of drawing: 1600 cell dots under a board object and 100 arrow ribbons
/// in two sorting orders. Steady-state builds must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderListBenchmarks
{
    private Scene scene = null!;
    private RenderList list = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        var board = new SceneObject(scene, "Board");
        for (var x = 0; x < 40; x++)
            for (var z = 0; z < 40; z++)
            {
                var cell = new SceneObject(scene, $"Cell {x},{z}", board.transform);
                cell.transform.localPosition = new Vec3(x - 19.5f, 0, z - 19.5f);
                var dot = cell.AddComponent<SpriteRenderer>();
                dot.sprite = Sprite.SoftDot;
                dot.sortingOrder = (x + z) % 2;
            }
        var ribbon = MeshShapes.Quad();
        for (var i = 0; i < 100; i++)
        {
            var arrow = new SceneObject(scene, $"Arrow {i}");
            var body = arrow.AddComponent<MeshRenderer>();
            body.mesh = ribbon;
            body.sortingOrder = i % 10 == 0 ? 20 : 10;
        }
        list = new RenderList();
        host = new HeadlessHost(scene);
        list.Build(scene);
        host.Step();
    }

    [Benchmark]
    public int BuildRenderList()
    {
        list.Build(scene);
        return list.Count;
    }

    /// <summary>A whole headless frame: input, update phases and the render list.</summary>
    [Benchmark]
    public int HeadlessFrame()
    {
        host.Step();
        return host.RenderList.Count;
    }
}
