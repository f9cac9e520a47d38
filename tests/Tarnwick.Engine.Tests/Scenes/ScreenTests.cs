/*
 * Covers which objects survive a screen change and how template functions build object trees.
 * ClearScreen removes root trees except those marked through DontDestroyOnLoad, and Instantiate
 * calls a function that builds a new tree under the parent it is given.
 */
namespace Tarnwick.Engine.Tests.Scenes;

public class ScreenTests
{
    private readonly Scene scene = new();

    [Fact]
    public void ClearScreen_destroys_every_root_not_kept_alive()
    {
        var manager = new SceneObject(scene, "manager");
        var kept = new SceneObject(scene, "kept child", manager.transform);
        var board = new SceneObject(scene, "board");
        var cell = new SceneObject(scene, "cell", board.transform);
        scene.DontDestroyOnLoad(kept); // keeps the whole tree it lives in

        scene.ClearScreen();

        Assert.True(board.IsDestroyed);
        Assert.True(cell.IsDestroyed);
        Assert.False(manager.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // Only the child was passed to DontDestroyOnLoad, so this shows that the mark reaches its
        // root.
        Assert.True(scene.IsPersistent(manager));
        Assert.Equal([manager], scene.Roots);
    }

    [Fact]
    public void A_destroyed_persistent_object_is_forgotten()
    {
        var manager = new SceneObject(scene, "manager");
        scene.DontDestroyOnLoad(manager);
        // Takes effect without a step, so the persistent mark can be checked right after it.
        SceneObject.DestroyImmediate(manager);
        Assert.False(scene.IsPersistent(manager));
    }

    /// <summary>
    /// A template is a plain function from an optional parent to a new object. It names no scene,
    /// and a null parent yields a root.
    /// </summary>
    private static SceneObject Cell(Transform? parent)
    {
        var cell = new SceneObject("Cell", parent);
        new SceneObject("Dot", cell.transform).transform.localScale = new Vec3(0.5f);
        return cell;
    }

    [Fact]
    public void Templates_build_a_fresh_tree_under_the_given_parent_each_time()
    {
        var grid = new SceneObject(scene, "grid");
        var a = SceneObject.Instantiate(Cell, grid.transform);
        var b = SceneObject.Instantiate(Cell, grid.transform);
        // Without a parent the tree must still land in this test's scene, as one of its roots.
        var loose = SceneObject.Instantiate(Cell);

        Assert.NotSame(a, b);
        Assert.Same(grid.transform, a.transform.Parent);
        Assert.Equal(2, grid.transform.childCount);
        Assert.Equal("Dot", b.transform.GetChild(0).sceneObject.name);
        Assert.Same(scene, loose.Scene);
        Assert.Contains(loose, scene.Roots);
    }
}
