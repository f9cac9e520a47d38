/*
 * Checks which TouchArea a ray cast through Physics.Raycast reports, and at what point and
 * distance. Each test builds its own scene with Area and mostly shoots straight down with Down,
 * from height 10, so an area at height y is hit at distance 10 - y and the highest one under the
 * ray wins. The tests then change what can be hit, by switching, destroying, turning or scaling,
 * and cast again. The last test gets its ray from a camera instead.
 */
namespace Tarnwick.Engine.Tests.Rendering;

public class RaycastTests
{
    /// <summary>
    /// Leaving out the size keeps the component's own default, which the cell tests rely on.
    /// </summary>
    private static TouchArea Area(Scene scene, string name, Vec3 position, Vec3? size = null)
    {
        var obj = new SceneObject(scene, name);
        obj.transform.position = position;
        var area = obj.AddComponent<TouchArea>();
        if (size is { } s) area.size = s;
        return area;
    }

    /// <summary>
    /// The start height limits the tests: areas must lie below y = 10 to be reached.
    /// </summary>
    private static Ray Down(float x, float z) => new(new Vec3(x, 10, z), -Vec3.UnitY);

    [Fact]
    public void The_nearest_area_under_the_ray_is_hit()
    {
        var scene = new Scene();
        Area(scene, "cell (0,0)", new Vec3(0, 0, 0));
        Area(scene, "cell (1,0)", new Vec3(1, 0, 0));
        Area(scene, "raised", new Vec3(1, 2, 0), new Vec3(0.5f, 0, 0.5f));

        Assert.True(Physics.Raycast(scene, Down(0.2f, -0.3f), out var hit));
        Assert.Equal("cell (0,0)", hit.sceneObject.name);
        Assert.Equal(10, hit.distance, 4);
        Assert.Equal(new Vec3(0.2f, 0, -0.3f), hit.point);

        // At x = 1.1 both areas lie under the ray. The raised box spans x 0.75 to 1.25 at height
        // 2, so it is met at distance 8, before the cell at 10.
        Assert.True(Physics.Raycast(scene, Down(1.1f, 0.1f), out hit));
        Assert.Equal("raised", hit.sceneObject.name);

        Assert.True(Physics.Raycast(scene, Down(1.4f, 0.1f), out hit)); // outside the raised one's half-size box
        Assert.Equal("cell (1,0)", hit.sceneObject.name);

        Assert.False(Physics.Raycast(scene, Down(3f, 0f), out _));
        // The ray ends at y = 5, short of the cell at y = 0 that it would otherwise hit.
        Assert.False(Physics.Raycast(scene, Down(0f, 0f), out _, maxDistance: 5f));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_areas_are_not_hit()
    {
        var scene = new Scene();
        var low = Area(scene, "low", Vec3.Zero);
        var mid = Area(scene, "mid", new Vec3(0, 1, 0));
        var top = Area(scene, "top", new Vec3(0, 2, 0));
        var parent = new SceneObject(scene, "board");
        // Top hangs under a parent so that it can be switched off, and later destroyed, through
        // that parent alone.
        top.transform.SetParent(parent.transform, worldPositionStays: true);

        parent.SetActive(false);
        mid.enabled = false;
        Assert.True(Physics.Raycast(scene, Down(0, 0), out var hit));
        Assert.Same(low, hit.touchArea);

        mid.enabled = true;
        Assert.True(Physics.Raycast(scene, Down(0, 0), out hit));
        Assert.Same(mid, hit.touchArea);

        parent.SetActive(true);
        Assert.True(Physics.Raycast(scene, Down(0, 0), out hit));
        Assert.Same(top, hit.touchArea);

        // This takes top along with its parent, so with mid gone as well only low is left to hit.
        SceneObject.DestroyImmediate(parent);
        SceneObject.DestroyImmediate(mid.sceneObject);
        Assert.True(Physics.Raycast(scene, Down(0, 0), out hit));
        Assert.Same(low, hit.touchArea);
    }

    [Fact]
    public void Areas_move_turn_and_scale_with_their_object()
    {
        var scene = new Scene();
        // The box spans x 4 to 6 but only z 4.9 to 5.1, so 0.9 off centre hits along x and misses
        // along z.
        var area = Area(scene, "bar", new Vec3(5, 0, 5), new Vec3(2, 0, 0.2f));
        Assert.True(Physics.Raycast(scene, Down(5.9f, 5), out _));
        Assert.False(Physics.Raycast(scene, Down(5, 5.9f), out _));

        area.transform.yaw = 90; // the long side now runs along z
        Assert.False(Physics.Raycast(scene, Down(5.9f, 5), out _));
        Assert.True(Physics.Raycast(scene, Down(5, 5.9f), out _));

        // The scale acts on the object's own x axis, which the turn has laid along z. The half
        // length drops from 1 to 0.25, so the bar ends at z = 5.25: 5.9 now misses and 5.2 hits.
        area.transform.localScale = new Vec3(0.25f, 1, 1);
        Assert.False(Physics.Raycast(scene, Down(5, 5.9f), out _));
        Assert.True(Physics.Raycast(scene, Down(5, 5.2f), out _));
    }

    [Fact]
    public void A_tap_through_the_camera_finds_the_cell_under_the_finger()
    {
        var scene = new Scene();
        scene.Input.SetScreen(540, 960, 96);
        var camera = new SceneObject(scene, "Camera").AddComponent<Camera>();
        camera.transform.position = new Vec3(0, 10, 0);
        camera.orthographicSize = 5;
        for (var x = 0; x < 3; x++)
            for (var z = 0; z < 3; z++)
                Area(scene, $"{x},{z}", new Vec3(x - 1, 0, z - 1));

        // The point goes from world to screen and back to a ray, so both conversions must agree.
        // It lies 0.2 and 0.1 off the centre (1, 0, -1) of cell "2,0", away from the cell's edge.
        var screen = camera.WorldToScreenPoint(new Vec3(1.2f, 0, -0.9f));
        Assert.True(Physics.Raycast(scene, camera.ScreenPointToRay(new Vec2(screen.X, screen.Y)), out var hit));
        Assert.Equal("2,0", hit.sceneObject.name);
    }
}
