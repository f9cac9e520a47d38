/*
 * Plays levels that are not the saved one, an editor drawing and a dropped level file, and checks
 * that the saved progress stays as it was. The constructor seeds a save file with level 7 and 120
 * coins, and the tests read those numbers back at the end. Window joins an editor screen, its play
 * session and a headless host, and turns clicks and keys into stepped frames. GameData.Store is
 * static, so each test sets it before it builds a screen.
 */
using Quivra.Desktop.Commands;
using Quivra.Desktop.Editor;
using Quivra.Desktop.Tests.Commands;
using QuivraLevelEditor;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Tests.Editor;

/// <summary>Playing the editor's drawing and level files; they share the static game data with the autoplay runs.</summary>
[Collection(AutoplayCollection.Name)]
public sealed class EditorPlayTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("quivra-editor-play-");
    private readonly SqliteKeyValueStore saved;

    public EditorPlayTests()
    {
        saved = new SqliteKeyValueStore(Path.Combine(dir.FullName, "save.db"));
        saved.SetInt(GameData.CurrentLevelKey, 7);
        saved.SetInt(GameData.CoinsKey, 120);
    }

    public void Dispose()
    {
        // The store is closed before the folder goes, because an open database file can block the
        // delete on Windows.
        saved.Dispose();
        try { dir.Delete(recursive: true); }
        catch (IOException) { }
    }

    private sealed class Window
    {
        public readonly Scene scene = new();
        public readonly HeadlessHost host;
        public readonly LevelEditorScreen screen;
        public readonly EditorPlaySession play;

        public Window(string folder)
        {
            host = new HeadlessHost(scene, screenWidth: 1280, screenHeight: 800);
            // The session needs the screen and the screen needs the session's Play, so the lambda
            // reads this variable only when it is called. Play must not run before Build has
            // returned and filled it.
            LevelEditorScreen? built = null;
            play = new EditorPlaySession(scene, () => built!);
            built = LevelEditorScreen.Build(scene, new EditorCollaborators { SaveFolder = folder, Play = play.Play });
            screen = built;
            host.RunFrames(3);
        }

        /// <summary>
        /// Press and release take one frame each, at a point read once before the press, so the
        /// release still lands there if the control moves or hides. Hold reads the two fields when
        /// a frame samples input, which is why they may be set after it is attached.
        /// </summary>
        public void Click(Component control)
        {
            var p = RectTransform.Of(control.sceneObject).screenRect.center;
            host.InputSampled += Hold;
            pressed = true;
            at = p;
            host.Step();
            pressed = false;
            host.Step();
            host.InputSampled -= Hold;
        }

        /// <summary>
        /// Press is attached for the first frame only; the second frame runs without it, so the key
        /// is not set again.
        /// </summary>
        public void Key(Key key)
        {
            void Press(InputDevices input) => input.SetKey(key, true);
            host.InputSampled += Press;
            host.Step();
            host.InputSampled -= Press;
            host.Step();
        }

        private bool pressed;
        private Vec2 at;

        private void Hold(InputDevices input)
        {
            input.SetMouse(at);
            input.SetMouseButton(0, pressed);
        }

        /// <summary>
        /// Copies the cell indexes into new arrays, so a snapshot taken before play does not follow
        /// later changes. Assert.Equal then compares arrows and cells by value and in order.
        /// </summary>
        public List<int[]> Drawing() => screen.gridManager.arrows.Select(a => a.cells.Select(c => c.index).ToArray()).ToList();
    }

    /// <summary>
    /// Each array is one arrow, its cells in the given order. Every index must exist in the grid,
    /// as the result of GetCell is used without a null check.
    /// </summary>
    private static void Draw(QuivraLevelEditor.GridManager grid, params int[][] arrows)
    {
        foreach (var cells in arrows) grid.CreateArrow([.. cells.Select(i => grid.GetCell(i)!)]);
        grid.UpdateControlUI();
    }

    [Fact]
    public void Play_plays_the_drawing_and_Escape_or_a_win_brings_the_unchanged_drawing_back_without_touching_the_progress()
    {
        // The scratch store stands between the game and the seeded save, so the last two asserts
        // can tell whether play wrote through to it.
        GameData.Store = new ScratchKeyValueStore(saved);
        var w = new Window(dir.FullName);
        Draw(w.screen.gridManager, [12, 2], [45, 46, 47]);
        var drawing = w.Drawing();

        w.Click(w.screen.playButton);
        Assert.True(w.play.IsPlaying);
        Assert.False(w.screen.root.activeSelf);
        var manager = w.play.Game!.LevelManager;
        // Waits until both drawn arrows are counted, so that Escape leaves a level that has really
        // loaded.
        Assert.True(w.host.RunUntil(() => manager.arrowManager.remandingArrow.Value == 2, 200));
        w.Key(Key.Escape);
        w.host.Step();
        Assert.False(w.play.IsPlaying);
        Assert.True(w.screen.root.activeSelf);
        Assert.Equal(drawing, w.Drawing());
        // Nothing of the game screen, its HUD included, stays over the drawing.
        w.host.Step();
        Assert.DoesNotContain(w.scene.Roots, r => r.name is "HUD Canvas" or "Popup Canvas" or "LevelManager");

        w.Click(w.screen.playButton);
        manager = w.play.Game!.LevelManager;
        var won = false;
        manager.OnLevelCompleted += () => won = true;
        // The level is completed as soon as it starts. The won flag shows that the session ended
        // through a win and not in some other way.
        manager.OnLevelStart += manager.QuickCompeteLevelForTesting;
        Assert.True(w.host.RunUntil(() => !w.play.IsPlaying, 60 * 30));
        Assert.True(won);
        Assert.Equal(drawing, w.Drawing());
        // The fallbacks 1 and 0 differ from the seeded 7 and 120, so a lost key fails here as well
        // as a changed one.
        Assert.Equal(7, saved.GetInt(GameData.CurrentLevelKey, 1));
        Assert.Equal(120, saved.GetInt(GameData.CoinsKey, 0));
    }

    [Fact]
    public void A_level_file_plays_instead_of_the_saved_level_and_a_broken_one_is_refused_with_its_reason()
    {
        var good = Path.Combine(dir.FullName, "good.json");
        File.WriteAllText(good, "{\"GridXSize\":3,\"GridYSize\":2,\"Arrows\":[{\"Indices\":[3,4,5],\"ColorIndex\":2}]}");
        var broken = Path.Combine(dir.FullName, "broken.json");
        // A 3 by 2 grid has cells 0 to 5, so index 9 lies outside it.
        File.WriteAllText(broken, "{\"GridXSize\":3,\"GridYSize\":2,\"Arrows\":[{\"Indices\":[3,9],\"ColorIndex\":2}]}");

        Assert.False(LevelFilePlay.TryRead(broken, out _, out var problem));
        Assert.Contains("broken.json", problem, StringComparison.Ordinal);
        Assert.True(LevelFilePlay.TryRead(good, out var level, out _));

        // The plain store is set first, so finding a scratch store after the drop proves that the
        // drop replaced it.
        GameData.Store = saved;
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var game = GameScreen.Build(scene);
        var drops = new ManualFileDrops();
        LevelFilePlay.PlayDrops(drops, game.LevelManager, saved);
        // The text file is never created and comes first in the drop, yet the level behind it must
        // still be picked.
        drops.Drop(Path.Combine(dir.FullName, "notes.txt"), good);
        Assert.IsType<ScratchKeyValueStore>(GameData.Store);
        Assert.Equal(level!.Arrows[0].Indices, game.LevelManager.levelFileToPlay!.Arrows[0].Indices);
        var won = false;
        game.LevelManager.OnLevelCompleted += () => won = true;
        game.LevelManager.OnLevelStart += game.LevelManager.QuickCompeteLevelForTesting;
        Assert.True(host.RunUntil(() => won, 60 * 20));
        // The 3 by 2 size shows that the dropped file was played and not saved level 7.
        Assert.Equal((3, 2), (game.LevelManager.levelData!.GridXSize, game.LevelManager.levelData.GridYSize));
        Assert.Equal(7, saved.GetInt(GameData.CurrentLevelKey, 1));
        GameData.Store = saved;
    }
}
