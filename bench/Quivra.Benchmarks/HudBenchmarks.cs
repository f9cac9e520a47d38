using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Benchmarks;

/// <summary>
/// The game screen's HUD on a small level: its layout and draw list at rest (every widget, every
/// popup built and closed, must stay under 0.5 ms and allocate nothing), a whole frame of the
/// screen at rest, and frames while the coin counter counts and a toast shows (nothing allocated
/// per frame once they have started).
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private const int FramesPerTween = 30;

    private string folder = null!;
    private SqliteKeyValueStore store = null!;
    private HeadlessHost host = null!;
    private UiScene ui = null!;
    private UiManager hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "quivra-bench-" + Guid.NewGuid().ToString("N"));
        store = new SqliteKeyValueStore(Path.Combine(folder, "save.db"));
        GameData.Store = store;
        var scene = new Scene();
        host = new HeadlessHost(scene, screenWidth: 1080, screenHeight: 1920);
        var screen = GameScreen.Build(scene);
        screen.GridManager.CreateGrid(6, 6);
        screen.ArrowManager.SetupArrowList([
            new DataArrow { Indices = [0, 1, 2] }, new DataArrow { Indices = [8, 9, 10] }, new DataArrow { Indices = [20, 26, 32] },
        ]);
        hud = screen.Hud.Ui;
        hud.loadingManager?.Hide(true);
        NumberText.Warm(2000);
        host.RunSeconds(3f);
        ui = UiScene.For(scene);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public int HudLayoutAndDrawListAtRest()
    {
        ui.Refresh();
        return ui.drawList.Count;
    }

    [Benchmark]
    public long GameScreenFrameAtRest()
    {
        host.Step();
        return host.FrameCount;
    }

    // Back and forth between two totals, so every count runs through a full second.
    private static void FlipCoins() => GameData.Coins.Value = GameData.Coins.Value == 0 ? 1000 : 0;

    /// <summary>Thirty frames of counting, the count started anew each time (its start is in the time).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerTween)]
    public long FramesWhileCoinsCount()
    {
        FlipCoins();
        for (var i = 0; i < FramesPerTween; i++) host.Step();
        return host.FrameCount;
    }

    [IterationSetup(Target = nameof(AllocationPerFrameOnceCountingAndToastHaveStarted))]
    public void StartCoinsAndToast()
    {
        FlipCoins();
        hud.ShowToast("You don't have enough coins!", 2.5f, false);
        // Past the toast's short lead-in, so its fade has begun: what follows is its steady state.
        host.RunSeconds(0.15f);
    }

    /// <summary>
    /// Frames after the count and the toast have started, for the Allocated column: its time also
    /// holds BenchmarkDotNet's cost of one invocation after a set-up, so read the time above.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerTween)]
    [InvocationCount(1)]
    public long AllocationPerFrameOnceCountingAndToastHaveStarted()
    {
        for (var i = 0; i < FramesPerTween; i++) host.Step();
        return host.FrameCount;
    }
}
