namespace Tarnwick.Engine;

/// <summary>
/// A box that pointer rays hit while the component is enabled and its object active. It is
/// given in the object's local space (so it moves, turns and scales with the object); a cell's
/// area is usually a flat box on the ground, size (1, 0, 1).
/// </summary>
public sealed class TouchArea : Component
{
    public Vec3 center = Vec3.Zero;
    public Vec3 size = new(1f, 0f, 1f);

    // Position in the scene's list, so a board switching thousands of cells on and off stays O(1) per switch.
    internal int registryIndex = -1;

    internal override bool HasUpdate => false;

    protected internal override void OnEnable() => SceneRegistry.Of(sceneObject.Scene).Add(this);

    protected internal override void OnDisable() => SceneRegistry.Of(sceneObject.Scene).Remove(this);

    /// <summary>Distance along <paramref name="ray"/> to the box, or null when the ray misses it.</summary>
    public float? Intersect(in Ray ray)
    {
        var world = transform.localToWorldMatrix;
        if (!System.Numerics.Matrix4x4.Invert(world, out var inverse)) return null; // scaled to nothing
        // The ray parameter is the same in both spaces when the direction is carried along unnormalised.
        var o = Vec3.Transform(ray.origin, inverse);
        var d = Vec3.TransformNormal(ray.direction, inverse);
        var half = Vec3.Abs(size) * 0.5f;
        var min = center - half;
        var max = center + half;
        var tNear = 0f;
        var tFar = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tNear, ref tFar)) return null;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref tNear, ref tFar)) return null;
        if (!Slab(o.Z, d.Z, min.Z, max.Z, ref tNear, ref tFar)) return null;
        return tNear;
    }

    private static bool Slab(float origin, float dir, float min, float max, ref float tNear, ref float tFar)
    {
        const float tolerance = 1e-5f;
        if (MathF.Abs(dir) < 1e-12f) return origin >= min - tolerance && origin <= max + tolerance;
        var t1 = (min - origin) / dir;
        var t2 = (max - origin) / dir;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tNear) tNear = t1;
        if (t2 < tFar) tFar = t2;
        return tNear <= tFar + tolerance;
    }
}
