namespace Tarnwick.Engine;

/// <summary>
/// An orthographic camera looking straight down at the ground (the x–z plane): screen right is
/// world +x and screen up is world +z, whatever the object's rotation. Screen points are pixels
/// with the origin at the bottom-left; viewport points run 0..1 across the view; the z of both
/// is the depth below the camera (camera height minus world y).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Cameras tagged <see cref="MainCameraTag"/> can be <see cref="main"/>.</summary>
    public string tag = MainCameraTag;

    /// <summary>Half the visible height in world units; a larger size shows more of the world.</summary>
    public float orthographicSize = 5f;

    public Color backgroundColor = new(0.93f, 0.93f, 0.9f);

    internal override bool HasUpdate => false;

    /// <summary>The first enabled camera tagged main in the current scene, or null.</summary>
    public static Camera? main => MainOf(Scene.Current);

    public static Camera? MainOf(Scene scene)
    {
        var cameras = SceneRegistry.Of(scene).cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].tag == MainCameraTag && cameras[i].isActiveAndEnabled) return cameras[i];
        return null;
    }

    public bool orthographic => true;
    public int pixelWidth => sceneObject.Scene.Input.screenWidth;
    public int pixelHeight => sceneObject.Scene.Input.screenHeight;
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Half the visible width and height in world units.</summary>
    public Vec2 HalfExtents
    {
        get
        {
            var h = MathF.Abs(orthographicSize);
            return new Vec2(h * aspect, h);
        }
    }

    protected internal override void OnEnable() => SceneRegistry.Of(sceneObject.Scene).cameras.Add(this);

    protected internal override void OnDisable() => SceneRegistry.Of(sceneObject.Scene).cameras.Remove(this);

    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var c = transform.position;
        var half = HalfExtents;
        return new Vec3(
            half.X > 0 ? (world.X - c.X) / (2f * half.X) + 0.5f : 0.5f,
            half.Y > 0 ? (world.Z - c.Z) / (2f * half.Y) + 0.5f : 0.5f,
            c.Y - world.Y);
    }

    public Vec3 ViewportToWorldPoint(Vec3 viewport)
    {
        var c = transform.position;
        var half = HalfExtents;
        return new Vec3(
            c.X + (viewport.X - 0.5f) * 2f * half.X,
            c.Y - viewport.Z,
            c.Z + (viewport.Y - 0.5f) * 2f * half.Y);
    }

    public Vec3 ScreenToViewportPoint(Vec3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    public Vec3 ScreenToViewportPoint(Vec2 screen) => ScreenToViewportPoint(new Vec3(screen, 0f));

    public Vec3 ViewportToScreenPoint(Vec3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    public Vec3 ScreenToWorldPoint(Vec3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vec3 WorldToScreenPoint(Vec3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The point on the horizontal plane at height <paramref name="groundY"/> under a screen position.</summary>
    public Vec3 ScreenToGroundPoint(Vec2 screen, float groundY = 0f)
    {
        var v = ScreenToViewportPoint(screen);
        return ViewportToWorldPoint(v with { Z = transform.position.Y - groundY });
    }

    /// <summary>A ray straight down from the camera's height through the screen position.</summary>
    public Ray ScreenPointToRay(Vec3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vec2 screen) => ScreenPointToRay(new Vec3(screen, 0f));

    public Ray ViewportPointToRay(Vec3 viewport) => new(ViewportToWorldPoint(viewport with { Z = 0f }), -Vec3.UnitY);
}
