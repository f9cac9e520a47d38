namespace Tarnwick.Engine;

/// <summary>Where a ray met a touch area, and whose it was.</summary>
public readonly record struct RaycastHit(TouchArea touchArea, Vec3 point, float distance)
{
    public SceneObject sceneObject => touchArea.sceneObject;
    public Transform transform => touchArea.transform;
}
