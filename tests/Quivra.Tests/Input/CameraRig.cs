using Tarnwick.Engine;

namespace Quivra.Tests.Input;

/// <summary>
/// A headless portrait screen with the board camera and its input manager over a fresh store;
/// the pointer is driven the way the window host drives it, one frame at a time.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly TempStore store = new();

    public CameraRig(int width = 540, int height = 960, float dpi = 160f)
    {
        GameData.ResetForTests(store.Store);
        Scene = new Scene();
        Scene.Input.SetScreen(width, height, dpi);
        var cameraObject = new SceneObject(Scene, "Main Camera");
        cameraObject.transform.position = new Vec3(0, 50, 0);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.orthographicSize = 10f;
        // As the game screen's builder does: the service the camera's input is read through.
        InputService.Ensure(Scene);
        Manager = cameraObject.AddComponent<PlayerInputManager>();
        Step();
    }

    public Scene Scene { get; }
    public Camera Camera { get; }
    public PlayerInputManager Manager { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The host keeps the mouse where it was and only refreshes the edges each frame.
            var mouse = Scene.Input.mousePosition;
            var held = Scene.Input.GetMouseButton(0);
            Scene.Input.BeginFrame();
            Scene.Input.SetMouse(mouse);
            Scene.Input.SetMouseButton(0, held);
            Scene.Step(Dt);
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    public void MouseTo(Vec2 p)
    {
        Scene.Input.SetMouse(p);
        Step();
    }

    public void Press(Vec2 p)
    {
        Scene.Input.SetMouse(p);
        Scene.Input.SetMouseButton(0, true);
        Step();
    }

    public void Release(Vec2 p)
    {
        Scene.Input.SetMouse(p);
        Scene.Input.SetMouseButton(0, false);
        Step();
    }

    public void Wheel(Vec2 at, float amount)
    {
        Scene.Input.BeginFrame();
        Scene.Input.SetMouse(at);
        Scene.Input.AddScroll(new Vec2(0, amount));
        Scene.Step(Dt);
    }

    /// <summary>Two fingers that were <paramref name="before"/> apart last frame and are <paramref name="after"/> apart now, around the screen centre.</summary>
    public void Pinch(float before, float after)
    {
        var c = new Vec2(Scene.Input.screenWidth / 2f, Scene.Input.screenHeight / 2f);
        Scene.Input.BeginFrame();
        Scene.Input.SetMouse(Vec2.Zero, present: false);
        Scene.Input.AddTouch(new TouchPoint(1, c - new Vec2(after / 2, 0), TouchPhase.Moved, new Vec2(-(after - before) / 2, 0)));
        Scene.Input.AddTouch(new TouchPoint(2, c + new Vec2(after / 2, 0), TouchPhase.Moved, new Vec2((after - before) / 2, 0)));
        Scene.Step(Dt);
    }

    /// <summary>The visible rectangle of the target view: (minX, maxX, minZ, maxZ).</summary>
    public (float minX, float maxX, float minZ, float maxZ) TargetView()
    {
        var z = Manager.TargetCameraZoom;
        var a = Camera.aspect;
        var p = Manager.TargetCameraPosition;
        return (p.X - z * a, p.X + z * a, p.Z - z, p.Z + z);
    }

    public void Dispose() => store.Dispose();
}
