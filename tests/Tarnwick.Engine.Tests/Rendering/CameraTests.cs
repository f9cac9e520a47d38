/*
 * Checks a camera that looks straight down on the ground plane with an orthographic view:
 * conversions between screen pixels, viewport fractions and world points, and the choice of the
 * main camera. MakeCamera sets the screen size on the scene's input, which is where the camera
 * gets its pixel size and aspect, and then places the camera. In screen and viewport points, z is
 * the depth below the camera.
 */
namespace Tarnwick.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The size is half the height of the view in world units, so the view is 2 * size tall and 2 *
    /// size * aspect wide.
    /// </summary>
    private static Camera MakeCamera(Scene scene, int width, int height, float size, Vec3 position)
    {
        scene.Input.SetScreen(width, height, 96);
        var camera = new SceneObject(scene, "Camera").AddComponent<Camera>();
        camera.orthographicSize = size;
        camera.transform.position = position;
        return camera;
    }

    [Theory]
    [InlineData(540, 960, 5f, 0f, 0f)]
    [InlineData(1080, 1920, 12.5f, 3f, -7f)]
    [InlineData(1280, 720, 2f, -40f, 15f)]
    [InlineData(800, 800, 50f, 0.25f, 0.5f)]
    public void Screen_and_world_points_round_trip(int width, int height, float size, float cx, float cz)
    {
        var camera = MakeCamera(new Scene(), width, height, size, new Vec3(cx, 20f, cz));
        // Covers both extreme corners, a point inside, and depth 0, which lies at the camera's own
        // height.
        foreach (var screen in new[] { new Vec3(0, 0, 20), new Vec3(width, height, 20), new Vec3(width * 0.3f, height * 0.8f, 5), new Vec3(17, 3, 0) })
        {
            var world = camera.ScreenToWorldPoint(screen);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.Equal(screen.Z, back.Z, 3);
        }
    }

    [Theory]
    [InlineData(540, 960, 5f)]
    [InlineData(1280, 720, 3f)]
    public void The_view_is_centred_on_the_camera_and_twice_the_size_tall(int width, int height, float size)
    {
        var camera = MakeCamera(new Scene(), width, height, size, new Vec3(2, 10, -3));
        var aspect = (float)width / height;
        Assert.Equal(aspect, camera.aspect, 5);

        // The camera is at height 10 and the depth is 10, so the point lands on the ground at y =
        // 0.
        var centre = camera.ScreenToWorldPoint(new Vec3(width / 2f, height / 2f, 10));
        Assert.Equal(new Vec3(2, 0, -3), centre);

        // Screen right is world +x, screen up is world +z.
        var topRight = camera.ScreenToWorldPoint(new Vec3(width, height, 10));
        // For 540 × 960 and size 5 the aspect is 0.5625, which puts the right edge at 2 + 2.8125 =
        // 4.8125 and the top at -3 + 5 = 2.
        Assert.Equal(2 + size * aspect, topRight.X, 4);
        Assert.Equal(-3 + size, topRight.Z, 4);
        var bottomLeft = camera.ScreenToWorldPoint(new Vec3(0, 0, 10));
        Assert.Equal(2 - size * aspect, bottomLeft.X, 4);
        Assert.Equal(-3 - size, bottomLeft.Z, 4);
    }

    [Fact]
    public void Viewport_points_carry_the_depth_below_the_camera()
    {
        var camera = MakeCamera(new Scene(), 540, 960, 5, new Vec3(1, 8, 1));
        var v = camera.WorldToViewportPoint(new Vec3(1, 3, 1));
        // The point is right under the camera, hence the middle of the view, and 8 - 3 = 5 below
        // it.
        Assert.Equal(new Vec3(0.5f, 0.5f, 5f), v);
        Assert.Equal(new Vec3(1, 3, 1), camera.ViewportToWorldPoint(v));
        // 135 / 540 = 0.25 and 720 / 960 = 0.75, with y counted from the bottom.
        Assert.Equal(new Vec3(0.25f, 0.75f, 0), camera.ScreenToViewportPoint(new Vec2(135, 720)));
    }

    [Fact]
    public void Size_and_aspect_follow_the_screen_of_the_cameras_scene()
    {
        var scene = new Scene();
        var camera = MakeCamera(scene, 540, 960, 5, Vec3.Zero);
        var before = camera.ScreenToWorldPoint(new Vec3(540, 480, 0)).X;
        scene.Input.SetScreen(1080, 960, 96);
        Assert.Equal(1080, camera.pixelWidth);
        // The height is unchanged, so a pixel still covers the same world distance. The right edge
        // moves from 5 * 540 / 960 = 2.8125 to 5.625.
        Assert.Equal(before * 2, camera.ScreenToWorldPoint(new Vec3(1080, 480, 0)).X, 4);
    }

    [Fact]
    public void Screen_rays_point_straight_down_from_the_camera_height()
    {
        var camera = MakeCamera(new Scene(), 540, 960, 5, new Vec3(0, 12, 0));
        var ray = camera.ScreenPointToRay(new Vec2(540, 960));
        Assert.Equal(-Vec3.UnitY, ray.direction);
        Assert.Equal(12, ray.origin.Y, 4);
        // The top right pixel meets the ground half a view away from the camera on each axis:
        // 2.8125 along x and 5 along z.
        Assert.Equal(new Vec3(5 * 540f / 960f, 0, 5), camera.ScreenToGroundPoint(new Vec2(540, 960)));
    }

    [Fact]
    public void Main_is_the_first_enabled_active_camera_tagged_main()
    {
        var scene = new Scene();
        Assert.Null(Camera.MainOf(scene));

        // A new camera counts as main unless told otherwise: board and later are found below
        // without being given a tag, so this one has to be retagged to drop out.
        var untagged = new SceneObject(scene, "UI camera").AddComponent<Camera>();
        untagged.tag = "Untagged";
        var off = new SceneObject(scene, "Off").AddComponent<Camera>();
        off.enabled = false;
        var hidden = new SceneObject(scene, "Hidden").AddComponent<Camera>();
        hidden.sceneObject.SetActive(false);
        var board = new SceneObject(scene, "Board").AddComponent<Camera>();
        var later = new SceneObject(scene, "Later").AddComponent<Camera>();

        Assert.Same(board, Camera.MainOf(scene));
        Assert.Same(board, Camera.main); // the scene made last is current on this thread

        board.enabled = false;
        Assert.Same(later, Camera.MainOf(scene));
        off.enabled = true;
        Assert.Same(later, Camera.MainOf(scene)); // re-enabled cameras queue behind the others
        // With later gone, board disabled, hidden inactive and untagged retagged, off is the only
        // candidate left.
        SceneObject.DestroyImmediate(later.sceneObject);
        Assert.Same(off, Camera.MainOf(scene));
        Assert.Null(Camera.MainOf(new Scene()));
    }
}
