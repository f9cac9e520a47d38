namespace Tarnwick.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent, and the
/// parent/child links of the scene tree. World values are derived from the chain of parents on
/// each read, so nothing can go stale when a parent moves.
/// </summary>
public sealed class Transform
{
    // One counter for every transform, so a chain's largest stamp moves whenever any link of it changes.
    private static long stampCounter;

    private readonly List<Transform> children = [];
    private Transform? parent;
    private Vec3 position_ = Vec3.Zero;
    private Quat rotation_ = Quat.Identity;
    private Vec3 scale_ = Vec3.One;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }

    public Vec3 localPosition
    {
        get => position_;
        set
        {
            position_ = value;
            Touch();
        }
    }

    public Quat localRotation
    {
        get => rotation_;
        set
        {
            rotation_ = value;
            Touch();
        }
    }

    public Vec3 localScale
    {
        get => scale_;
        set
        {
            scale_ = value;
            Touch();
        }
    }

    /// <summary>Changes whenever the local pose or the parent changes; stamps of all transforms share one rising count.</summary>
    public long Stamp { get; private set; }

    /// <summary>
    /// The latest <see cref="Stamp"/> along the chain of parents: it changes exactly when the world
    /// pose may have, so a drawing backend can keep what it built from an unchanged chain.
    /// </summary>
    public long WorldStamp
    {
        get
        {
            var stamp = Stamp;
            for (var p = parent; p is not null; p = p.parent)
                if (p.Stamp > stamp) stamp = p.Stamp;
            return stamp;
        }
    }

    private void Touch()
    {
        // Shared work reads the poses of objects; only the frame's thread moves them.
        ThreadRole.AssertFrameThread("Moving a transform");
        Stamp = Interlocked.Increment(ref stampCounter);
    }

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform root => parent is null ? this : parent.root;

    /// <summary>Local-to-world matrix (scale, then rotation, then translation, parents last).</summary>
    public System.Numerics.Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = System.Numerics.Matrix4x4.CreateScale(localScale)
                        * System.Numerics.Matrix4x4.CreateFromQuaternion(localRotation)
                        * System.Numerics.Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    public Vec3 position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quat rotation
    {
        get => parent is null ? localRotation : Quat.Normalize(parent.rotation * localRotation);
        set => localRotation = parent is null ? value : Quat.Normalize(Quat.Inverse(parent.rotation) * value);
    }

    /// <summary>World scale, ignoring any skew a rotated non-uniform parent would add.</summary>
    public Vec3 lossyScale => parent is null ? localScale : parent.lossyScale * localScale;

    public Vec3 forward => Vec3.Transform(Vec3.UnitZ, rotation);
    public Vec3 right => Vec3.Transform(Vec3.UnitX, rotation);
    public Vec3 up => Vec3.Transform(Vec3.UnitY, rotation);

    /// <summary>Yaw of the world rotation in degrees (+z is 0, +x is 90).</summary>
    public float yaw
    {
        get => Mathx.YawOf(rotation);
        set => rotation = Mathx.Yaw(value);
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        var p = Vec3.Transform(local * localScale, localRotation) + localPosition;
        return parent is null ? p : parent.TransformPoint(p);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var p = parent is null ? world : parent.InverseTransformPoint(world);
        p = Vec3.Transform(p - localPosition, Quat.Inverse(localRotation));
        return new Vec3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>
    /// <see cref="InverseTransformPoint"/> for many points at once, in place, with the very same
    /// arithmetic: each link's inverse rotation is worked out once instead of once per point.
    /// </summary>
    public void InverseTransformPoints(Span<Vec3> points)
    {
        parent?.InverseTransformPoints(points);
        var inverse = Quat.Inverse(localRotation);
        var s = localScale;
        for (var i = 0; i < points.Length; i++)
        {
            var p = Vec3.Transform(points[i] - localPosition, inverse);
            points[i] = new Vec3(
                s.X == 0 ? 0 : p.X / s.X,
                s.Y == 0 ? 0 : p.Y / s.Y,
                s.Z == 0 ? 0 : p.Z / s.Z);
        }
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, rotation);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null = scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var wasActive = sceneObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Touch();
        sceneObject.Scene.OnParentChanged(sceneObject, newParent is null);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vec3.One;
            localScale = new Vec3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }

        if (wasActive != sceneObject.activeInHierarchy) sceneObject.PropagateActivation(!wasActive);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? sceneObject.Scene.RootIndexOf(sceneObject);

    public void SetAsLastSibling()
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
        sceneObject.Scene.TouchStructure();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        sceneObject.Scene.TouchStructure();
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.sceneObject.name == name) return c;
        return null;
    }

    internal void DetachChildForDestroy(Transform child)
    {
        children.Remove(child);
        sceneObject.Scene.TouchStructure();
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
