using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Builds the game screen in code: the level flow with its board, arrows and timer, the camera
/// and the game manager, with every setting the screen supplies and every reference wired. The
/// same builder serves the window and the headless runs.
/// </summary>
public sealed class GameScreen
{
    // Layout and look of the board, in one place.
    private static readonly Vec2 CellSize = Vec2.One;
    private const float GuideLineWidth = 0.08f;
    private static readonly Color GuideLineColor = new(0.55f, 0.55f, 0.6f, 0.8f);
    private const float InnerPointScale = 0.22f;
    private const int InnerPointSortingOrder = 1;
    private const float CameraHeight = 50f;
    private const float CameraStartSize = 10f;
    private const float TutorialHandSize = 0.9f;
    private const float TutorialHandPulse = 1.25f;
    private const float TutorialHandPulseTime = 0.45f;
    private const int TutorialHandSortingOrder = 40;
    // The glyph's own size on the board; its inked picture adds a margin round it for the rim and shadow.
    private const float TutorialHandGlyphSize = 1.4f;
    private const float TutorialHandPictureSize = TutorialHandGlyphSize * (1f + 2f * TutorialHandPictureMargin);
    // The glyph's fingertip sits left of its centre at the top; this puts it on the head.
    private static readonly Vec3 TutorialHandOffset = new(0.2f, 0f, -0.75f);
    private static readonly Vec3 TutorialHandTap = new(0.08f, 0f, -0.18f);

    /// <summary>The room the window's inked hand picture leaves round the glyph on every side, a share of the glyph's size.</summary>
    public const float TutorialHandPictureMargin = 0.1f;

    /// <summary>The hand's lines and rim, and its fill: a white glove with a dark rim reads on the pale day board and the dark night one.</summary>
    public static readonly Color TutorialHandLines = Color.FromHex("#2F3A4A");
    public static readonly Color TutorialHandFill = Color.White;

    /// <summary>
    /// Where the tutorial's line may hang, from the hand's place over the arrow's head: just below
    /// the hand's lowest reach (its tap included), or just above the head when there is no room below.
    /// </summary>
    public static readonly Vec3 TutorialLineBelow = TutorialHandOffset + TutorialHandTap + new Vec3(0f, 0f, -TutorialHandGlyphSize / 2f - 0.05f);
    public static readonly Vec3 TutorialLineAbove = new(0f, 0f, 0.6f);
    private static readonly Color TutorialGlowDay = Color.FromHex("#4F8DF7") with { a = 0.75f };
    private static readonly Color TutorialGlowNight = Color.White with { a = 0.85f };
    private static readonly Color DayBackground = Color.FromBytes(247, 242, 232);
    private static readonly Color NightBackground = Color.FromBytes(20, 24, 38);

    private GameScreen(GameManager gameManager, Camera camera, PlayerInputManager playerInputManager, LevelManager levelManager,
        GridManager gridManager, ArrowManager arrowManager, LevelTimer levelTimer, SceneObject arrowsParent, GameHud hud)
    {
        GameManager = gameManager;
        Camera = camera;
        PlayerInputManager = playerInputManager;
        LevelManager = levelManager;
        GridManager = gridManager;
        ArrowManager = arrowManager;
        LevelTimer = levelTimer;
        ArrowsParent = arrowsParent;
        Hud = hud;
    }

    public GameManager GameManager { get; }
    public Camera Camera { get; }
    public PlayerInputManager PlayerInputManager { get; }
    public LevelManager LevelManager { get; }
    public GridManager GridManager { get; }
    public ArrowManager ArrowManager { get; }
    public LevelTimer LevelTimer { get; }
    public SceneObject ArrowsParent { get; }
    public GameHud Hud { get; }

    /// <summary>Play with the keys alone: the selection, Enter's tap and the booster keys.</summary>
    public KeyboardPlay KeyboardPlay { get; private init; } = null!;
    public SceneObject Root => LevelManager.sceneObject;

    /// <summary>Builds the screen in <paramref name="scene"/> (made current); level counts and timer settings come from the "LevelSettings" resource.</summary>
    /// <param name="workers">The threads that share out the rebuild of many moving arrows; the shared pool when null.</param>
    /// <param name="levelEnds">Who answers a level's end: the HUD, as for a player, or the tool that drives the levels itself.</param>
    public static GameScreen Build(Scene scene, WorkerPool? workers = null, LevelEnds levelEnds = LevelEnds.AnsweredByHud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.MakeCurrent();

        var gameManager = GameManager.Instance ?? new SceneObject(scene, "GameManager").AddComponent<GameManager>();

        var cameraObject = new SceneObject(scene, "Main Camera");
        cameraObject.transform.position = new Vec3(0f, CameraHeight, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = CameraStartSize;
        // Everything below reads input through it.
        InputService.Ensure(scene);
        var playerInputManager = cameraObject.AddComponent<PlayerInputManager>();
        playerInputManager.targetCamera = camera;
        playerInputManager.dayThemeBGColor = DayBackground;
        playerInputManager.nightThemeBGColor = NightBackground;
        PointerFeel.ApplyTo(playerInputManager);

        var root = new SceneObject(scene, "LevelManager");
        // The level flow first: the board's parts look it up as they wake.
        var levelManager = root.AddComponent<LevelManager>();
        levelManager.arrowColors = [.. LevelManager.DefaultArrowColors];
        levelManager.tutorialHandTemplate = BuildTutorialHand;

        var gridManager = new SceneObject("GridManager", root.transform).AddComponent<GridManager>();
        gridManager.cellSize = CellSize;
        gridManager.cellTemplate = BuildCell;

        var arrowManager = new SceneObject("ArrowManager", root.transform).AddComponent<ArrowManager>();
        var arrowsParent = new SceneObject("Arrows", root.transform);
        arrowManager.arrowsParent = arrowsParent;
        arrowManager.arrowTemplate = ArrowLooks.Mesh.themeArrow;
        arrowManager.workers = workers ?? WorkerPool.Shared;

        var levelTimer = new SceneObject("LevelTimer", root.transform).AddComponent<LevelTimer>();

        levelManager.gridManager = gridManager;
        levelManager.arrowManager = arrowManager;
        levelManager.levelTimer = levelTimer;
        levelManager.playerInputManager = playerInputManager;
        var shapeWatcher = cameraObject.AddComponent<WindowShapeWatcher>();
        (shapeWatcher.gridManager, shapeWatcher.playerInputManager) = (gridManager, playerInputManager);
        LevelSettings.Load().ApplyTo(levelManager, levelTimer);

        // The UI around the board, bound to it as it is built.
        var hud = HudBuilder.Build(scene, levelManager, playerInputManager, levelTimer, levelEnds);
        var keys = new SceneObject("KeyboardPlay", root.transform).AddComponent(new KeyboardPlay
        {
            playerInputManager = playerInputManager,
            arrowManager = arrowManager,
            levelManager = levelManager,
            ui = hud.Ui,
        });
        return new GameScreen(gameManager, camera, playerInputManager, levelManager, gridManager, arrowManager, levelTimer, arrowsParent, hud) { KeyboardPlay = keys };
    }

    private static SceneObject BuildCell(Transform? parent)
    {
        var obj = new SceneObject("Cell", parent);
        var touch = obj.AddComponent<TouchArea>();
        touch.size = new Vec3(CellSize.X, 0f, CellSize.Y);
        touch.enabled = false;

        var line = obj.AddComponent<PolylineRenderer>();
        line.widthMultiplier = GuideLineWidth;
        line.roundCaps = true;
        line.sharedMaterial = new Material(GuideLineColor, MaterialStyle.Dashed);
        line.enabled = false;

        var dotObject = new SceneObject("InnerPoint", obj.transform);
        dotObject.transform.localScale = new Vec3(InnerPointScale);
        var dot = dotObject.AddComponent<SpriteRenderer>();
        dot.sprite = Sprite.Circle;
        dot.sortingOrder = InnerPointSortingOrder;
        dot.enabled = false;

        var cell = obj.AddComponent<GridCell>();
        cell.touchCollider = touch;
        cell.guideLine = line;
        cell.innerPointSprite = dot;
        return obj;
    }

    /// <summary>The picture of the tutorial's pointing hand; the window registers it from the icon font.</summary>
    public const string TutorialHandPicture = "TutorialHand";

    // A soft glow on the arrow's head, and a pointing hand whose fingertip taps it.
    private static SceneObject BuildTutorialHand(Transform? parent)
    {
        var obj = new SceneObject("TutorialHand", parent);

        var glow = new SceneObject("Glow", obj.transform).AddComponent<SpriteRenderer>();
        glow.sprite = Sprite.SoftDot;
        glow.size = new Vec2(TutorialHandSize);
        glow.sortingOrder = TutorialHandSortingOrder;
        glow.transform.DoScale(TutorialHandPulse, TutorialHandPulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIdleLoop();
        // A white glow is lost on the pale day board: by day it glows in the HUD's blue.
        glow.sceneObject.AddComponent(new TutorialGlowTheme { glow = glow, day = TutorialGlowDay, night = TutorialGlowNight });

        var hand = new SceneObject("Hand", obj.transform);
        hand.transform.localPosition = TutorialHandOffset;
        var sprite = hand.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Named(TutorialHandPicture);
        sprite.size = new Vec2(TutorialHandPictureSize);
        sprite.sortingOrder = TutorialHandSortingOrder + 1;
        hand.transform.DoLocalMove(TutorialHandOffset + TutorialHandTap, TutorialHandPulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIdleLoop();
        return obj;
    }
}
