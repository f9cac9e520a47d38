using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// The game screen in a headless scene over a fresh store, reading its levels from a fixture
/// folder, with this thread's log captured. Frames step at a fixed 1/60 s.
/// </summary>
internal sealed class PuzzleWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly TempStore store = new();
    private readonly IDisposable resources;

    public PuzzleWorld(string fixture = "Puzzle", TimeProvider? clock = null, Action<IKeyValueStore>? saved = null, WorkerPool? workers = null)
    {
        GameData.ResetForTests(store.Store);
        saved?.Invoke(store.Store);
        resources = Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture));
        Log = Tarnwick.Engine.Log.BeginCapture();
        Scene = new Scene();
        Host = new HeadlessHost(Scene, Dt);
        Screen = GameScreen.Build(Scene, workers);
        if (clock is not null) Screen.LevelManager.clock = clock;
        // One frame first, so that motions started between frames see a real frame time.
        Step();
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public GameScreen Screen { get; }
    public LogCapture Log { get; }

    public LevelManager Level => Screen.LevelManager;
    public GridManager Grid => Screen.GridManager;
    public ArrowManager Arrows => Screen.ArrowManager;
    public LevelTimer Timer => Screen.LevelTimer;
    public Arrow this[int index] => Arrows.spawnedArrows[index];
    public UiManager Ui => Screen.Hud.Ui;

    public IEnumerable<string> Analytics => Log.Messages.Where(m => m.StartsWith(GameManager.AnalyticsPrefix, StringComparison.Ordinal));

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Loads <paramref name="level"/> and steps through the start sequence until play begins.</summary>
    public void StartLevel(int level, bool daily = false)
    {
        GameData.CurrentLevel = level;
        var started = false;
        void OnStart() => started = true;
        Level.OnLevelStart += OnStart;
        Level.LoadCurrentLevel(daily);
        Host.RunUntil(() => started, 120);
        Level.OnLevelStart -= OnStart;
        Assert.True(started, $"level {level} did not start");
    }

    /// <summary>A board built straight from arrow records, without the level flow's start sequence.</summary>
    public void BuildBoard(int width, int height, params int[][] arrows)
    {
        Grid.CreateGrid(width, height);
        Arrows.SetupArrowList([.. arrows.Select(a => new DataArrow { Indices = [.. a] })]);
        // No start sequence runs here to take the loading overlay off the board.
        Screen.Hud.Ui.loadingManager?.Hide(true);
    }

    /// <summary>What the tap handler does with a tap on the arrow's cell.</summary>
    public void Tap(Arrow arrow)
    {
        if (arrow.isMoving.Value) return;
        if (arrow.CanEscape(out var path)) arrow.EscapeArrow();
        else arrow.FailedEscapeArrow(path);
    }

    /// <summary>The store this world saves to.</summary>
    public IKeyValueStore Store => store.Store;

    /// <summary>A press and release of the mouse on the centre of the reachable control named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var control = Scene.FindAll<Tarnwick.Engine.UI.Selectable>()
            .SingleOrDefault(c => c.name == name && ControlLayout.IsReachable(Scene, c));
        Assert.True(control is not null, $"no reachable control named {name}");
        var at = control!.rectTransform.screenRect.center;
        // Input is fed after each frame's start, as a host samples it, so the press is this frame's.
        var down = true;
        void Feed(InputDevices input)
        {
            input.SetMouse(at);
            input.SetMouseButton(0, down);
        }
        Host.InputSampled += Feed;
        Step();
        down = false;
        Step();
        Host.InputSampled -= Feed;
    }

    public void Dispose()
    {
        Log.Dispose();
        resources.Dispose();
        store.Dispose();
    }
}
