using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Desktop.Editor;

/// <summary>
/// "Play" on the editor: the drawing is played in the game screen, built in the same scene while
/// the editor's canvas is put away, and the back key (Escape) or a win brings the editor back
/// with its drawing as it was. The drawing's record is handed to the game as it is, once it keeps
/// the rules the game's reader holds every file to, so what plays is what a saved file would hold.
/// </summary>
public sealed class EditorPlaySession
{
    private const float BackAfterWin = 1.2f;

    private readonly Scene scene;
    private readonly Func<LevelEditorScreen> editor;
    private GameScreen? game;
    // Everything the game screen put at the scene's root (board, camera, HUD canvases, sound):
    // all of it goes when the editor comes back, so nothing of the game is left over the drawing.
    private readonly List<SceneObject> gameRoots = [];

    public EditorPlaySession(Scene scene, Func<LevelEditorScreen> editor)
    {
        this.scene = scene;
        this.editor = editor;
    }

    public bool IsPlaying => game != null;

    public GameScreen? Game => game;

    public void Play(QuivraLevelEditor.LevelData drawing)
    {
        if (game != null) return;
        if (LevelRules.FindFault(drawing) is { } fault)
        {
            editor().controller.ShowToast("This drawing cannot be played: " + fault, 2.5f, false);
            return;
        }
        editor().root.SetActive(false);
        var before = new HashSet<SceneObject>(scene.Roots);
        game = GameScreen.Build(scene);
        gameRoots.AddRange(scene.Roots.Where(r => !before.Contains(r)));
        game.LevelManager.levelFileToPlay = drawing;
        var back = game.Camera.sceneObject.AddComponent<BackKey>();
        back.onBack = Back;
        game.LevelManager.OnLevelCompleted += () => back.Invoke(Back, BackAfterWin);
        game.LevelManager.LoadCurrentLevel(false);
    }

    /// <summary>Leaves the game screen and shows the editor again.</summary>
    public void Back()
    {
        if (game == null) return;
        Log.Info("Editor: back from playing the drawing");
        // Out of this frame's drawing at once; the objects themselves go at the end of the frame.
        foreach (var obj in gameRoots)
        {
            if (obj.IsDestroyed) continue;
            obj.SetActive(false);
            SceneObject.Destroy(obj);
        }
        gameRoots.Clear();
        game = null;
        editor().root.SetActive(true);
    }

    private sealed class BackKey : Component
    {
        public Action? onBack;

        protected override void Update()
        {
            if (sceneObject.Scene.Input.GetKeyDown(Key.Escape)) onBack?.Invoke();
        }
    }
}
