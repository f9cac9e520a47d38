using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// The game screen in a headless scene over a fresh store, reading its levels from a fixture
/// folder, with this thread's log captured. Frames step at a fixed 1/60 s, and the game's clock
/// stands at <see cref="FixedNow"/> unless the test gives another. An error line the test did not
/// announce with <see cref="ExpectError"/> fails the test when the world is disposed.
/// </summary>
internal sealed class PuzzleWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>Where the game's clock stands in a world given none: a Tuesday in the middle of a month.</summary>
    public static readonly DateTime FixedNow = new(2026, 3, 10, 12, 0, 0);

    private readonly TempStore? ownSave;
    private readonly IDisposable resources;
    private readonly List<string> expectedErrors = [];

    /// <param name="oneTimeCards">
    /// The one-time cards shown as the play command shows them, to a save that has not seen them.
    /// Off otherwise, as for every screen built for other ends than a player's game: a card would
    /// stand over the board in every test that starts a timed level or opens a booster offer.
    /// </param>
    /// <param name="save">
    /// A save file the test keeps (and disposes): the world plays on what the next launch over it
    /// reads, so a second world over the same save is the game launched again. A fresh one when null.
    /// </param>
    /// <param name="levelEnds">
    /// Who answers a level's end. The HUD, as on the player's screen, unless the test drives the
    /// level flow itself and reads its events (then no result panel opens over the board and no
    /// refused level is skipped behind the test's back).
    /// </param>
    public PuzzleWorld(string fixture = "Puzzle", TimeProvider? clock = null, Action<IKeyValueStore>? saved = null, WorkerPool? workers = null,
        bool oneTimeCards = false, TempStore? save = null, LevelEnds levelEnds = LevelEnds.AnsweredByHud)
    {
        Log = Tarnwick.Engine.Log.BeginCapture();
        if (save is null) Store = (ownSave = new TempStore()).Store;
        else Store = save.Reopen();
        // What was saved before the launch is there when the game is handed its store.
        saved?.Invoke(Store);
        GameData.ResetForTests(Store);
        resources = Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture));
        Scene = new Scene();
        Host = new HeadlessHost(Scene, Dt);
        Screen = GameScreen.Build(Scene, workers, levelEnds);
        Screen.LevelManager.clock = clock ?? new Quivra.Tests.DailyChallenges.ManualClock(FixedNow);
        Screen.Hud.Ui.showOneTimeCards = oneTimeCards;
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

    /// <summary>A board built straight from arrow records, without the level flow's start sequence, shown whole.</summary>
    public void BuildBoard(int width, int height, params int[][] arrows) => BuildBoard(width, height, true, arrows);

    /// <summary>As <see cref="BuildBoard(int, int, int[][])"/>; without <paramref name="wholeInView"/> the camera keeps the view a new board's limits give it.</summary>
    public void BuildBoard(int width, int height, bool wholeInView, params int[][] arrows)
    {
        Grid.CreateGrid(width, height);
        Arrows.SetupArrowList([.. arrows.Select(a => new DataArrow { Indices = [.. a] })]);
        if (wholeInView) Screen.PlayerInputManager.ShowWholeBoard();
        // No start sequence runs here to take the loading overlay off the board; the UI's pass
        // then forgets it at once, as the next frame would, so a tap meets the board.
        Screen.Hud.Ui.loadingManager?.Hide(true);
        Tarnwick.Engine.UI.UiScene.For(Scene).Refresh();
    }

    /// <summary>A tap on the arrow's head cell, through the tap handler the window's pointer uses.</summary>
    public void Tap(Arrow arrow)
    {
        Assert.True(arrow.headCell is not null, $"{arrow.name} is on no cell to tap");
        var s = Screen.Camera.WorldToScreenPoint(arrow.headCell!.transform.position);
        var at = new Vec2(s.X, s.Y);
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X < Scene.Input.screenWidth && at.Y < Scene.Input.screenHeight, $"{arrow.name}'s head is off the screen at {at}");
        Assert.True(Tarnwick.Engine.UI.UiScene.For(Scene).Raycast(at) is null, $"{arrow.name}'s head at {at} is under {Tarnwick.Engine.UI.UiScene.For(Scene).Raycast(at)?.name}");
        Screen.PlayerInputManager.TapAt(at);
    }

    /// <summary>Announces an error line the test provokes on purpose: error lines containing <paramref name="fragment"/> do not fail it.</summary>
    public void ExpectError(string fragment) => expectedErrors.Add(fragment);

    /// <summary>Error lines logged so far that no <see cref="ExpectError"/> announced.</summary>
    public List<string> UnexpectedErrors() =>
        [.. Log.Errors.Where(e => !expectedErrors.Exists(f => e.Contains(f, StringComparison.Ordinal)))];

    /// <summary>The store this world saves to.</summary>
    public IKeyValueStore Store { get; }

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
        var unexpected = UnexpectedErrors();
        Log.Dispose();
        resources.Dispose();
        ownSave?.Dispose();
        // The engine logs an exception thrown in a hook and goes on, so a fault would pass unseen.
        Assert.True(unexpected.Count == 0, "The game logged errors the test did not expect:\n" + string.Join("\n", unexpected));
    }
}
