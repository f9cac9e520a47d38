using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// A short, small shake of the board's camera: the desktop's stand-in for a phone's vibration.
/// The offset is added after the frame's camera work, so the frame is drawn with it, and taken
/// off as the next frame starts, before any of its updates, so the camera's own motion never sees it.
/// </summary>
public sealed class CameraShake : Component
{
    public Camera? targetCamera;
    public float duration = 0.22f;

    /// <summary>Peak offset as a share of the camera's half height.</summary>
    public float strength = 0.025f;

    private float remaining;
    private Vec3 applied;
    private Vec3 restAt;
    private Scene? subscribed;

    public bool IsShaking => remaining > 0f;

    protected override void OnEnable()
    {
        subscribed = sceneObject.Scene;
        subscribed.FrameStarting += Restore;
    }

    protected override void OnDisable()
    {
        Restore();
        if (subscribed is not null) subscribed.FrameStarting -= Restore;
        subscribed = null;
    }

    public void Shake() => remaining = duration;

    protected override void LateUpdate()
    {
        if (remaining <= 0f || targetCamera is null) return;
        remaining -= sceneObject.Scene.Clock.unscaledDeltaTime;
        var t = MathF.Max(0f, remaining) / duration;
        var amplitude = strength * targetCamera.orthographicSize * t;
        var phase = (duration - remaining) * 60f;
        applied = new Vec3(MathF.Sin(phase * 1.9f) * amplitude, 0f, MathF.Cos(phase * 2.7f) * amplitude);
        restAt = targetCamera.transform.position;
        targetCamera.transform.position = restAt + applied;
        // Shaking moves the camera every frame, and the frame after the last puts it back.
        KeepAwake();
    }

    private void Restore()
    {
        if (applied == Vec3.Zero || targetCamera is null) return;
        // Put back exactly where it was: taking the offset off again would leave float rounding behind.
        targetCamera.transform.position = restAt;
        applied = Vec3.Zero;
    }
}
