using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle by anchors (fractions of the
/// parent), a pivot (fraction of its own size), an anchored position (pivot offset from the anchor
/// point) and a size delta (size beyond what the anchors span). Canvas units, y up.
/// The object's <see cref="Transform"/> keeps its scale and rotation; its local position is written
/// by the layout pass, so <c>transform.position</c> reads in screen pixels like any UI engine's.
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 sizeDelta = new(100, 100);

    /// <summary>Depth of the anchored position; UI drawing ignores it, animations may carry it.</summary>
    public float anchoredZ;

    /// <summary>A multiplier on top of the transform's scale for transient looks (a pressed button).</summary>
    public float visualScale = 1f;

    /// <summary>An offset on top of the laid-out place for transient looks (a pressed button sinks), canvas units.</summary>
    public Vec2 visualOffset;

    /// <summary>Local-to-screen matrix written by the last layout pass (screen pixels, y up).</summary>
    public Matrix3x2 worldMatrix { get; internal set; } = Matrix3x2.Identity;

    internal int layoutFrame = -1;

    internal override bool HasUpdate => false;

    public Vec3 anchoredPosition3D
    {
        get => new(anchoredPosition.X, anchoredPosition.Y, anchoredZ);
        set
        {
            anchoredPosition = new Vec2(value.X, value.Y);
            anchoredZ = value.Z;
        }
    }

    public Vec2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vec2.One - pivot);
        }
    }

    public Vec2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vec2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    public RectTransform? parentRect => transform.Parent?.sceneObject.GetComponent<RectTransform>();

    /// <summary>This rectangle in its own space, the pivot at the origin; computed now from the parents.</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize(ParentRectNow());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Stretches over the whole parent: anchors 0..1, no offsets.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        sizeDelta = Vec2.Zero;
        anchoredPosition = Vec2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), with a fixed size and offset.</summary>
    public RectTransform Place(Vec2 anchor, Vec2 size, Vec2 position = default, Vec2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRectNow().size;
        if (axis == 0) sizeDelta = sizeDelta with { X = size - parentSize.X * (anchorMax.X - anchorMin.X) };
        else sizeDelta = sizeDelta with { Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y) };
    }

    // --- geometry used by the layout pass ------------------------------------------------------------

    internal Vec2 ComputeSize(Rect parent) =>
        new(parent.width * (anchorMax.X - anchorMin.X) + sizeDelta.X,
            parent.height * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);

    /// <summary>The pivot's position in the parent's space.</summary>
    internal Vec2 ComputeLocalPosition(Rect parent)
    {
        var aMin = parent.PointAt(anchorMin);
        var aMax = parent.PointAt(anchorMax);
        return Vec2.Lerp(aMin, aMax, pivot) + anchoredPosition;
    }

    internal Rect ParentRectNow()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas) return Rect.Zero;
        var p = parentRect;
        if (p is not null)
        {
            var pc = p.GetComponent<Canvas>();
            if (pc is not null && pc.isRootCanvas)
            {
                var s = pc.size;
                return new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
            }
            return p.rect;
        }
        return Rect.Zero;
    }

    // --- screen conversions ---------------------------------------------------------------------------

    public Vec2 LocalToScreen(Vec2 local) => Vector2.Transform(local, worldMatrix);

    /// <summary>Screen point (pixels, y up) to this rectangle's local space; false when the matrix is degenerate.</summary>
    public bool ScreenPointToLocalPoint(Vec2 screen, out Vec2 local)
    {
        if (!Matrix3x2.Invert(worldMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vec2 screen) => ScreenPointToLocalPoint(screen, out var p) && rect.Contains(p);

    /// <summary>Lower-left, upper-left, upper-right, lower-right corners in screen pixels.</summary>
    public void GetWorldCorners(Span<Vec2> corners)
    {
        var r = rect;
        corners[0] = LocalToScreen(new Vec2(r.xMin, r.yMin));
        corners[1] = LocalToScreen(new Vec2(r.xMin, r.yMax));
        corners[2] = LocalToScreen(new Vec2(r.xMax, r.yMax));
        corners[3] = LocalToScreen(new Vec2(r.xMax, r.yMin));
    }

    /// <summary>Screen-pixel bounds of the rectangle (y up).</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vec2> c = stackalloc Vec2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>The rect transform of <paramref name="obj"/>, added when missing.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
