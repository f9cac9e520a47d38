using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>Turns its object about the view axis at a steady pace of real time.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = -300f;
    private float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * sceneObject.Scene.Clock.unscaledDeltaTime) % 360f;
        transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, angle * MathF.PI / 180f);
    }
}
